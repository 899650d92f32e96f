namespace Quillmere.Engine;

/// <summary>Conversions between decibels and linear gain, with -80 dB as silence.</summary>
public static class Decibels
{
    /// <summary>At or below this level a bus is silent.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a bus volume may be raised to.</summary>
    public const float Maximum = 20f;

    /// <summary>Linear gain of a level in decibels: 0 dB is 1, -6 dB about 0.5, -80 dB and below exactly 0.</summary>
    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Level in decibels of a linear gain; 0 and below give <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) => gain <= 0f ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}
