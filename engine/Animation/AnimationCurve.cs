namespace Quillmere.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a normalised time, and the ease towards the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease EaseToNext = Ease.Linear);

/// <summary>A value over normalised clip time 0..1: keyframes blended by their eases, or a function.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] m_Keys;
    private readonly Func<float, float>? m_Function;

    /// <summary>A curve through keyframes (sorted by time); before the first and after the last key it holds.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        m_Keys = (Keyframe[])keys.Clone();
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A curve given by a function of normalised time.</summary>
    public AnimationCurve(Func<float, float> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        m_Function = function;
        m_Keys = Array.Empty<Keyframe>();
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1 with an ease.</summary>
    public static AnimationCurve FromTo(float from, float to, Ease ease = Ease.Linear) => new(new Keyframe(0f, from, ease), new Keyframe(1f, to));

    /// <summary>The value at normalised time <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        if (m_Function is not null) return m_Function(t);
        var keys = m_Keys;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        float u = span <= 0f ? 1f : (t - a.Time) / span;
        return a.Value + (b.Value - a.Value) * Easing.Evaluate(a.EaseToNext, u);
    }
}
