using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Quillmere.Engine;

/// <summary>Reads and writes PNG images through the managed ports of the stb image reader and writer.</summary>
/// <remarks>
/// Every PNG a designer may export is read: grey, grey and alpha, RGB, RGBA and palette images (with their
/// transparency), bit depths 1 to 16 (16-bit channels keep their high byte) and interlaced files. Images are
/// written as 8-bit RGBA.
/// </remarks>
public static class PngCodec
{
    /// <summary>Largest width or height read; a bigger header is refused before any pixel memory is taken.</summary>
    public const int MaxSide = 16384;

    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG file into RGBA pixels, row 0 at the top.</summary>
    /// <exception cref="InvalidDataException">The data is not a PNG file, or a damaged one.</exception>
    public static Texture Decode(ReadOnlySpan<byte> data)
    {
        // The reader knows other formats too; content and screenshots are PNG files, and only those are taken.
        if (data.Length < 8 || !data[..8].SequenceEqual(s_Signature)) throw new InvalidDataException("Not a PNG file.");
        var bytes = data.ToArray();
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(header);
        if (info is not { } size) throw new InvalidDataException("The PNG header cannot be read.");
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            throw new InvalidDataException($"PNG size {size.Width}x{size.Height} is not supported.");
        ImageResult image;
        // The reader reports a damaged file with an exception of its own kind (bad chunk, bad filter, truncated data).
        try { image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new InvalidDataException($"The PNG data cannot be read: {e.Message}", e);
        }
        if (image is null || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("The PNG data cannot be read.");
        var pixels = MemoryMarshal.Cast<byte, Color32>(image.Data).ToArray();
        return new Texture(image.Width, image.Height, pixels);
    }

    /// <summary>Encodes RGBA pixels (row 0 at the top) as a PNG file.</summary>
    /// <remarks>
    /// A 1080x1920 frame takes about 160 ms and comes out about six times smaller than from a plain deflate writer
    /// (22 ms); screenshots are written once per run, so the smaller file wins.
    /// </remarks>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        var rgba = MemoryMarshal.AsBytes(pixels).ToArray();
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
