/*
 * Checks the PNG codec against its own encoder, hand-built files and exported fixtures. BuildPng
 * and Chunk assemble files from raw scanlines, which lets a test choose each row's filter byte or
 * an invalid one. Fixtures cover what BuildPng does not make: palettes under 8 bits, 16-bit
 * samples and interlacing. Decoded pixels are always compared as 8-bit RGBA, row by row from the
 * top left.
 */
using System.IO.Compression;

namespace Quillmere.Engine.Tests.Content;

public class PngCodecTests
{
    [Fact]
    public void Encoded_images_decode_to_the_same_pixels()
    {
        // Unequal sides expose swapped width and height, and alpha runs from 10 to 180, so an
        // encoder that dropped it would fail.
        var px = new Color32[7 * 5];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7), (byte)(255 - i), (byte)(i * 3), (byte)(i * 5 + 10));
        var tex = PngCodec.Decode(PngCodec.Encode(7, 5, px));
        Assert.Equal((7, 5), (tex.Width, tex.Height));
        Assert.Equal(px, tex.Pixels);
    }

    // Hand-made files: every colour type the decoder claims and every row filter, 2×2 pixels.
    [Theory]
    [InlineData(0, 1, new byte[] { 0, 10, 20, 1, 30, 5 }, "0A0A0AFF 141414FF 1E1E1EFF 232323FF")]
    [InlineData(2, 3, new byte[] { 2, 1, 2, 3, 4, 5, 6, 2, 1, 1, 1, 1, 1, 1 }, "010203FF 040506FF 020304FF 050607FF")]
    [InlineData(4, 2, new byte[] { 3, 100, 200, 50, 60, 4, 10, 10, 10, 10 }, "646464C8 646464A0 6E6E6ED2 787878AA")]
    [InlineData(6, 4, new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 4, 1, 1, 1, 1, 1, 1, 1, 1 }, "01020304 05060708 02030405 06070809")]
    public void Colour_types_and_filters_decode(int colorType, int channels, byte[] raw, string expected)
    {
        // Each row of raw starts with its filter byte: 0 none, 1 left, 2 up, 3 average, 4 Paeth.
        // In the grey case the second row is 1, 30, 5, so its second pixel is 30 + 5 = 35, or
        // 0x23. In the grey-alpha case the average row adds half of 100 to 50, giving 100, or
        // 0x64.
        var png = BuildPng(2, 2, colorType, raw, palette: null, alpha: null);
        // Guards the test data itself: two rows, each with one filter byte and two pixels, so 14
        // bytes for RGB.
        Assert.True(raw.Length == 2 * (1 + 2 * channels));
        var tex = PngCodec.Decode(png);
        Assert.Equal(expected, string.Join(" ", tex.Pixels.Select(c => $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}")));
    }

    // Files a designer's tools write, made with ImageMagick from 9x9 sources whose pixels are given below (9x9, so an
    // interlaced file fills all seven passes):
    //   convert src.pam -strip -type PaletteAlpha palette.png                                   (2-bit palette with tRNS)
    //   convert src.pgm -strip -define png:color-type=0 -define png:bit-depth=8|16 grey.png|grey16.png
    //   convert src.ppm -strip -define png:color-type=2 -define png:bit-depth=16 rgb16.png
    //   convert src.pam -strip -interlace PNG -define png:color-type=6 -define png:bit-depth=8 interlaced.png
    [Theory]
    [InlineData("palette.png", 3, 2, 0)]
    [InlineData("grey.png", 0, 8, 0)]
    [InlineData("grey16.png", 0, 16, 0)]
    [InlineData("rgb16.png", 2, 16, 0)]
    [InlineData("interlaced.png", 6, 8, 1)]
    public void Exported_files_of_every_kind_decode_to_their_pixels(string file, int colorType, int bitDepth, int interlace)
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", file));
        // The fixture is of the kind it stands for.
        Assert.Equal((colorType, bitDepth, interlace), (png[25], png[24], png[28]));

        var tex = PngCodec.Decode(png);
        Assert.Equal((9, 9), (tex.Width, tex.Height));
        Color32[] palette = [new(255, 0, 0, 255), new(0, 128, 255, 255), new(20, 200, 40, 128), new(0, 0, 0, 0)];
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
            {
                // The largest value is (8 * 9 + 8) * 3 = 240, so nothing wraps. The 16-bit file
                // must come down to the same 8-bit greys.
                byte grey = (byte)((x * 9 + y) * 3);
                var expected = file switch
                {
                    "palette.png" => palette[(x + 2 * y) % 4],
                    "grey.png" or "grey16.png" => new Color32(grey, grey, grey, 255),
                    "rgb16.png" => new Color32((byte)(x * 28), (byte)(y * 28), (byte)((x + y) * 14), 255),
                    _ => new Color32((byte)(x * 28), (byte)(y * 28), (byte)((x + y) * 14), (byte)(255 - x * y * 3)),
                };
                Assert.True(expected == tex.Pixels[y * 9 + x], $"{file} ({x}, {y}): {tex.Pixels[y * 9 + x]}, expected {expected}");
            }
    }

    [Fact]
    public void Palette_images_use_their_transparency_and_bad_files_are_refused()
    {
        // The row is filter 0, then indexes 1 and 0. Transparency is given for entry 0 only; an
        // entry beyond the end of that list is opaque, hence the solid blue first pixel.
        var png = BuildPng(2, 1, 3, [0, 1, 0], palette: [255, 0, 0, 0, 0, 255], alpha: [128]);
        var tex = PngCodec.Decode(png);
        Assert.Equal(new Color32(0, 0, 255, 255), tex.Pixels[0]);
        Assert.Equal(new Color32(255, 0, 0, 128), tex.Pixels[1]);

        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(new byte[] { 1, 2, 3 }));
        var truncated = PngCodec.Encode(4, 4, new Color32[16]);
        // The closing IEND chunk takes 12 bytes, so cutting 30 also removes 18 from what comes
        // before it.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(truncated.AsSpan(0, truncated.Length - 30)));
        // Filter types end at 4, so a row starting with 9 has to be refused.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(BuildPng(1, 1, 2, [9, 0, 0, 0], null, null)));
    }

    /// <summary>
    /// Writes an 8-bit, non-interlaced PNG; the last three header bytes stay 0. The caller puts the
    /// filter bytes into raw. Palette and transparency have to come before the image data that uses
    /// them.
    /// </summary>
    private static byte[] BuildPng(int w, int h, int colorType, byte[] raw, byte[]? palette, byte[]? alpha)
    {
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = (byte)colorType;
        Chunk(ms, "IHDR", ihdr);
        if (palette is not null) Chunk(ms, "PLTE", palette);
        if (alpha is not null) Chunk(ms, "tRNS", alpha);
        var z = new MemoryStream();
        // The compressor must be closed before z is read, as it writes its last bytes only then;
        // leaveOpen keeps z itself usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    // The decoder does not check CRCs, so the test files carry zeros there.
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length is big-endian and counts the body alone, without type or checksum: a 13-byte
        // header chunk takes 25 bytes in the file.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }
}
