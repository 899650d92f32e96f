using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmere.Engine;

/// <summary>Reads and writes PNG images in managed code: 8-bit grey, grey+alpha, RGB, RGBA and palette images, not interlaced.</summary>
public static class PngCodec
{
    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG file into RGBA pixels, row 0 at the top.</summary>
    /// <exception cref="InvalidDataException">The data is not a PNG this decoder reads.</exception>
    public static Texture Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(s_Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        var idat = new MemoryStream();
        bool ended = false;
        while (pos + 8 <= data.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("PNG chunk runs past the end of the file.");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException($"PNG size {width}x{height} is not supported.");
        if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported (8 only).");
        if (interlace != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported.") };
        if (colorType == 3 && palette is null) throw new InvalidDataException("Palette PNG without a palette.");

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated.");
                read += n;
            }
        }
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                pixels[y * width + x] = colorType switch
                {
                    0 => new Color32(cur[i], cur[i], cur[i], 255),
                    4 => new Color32(cur[i], cur[i], cur[i], cur[i + 1]),
                    2 => new Color32(cur[i], cur[i + 1], cur[i + 2], 255),
                    6 => new Color32(cur[i], cur[i + 1], cur[i + 2], cur[i + 3]),
                    _ => PaletteColor(palette!, paletteAlpha, cur[i]),
                };
            }
            (prev, cur) = (cur, prev);
        }
        return new Texture(width, height, pixels);
    }

    private static Color32 PaletteColor(byte[] palette, byte[]? alpha, int index)
    {
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
        byte a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"PNG filter {filter} is not valid.");
        }
    }

    /// <summary>Encodes RGBA pixels (row 0 at the top) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int o = y * (width * 4 + 1);
            raw[o++] = 0;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B; raw[o++] = c.A;
            }
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var output = new MemoryStream();
        output.Write(s_Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(output, "IHDR", ihdr);
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        uint crc = Crc32(head[4..], 0xFFFFFFFFu);
        crc = Crc32(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static readonly uint[] s_CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = s_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
