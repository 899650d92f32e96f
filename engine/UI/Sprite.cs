using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A rectangle of a texture drawn by images, with its padding and nine-slice border.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect pixelRect, Vector4 padding = default, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        PixelRect = pixelRect;
        Padding = padding;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels (x, y from the top-left).</summary>
    public Rect PixelRect { get; }

    /// <summary>Transparent margin inside the rectangle: left, bottom, right, top, in pixels.</summary>
    public Vector4 Padding { get; }

    /// <summary>Nine-slice border: left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The rectangle in texture coordinates: (u min, v min, u max, v max) with v growing upwards.</summary>
    public Vector4 OuterUV => new(
        PixelRect.X / Texture.Width,
        1f - (PixelRect.Y + PixelRect.Height) / Texture.Height,
        (PixelRect.X + PixelRect.Width) / Texture.Width,
        1f - PixelRect.Y / Texture.Height);
}
