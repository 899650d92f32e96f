using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A tween that drives one value of type <typeparamref name="T"/> from a start to an end through a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? m_Getter;
    private readonly Action<T> m_Setter;
    private readonly T m_EndSetting;
    private T m_Start;
    private T m_End;
    private bool m_FixedStart;
    private bool m_Relative;

    private protected Tweener(Func<T>? getter, Action<T> setter, T endValue, float duration) : base(Ease.Default)
    {
        ArgumentNullException.ThrowIfNull(setter);
        m_Getter = getter;
        m_Setter = setter;
        m_EndSetting = endValue;
        m_End = endValue;
        m_Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    /// <summary>The value the tween starts from (known once it has started, or when given up front).</summary>
    public T StartValue => m_Start;

    /// <summary>The value the tween ends on (for a relative tween, known once it has started).</summary>
    public T EndValue => m_End;

    /// <summary>Starts from this value instead of reading the current one.</summary>
    internal void FixStart(T start)
    {
        m_Start = start;
        m_FixedStart = true;
    }

    internal void SetRelativeCore(bool relative) => m_Relative = relative;

    private protected override void Begin()
    {
        if (!m_FixedStart) m_Start = m_Getter is null ? default : m_Getter();
        m_End = m_Relative ? Add(m_Start, m_EndSetting) : m_EndSetting;
    }

    private protected override void Apply(double fraction, bool forwards) =>
        m_Setter(Lerp(m_Start, m_End, Easing.Evaluate(Ease, (float)fraction)));

    /// <summary>Unclamped blend, so overshooting curves go past the end.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float>? getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tweener : Tweener<Vector2>
{
    public Vector2Tweener(Func<Vector2>? getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration) { }
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(Func<Vector3>? getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(Func<Color>? getter, Action<Color> setter, Color end, float duration) : base(getter, setter, end, duration) { }
    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => a + b;
}
