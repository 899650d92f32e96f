using Quillmere.Engine;

namespace Doubledot;

/// <summary>The board's own generated images: the backdrop gradients.</summary>
public static class BoardSprites
{
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched over its rectangle.</summary>
    public static Sprite Gradient(string name, Color top, Color bottom)
    {
        const int height = 64;
        var pixels = new Color32[2 * height];
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (height - 1f));
            var p = new Color32((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            pixels[2 * y] = pixels[2 * y + 1] = p;
        }
        var texture = new Texture(2, height, pixels) { Name = name };
        return new Sprite(texture, new Rect(0, 0, 2, height)) { Name = name };
    }
}
