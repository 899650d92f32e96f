using Quillmere.Engine;

namespace Doubledot;

/// <summary>The board's own generated images: the plain backdrops.</summary>
public static class BoardSprites
{
    /// <summary>A plain opaque colour, stretched over its rectangle.</summary>
    public static Sprite Solid(string name, Color colour)
    {
        var p = new Color32((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255);
        var texture = new Texture(2, 2, new[] { p, p, p, p }) { Name = name };
        return new Sprite(texture, new Rect(0, 0, 2, 2)) { Name = name };
    }
}
