namespace Quillmere.Engine;

/// <summary>Pixels in memory (RGBA, row 0 at the top) that sprites cut from; the window host uploads them to the GPU.</summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    /// <summary>Grows when the pixels change, so hosts know to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
