namespace Quillmere.Engine;

/// <summary>Easing curves of value animations: how the animated fraction of the change follows time.</summary>
public enum Ease
{
    /// <summary>The library default; evaluates as <see cref="OutQuad"/> (fast start, gentle finish).</summary>
    Default = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Pulls back below the start before moving to the end.</summary>
    InBack,
    /// <summary>Overshoots past the end and settles back onto it.</summary>
    OutBack,
    InOutBack,
}

/// <summary>Evaluates an <see cref="Ease"/> at a fraction of time in [0, 1].</summary>
public static class Easing
{
    /// <summary>The curve that <see cref="Ease.Default"/> stands for.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The usual back overshoot: about 10 % past the end for out-back.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased fraction at time fraction <paramref name="t"/>; 0 and 1 map exactly onto 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends keep a finished animation exactly on its end value whatever the curve's rounding.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float c1 = BackOvershoot;
        const float c2 = c1 * 1.525f;
        const float c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = -2f * t + 2f; return 1f - u * u * u / 2f; }
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }
            case Ease.InOutBack:
                {
                    if (t < 0.5f) { float a = 2f * t; return a * a * ((c2 + 1f) * a - c2) / 2f; }
                    float b = 2f * t - 2f;
                    return (b * b * ((c2 + 1f) * b + c2) + 2f) / 2f;
                }
            default: return t;
        }
    }
}
