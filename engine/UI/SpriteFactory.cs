using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Sprites drawn in code with anti-aliased edges: discs, rings, rounded rectangles (nine-sliced) and soft shadows.</summary>
/// <remarks>
/// The pixels are white with the shape in the alpha channel, so an image's colour tints them without dark fringes.
/// They are made large enough for the 1080×1920 reference canvas and drawn with mipmapped filtering, so they stay smooth
/// at any window size. Results are cached by their parameters.
/// </remarks>
public static class SpriteFactory
{
    private static readonly Dictionary<string, Sprite> s_Cache = new();
    private static readonly object s_Lock = new();

    /// <summary>A filled disc of <paramref name="diameter"/> pixels.</summary>
    public static Sprite Disc(int diameter = 512) =>
        Cached($"disc:{diameter}", () => Make(diameter, diameter, (x, y) => CircleCoverage(x, y, diameter / 2f, diameter / 2f, diameter / 2f - 1f)));

    /// <summary>A ring of <paramref name="diameter"/> pixels whose band is <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter = 256, float thickness = 16f) =>
        Cached($"ring:{diameter}:{thickness}", () =>
        {
            float c = diameter / 2f, outer = c - 1f, inner = outer - thickness;
            return Make(diameter, diameter, (x, y) => Math.Clamp(CircleCoverage(x, y, c, c, outer) - CircleCoverage(x, y, c, c, inner), 0f, 1f));
        });

    /// <summary>A rounded rectangle whose corners have <paramref name="radius"/> pixels, nine-sliced so it stretches to any size.</summary>
    public static Sprite RoundedRect(int radius = 48)
    {
        return Cached($"rounded:{radius}", () =>
        {
            int size = radius * 2 + 4;
            var tex = MakeTexture(size, size, (x, y) => RoundedCoverage(x, y, size, size, radius));
            float b = radius + 1;
            return new Sprite(tex, new Rect(0, 0, size, size), border: new Vector4(b, b, b, b)) { Name = $"RoundedRect {radius}" };
        });
    }

    /// <summary>The outline of a rounded rectangle: a band <paramref name="thickness"/> pixels wide whose outer corners have
    /// <paramref name="radius"/> pixels, nine-sliced so it rings anything (a focus mark, a frame).</summary>
    public static Sprite RoundedRing(int radius = 48, float thickness = 8f)
    {
        return Cached($"roundedring:{radius}:{thickness}", () =>
        {
            int size = radius * 2 + 4;
            var tex = MakeTexture(size, size, (x, y) =>
            {
                float d = RoundedDistance(x, y, size, size, radius, 2f);
                return Math.Clamp(0.5f - d, 0f, 1f) - Math.Clamp(0.5f - (d + thickness), 0f, 1f);
            });
            float b = radius + 1;
            return new Sprite(tex, new Rect(0, 0, size, size), border: new Vector4(b, b, b, b)) { Name = $"RoundedRing {radius}/{thickness}" };
        });
    }

    /// <summary>A sprite of any shape drawn in code: <paramref name="coverage"/> gives each pixel's opacity (0..1) from its centre
    /// (x right, y down, in pixels). Cached under <paramref name="key"/>, which must name the shape and its size.</summary>
    public static Sprite FromCoverage(string key, int width, int height, Func<float, float, float> coverage) =>
        Cached("shape:" + key, () => Make(width, height, coverage));

    /// <summary>A soft shadow for a rounded rectangle: the shape blurred over <paramref name="blur"/> pixels, nine-sliced.</summary>
    public static Sprite SoftShadow(int radius = 48, int blur = 24)
    {
        return Cached($"shadow:{radius}:{blur}", () =>
        {
            int size = (radius + blur) * 2 + 4;
            float edge = blur + 2;
            var tex = MakeTexture(size, size, (x, y) =>
            {
                // Signed distance to the rounded rectangle inset by the blur, turned into a smooth falloff.
                float d = RoundedDistance(x, y, size, size, radius, edge);
                float t = Math.Clamp(0.5f - d / (2f * blur), 0f, 1f);
                return t * t * (3f - 2f * t);
            });
            float b = radius + blur + 2;
            return new Sprite(tex, new Rect(0, 0, size, size), border: new Vector4(b, b, b, b)) { Name = $"SoftShadow {radius}/{blur}" };
        });
    }

    /// <summary>A disc whose edge fades out over <paramref name="softness"/> of its radius (0..1): drop shadows and glows.</summary>
    public static Sprite SoftDisc(int diameter = 256, float softness = 0.5f) =>
        Cached($"softdisc:{diameter}:{softness}", () =>
        {
            float c = diameter / 2f, r = c - 1f, inner = r * (1f - Math.Clamp(softness, 0.01f, 1f));
            return Make(diameter, diameter, (x, y) =>
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float t = Math.Clamp((r - d) / (r - inner), 0f, 1f);
                return t * t * (3f - 2f * t);
            });
        });

    /// <summary>A disc whose opacity runs from <paramref name="top"/> at its top through <paramref name="middle"/> at
    /// <paramref name="middleAt"/> of its height (its centre unless given) to <paramref name="bottom"/> at its foot: lit tops and
    /// shaded feet of round things.</summary>
    public static Sprite DiscGradient(int diameter, float top, float middle, float bottom, float middleAt = 0.5f) =>
        Cached($"discgradient:{diameter}:{top}:{middle}:{bottom}:{middleAt}", () =>
        {
            float c = diameter / 2f;
            return Make(diameter, diameter, (x, y) =>
            {
                // Row 0 is the top of the texture.
                float v = y / diameter;
                float a = v < middleAt ? top + (middle - top) * (v / middleAt) : middle + (bottom - middle) * ((v - middleAt) / (1f - middleAt));
                return CircleCoverage(x, y, c, c, c - 1f) * a;
            });
        });

    /// <summary>
    /// A full-screen backdrop baked in colour: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>
    /// that darkens towards <paramref name="edge"/> near the sides and corners by <paramref name="vignette"/> (0..1).
    /// A faint ordered dither keeps slow dark gradients free of bands. Draw it with a white image colour.
    /// </summary>
    public static Sprite Backdrop(string name, int width, int height, Color top, Color bottom, Color edge, float vignette)
    {
        return Cached($"backdrop:{name}:{width}x{height}:{top}:{bottom}:{edge}:{vignette}", () =>
        {
            var px = new Color32[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float v = (y + 0.5f) / height;
                    var c = Color.Lerp(top, bottom, v);
                    // Distance from the centre in a frame scaled to the screen's shape: 0 at the centre, about 1 at the corners.
                    float dx = ((x + 0.5f) / width - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
                    float r = MathF.Sqrt(dx * dx * 0.8f + dy * dy * 0.45f);
                    float t = Math.Clamp((r - 0.35f) / 0.75f, 0f, 1f);
                    c = Color.Lerp(c, edge, t * t * (3f - 2f * t) * vignette);
                    float dither = (Bayer(x, y) - 7.5f) / 16f / 255f;
                    px[y * width + x] = new Color32(Channel(c.R + dither), Channel(c.G + dither), Channel(c.B + dither), 255);
                }
            return new Sprite(new Texture(width, height, px), new Rect(0, 0, width, height)) { Name = name };
        });
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // A 4×4 ordered-dither threshold, 0..15.
    private static int Bayer(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return m[(y & 3) * 4 + (x & 3)];
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_Lock)
        {
            if (s_Cache.TryGetValue(key, out var s)) return s;
            s = make();
            if (string.IsNullOrEmpty(s.Name)) s.Name = key;
            s_Cache[key] = s;
            return s;
        }
    }

    private static Sprite Make(int w, int h, Func<float, float, float> coverage)
    {
        var tex = MakeTexture(w, h, coverage);
        return new Sprite(tex, new Rect(0, 0, w, h));
    }

    private static Texture MakeTexture(int w, int h, Func<float, float, float> coverage)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = coverage(x + 0.5f, y + 0.5f);
                px[y * w + x] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
            }
        return new Texture(w, h, px);
    }

    // Area of a pixel (centre x, y) covered by a disc, from the distance to its edge (a one-pixel linear ramp).
    private static float CircleCoverage(float x, float y, float cx, float cy, float r)
    {
        if (r <= 0f) return 0f;
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static float RoundedCoverage(float x, float y, int w, int h, float radius) =>
        Math.Clamp(0.5f - RoundedDistance(x, y, w, h, radius, 2f), 0f, 1f);

    // Signed distance (negative inside) to a rounded rectangle inset by `inset` pixels from the texture's edges.
    private static float RoundedDistance(float x, float y, int w, int h, float radius, float inset)
    {
        float hx = w / 2f - inset, hy = h / 2f - inset;
        float px = MathF.Abs(x - w / 2f) - (hx - radius), py = MathF.Abs(y - h / 2f) - (hy - radius);
        float outside = MathF.Sqrt(MathF.Max(px, 0f) * MathF.Max(px, 0f) + MathF.Max(py, 0f) * MathF.Max(py, 0f));
        return outside + MathF.Min(MathF.Max(px, py), 0f) - radius;
    }
}
