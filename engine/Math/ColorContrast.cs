namespace Quillmere.Engine;

/// <summary>Relative luminance and contrast ratios of sRGB colours, for choosing readable ink and visible edges.</summary>
/// <remarks>Luminance follows the sRGB transfer curve; a ratio runs from 1 (same luminance) to 21 (black on white).</remarks>
public static class ColorContrast
{
    /// <summary>Relative luminance of an opaque colour, 0 (black) to 1 (white); alpha is ignored.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Contrast ratio of two opaque colours, 1 to 21, whichever is lighter.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour with alpha laid over an opaque background: what the eye sees.</summary>
    public static Color Over(Color top, Color background)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        return new Color(background.R + (top.R - background.R) * a, background.G + (top.G - background.G) * a, background.B + (top.B - background.B) * a, 1f);
    }

    /// <summary>Of two inks, the one that reads better on <paramref name="background"/> (the first on a tie).</summary>
    public static Color BestInk(Color background, Color light, Color dark) =>
        Ratio(light, background) >= Ratio(dark, background) ? light : dark;

    /// <summary>
    /// <paramref name="color"/> moved towards white or black (whichever leads away from <paramref name="against"/>) in steps of
    /// <paramref name="step"/> until it reaches <paramref name="minRatio"/> against it; the colour itself when it already does.
    /// </summary>
    public static Color Toward(Color color, Color against, float minRatio, float step = 0.05f) => Toward(color, against, against, minRatio, step);

    /// <summary>The same against two backgrounds at once (a surface and the slots in it): the colour has to stand out from both.</summary>
    public static Color Toward(Color color, Color against, Color alsoAgainst, float minRatio, float step = 0.05f)
    {
        if (Ratio(color, against) >= minRatio && Ratio(color, alsoAgainst) >= minRatio) return color;
        var pole = (Luminance(against) + Luminance(alsoAgainst)) / 2f < 0.18f ? Color.White : Color.Black;
        for (float t = step; t < 1f; t += step)
        {
            var c = Color.Lerp(color, pole, t);
            c.A = 1f;
            if (Ratio(c, against) >= minRatio && Ratio(c, alsoAgainst) >= minRatio) return c;
        }
        return pole;
    }

    private static float Linear(float channel)
    {
        float v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
