using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A tween that drives one value of type <typeparamref name="T"/> from a start to an end through a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private Func<T>? m_Getter;
    private Action<T>? m_Setter;
    // The closure-free form: static accessors of an owner object (the layout and look shortcuts use it).
    private object? m_Owner;
    private Func<object, T>? m_OwnerGetter;
    private Action<object, T>? m_OwnerSetter;
    private T m_EndSetting;
    private T m_Start;
    private T m_End;
    private bool m_FixedStart;
    private bool m_Relative;

    private protected Tweener() : base(Ease.Default) { }

    internal void Init(Func<T>? getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Init(endValue, duration);
        m_Getter = getter;
        m_Setter = setter;
    }

    internal void Init(object owner, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        Init(endValue, duration);
        m_Owner = owner;
        m_OwnerGetter = getter;
        m_OwnerSetter = setter;
    }

    private void Init(T endValue, float duration)
    {
        ResetCore();
        m_Getter = null;
        m_Setter = null;
        m_Owner = null;
        m_OwnerGetter = null;
        m_OwnerSetter = null;
        m_EndSetting = endValue;
        m_End = endValue;
        m_Start = default;
        m_FixedStart = false;
        m_Relative = false;
        m_Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    // A recycled tween lets go of what it animated.
    internal void Release() => Init(default(T), 0);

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
        if (!m_FixedStart) m_Start = m_OwnerGetter is not null ? m_OwnerGetter(m_Owner!) : m_Getter is null ? default : m_Getter();
        m_End = m_Relative ? Add(m_Start, m_EndSetting) : m_EndSetting;
    }

    private protected override void Apply(double fraction, bool forwards)
    {
        var value = Lerp(m_Start, m_End, Easing.Evaluate(Ease, (float)fraction));
        if (m_OwnerSetter is not null) m_OwnerSetter(m_Owner!, value);
        else m_Setter?.Invoke(value);
    }

    /// <summary>Unclamped blend, so overshooting curves go past the end.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTweener : Tweener<float>
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tweener : Tweener<Vector2>
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tweener : Tweener<Vector3>
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTweener : Tweener<Color>
{
    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => a + b;
}
