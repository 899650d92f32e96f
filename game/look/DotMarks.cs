using System.Numerics;
using Quillmere.Engine;

/// <summary>The marks of the colour-blind-safe look: one small shape per level colour (disc, plus, triangle, open square,
/// diamond, two dots, star...), drawn in code, so that no two neighbouring levels differ by colour alone.</summary>
/// <remarks>Shapes are signed distance fields over a unit square (x right, y up, -1 … 1); neighbours in the table are of
/// different families (filled, outlined, spiky, several parts), so they differ in outline and not only in detail.</remarks>
public static class DotMarks
{
    /// <summary>One mark per level colour; a level wears the mark of <c>level mod COUNT</c>, as it wears that colour.</summary>
    public const int COUNT = 15;

    /// <summary>Pixels of a mark's sprite along each side.</summary>
    public const int SIZE = 128;

    /// <summary>The name of each mark, in level order.</summary>
    public static readonly string[] NAMES =
    {
        "disc", "plus", "triangle", "open square", "diamond", "two dots", "star", "ring",
        "bar", "triangle down", "cross", "square", "three dots", "open diamond", "open triangle",
    };

    private static readonly Sprite?[] s_Sprites = new Sprite?[COUNT];
    private static readonly object s_Lock = new();

    /// <summary>The index of a level's mark (negative levels fold into the table as colours do).</summary>
    public static int IndexOf(int level)
    {
        int i = level % COUNT;
        return i < 0 ? i + COUNT : i;
    }

    /// <summary>The mark of a level, white in its shape (tint it with the label's ink); made once per mark.</summary>
    public static Sprite SpriteOf(int level)
    {
        int i = IndexOf(level);
        lock (s_Lock) return s_Sprites[i] ??= Make(i);
    }

    /// <summary>Makes every mark now (a screen that shows them calls it while it is built), so play never waits for one.</summary>
    public static void Prepare()
    {
        for (int i = 0; i < COUNT; i++) SpriteOf(i);
    }

    // Apart from the look-up, so the look-up (at every level change of a dot) makes no closure.
    private static Sprite Make(int i) => SpriteFactory.FromCoverage($"dotmark:{i}:{SIZE}", SIZE, SIZE,
        (x, y) => Coverage(i, (x - SIZE / 2f) / (SIZE / 2f), (SIZE / 2f - y) / (SIZE / 2f), 2f / SIZE));

    /// <summary>How much of a pixel of <paramref name="pixel"/> units at (u, v) the mark covers (0..1), anti-aliased over one pixel.</summary>
    public static float Coverage(int index, float u, float v, float pixel) =>
        Math.Clamp(0.5f - Distance(index, new Vector2(u, v)) / pixel, 0f, 1f);

    /// <summary>Signed distance from p to the mark's edge, negative inside, in the mark's unit square.</summary>
    public static float Distance(int index, Vector2 p) => IndexOf(index) switch
    {
        0 => p.Length() - 0.62f,
        1 => MathF.Min(Box(p, new Vector2(0.8f, 0.25f)), Box(p, new Vector2(0.25f, 0.8f))),
        2 => Triangle(p - new Vector2(0, -0.08f), 0.8f),
        3 => MathF.Abs(Box(p, new Vector2(0.5f, 0.5f))) - 0.15f,
        4 => Diamond(p, 0.92f),
        5 => MathF.Min(Vector2.Distance(p, new Vector2(-0.45f, 0)), Vector2.Distance(p, new Vector2(0.45f, 0))) - 0.33f,
        6 => Star(p - new Vector2(0, -0.05f), 0.92f, 0.42f),
        7 => MathF.Abs(p.Length() - 0.6f) - 0.18f,
        8 => Box(p, new Vector2(0.85f, 0.22f)),
        9 => Triangle(new Vector2(p.X, -p.Y) - new Vector2(0, -0.08f), 0.8f),
        10 => MathF.Min(Box(Rotate(p), new Vector2(0.85f, 0.22f)), Box(Rotate(p), new Vector2(0.22f, 0.85f))),
        11 => Box(p, new Vector2(0.62f, 0.62f)),
        12 => ThreeDots(p),
        13 => MathF.Abs(Diamond(p, 0.72f)) - 0.15f,
        _ => MathF.Abs(Triangle(p - new Vector2(0, -0.1f), 0.66f)) - 0.14f,
    };

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static Vector2 Rotate(Vector2 p) => new((p.X - p.Y) * 0.70710678f, (p.X + p.Y) * 0.70710678f);

    private static float Diamond(Vector2 p, float r) => (MathF.Abs(p.X) + MathF.Abs(p.Y) - r) * 0.70710678f;

    // An equilateral triangle pointing up, centred on its middle, with half a side of r.
    private static float Triangle(Vector2 p, float r)
    {
        const float k = 1.7320508f;
        p.X = MathF.Abs(p.X) - r;
        p.Y += r / k;
        if (p.X + k * p.Y > 0f) p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2f;
        p.X -= Math.Clamp(p.X, -2f * r, 0f);
        return -p.Length() * MathF.Sign(p.Y);
    }

    // A five-pointed star of outer radius r whose inner corners sit at rf of it.
    private static float Star(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float ThreeDots(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + i * 2f * MathF.PI / 3f;
            d = MathF.Min(d, Vector2.Distance(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f));
        }
        return d - 0.3f;
    }
}
