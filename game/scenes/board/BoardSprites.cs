using Quillmere.Engine;

namespace Doubledot;

/// <summary>The board's shapes, drawn in code: a smooth disc, a ring and a rounded bar end, white so images tint them.</summary>
public static class BoardSprites
{
    private const int SIZE = 128;

    /// <summary>A filled white disc with a soft one-pixel edge.</summary>
    public static Sprite Disc() => Make("BoardDisc", (d, r) => Coverage(r - d));

    /// <summary>A white ring (the ripple and the warning outline), its width a share of the radius.</summary>
    public static Sprite Ring(float width = 0.12f) => Make("BoardRing", (d, r) => MathF.Min(Coverage(r - d), Coverage(d - r * (1 - width))));

    /// <summary>A rounded rectangle for buttons and the board frame, sliced so its corners keep their radius.</summary>
    public static Sprite RoundedRect(int radius = 24)
    {
        int size = radius * 2 + 2;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - 1, 0), cy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - 1, 0);
                float d = MathF.Sqrt(cx * cx + cy * cy);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(255 * Coverage(radius - d)));
            }
        var texture = new Texture(size, size, pixels) { Name = "BoardRoundedRect" };
        return new Sprite(texture, new Rect(0, 0, size, size), border: new System.Numerics.Vector4(radius, radius, radius, radius)) { Name = "BoardRoundedRect" };
    }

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

    private static Sprite Make(string name, Func<float, float, float> alpha)
    {
        var pixels = new Color32[SIZE * SIZE];
        float r = SIZE / 2f - 1;
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                float dx = x + 0.5f - SIZE / 2f, dy = y + 0.5f - SIZE / 2f;
                pixels[y * SIZE + x] = new Color32(255, 255, 255, (byte)(255 * alpha(MathF.Sqrt(dx * dx + dy * dy), r)));
            }
        var texture = new Texture(SIZE, SIZE, pixels) { Name = name };
        return new Sprite(texture, new Rect(0, 0, SIZE, SIZE)) { Name = name };
    }

    // How much of a pixel lies inside an edge at signed distance d (positive inside).
    private static float Coverage(float d) => Math.Clamp(d + 0.5f, 0f, 1f);
}
