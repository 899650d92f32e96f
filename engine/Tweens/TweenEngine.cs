using System.Numerics;

namespace Quillmere.Engine;

/// <summary>The runtime's value-animation service: makes tweens and steps them once per frame, after routines.</summary>
/// <remarks>
/// Scaled tweens advance by the frame's scaled time, real-time ones (<c>SetUpdate(true)</c>) by its real time.
/// Tweens made during the step (in callbacks) start stepping on the next frame. Finished and killed tweens leave
/// the list after the step, so killing from any callback is safe. A tween whose target object was destroyed is
/// killed without completing. The step allocates nothing, and neither does making a value tween once a recycled
/// one of its kind is waiting (tweens marked recyclable come back when they end).
/// </remarks>
public sealed class TweenEngine : IFrameStep, IFrameDemand
{
    // A slot is null once its tween went back to the pool during the step; the list closes up after the step.
    private readonly List<Tween?> m_Active = new();
    private bool m_Stepping;
    private readonly Stack<FloatTweener> m_Floats = new();
    private readonly Stack<Vector2Tweener> m_Vector2s = new();
    private readonly Stack<Vector3Tweener> m_Vector3s = new();
    private readonly Stack<ColorTweener> m_Colors = new();
    private readonly Stack<Sequence> m_Sequences = new();

    private TweenEngine(Runtime runtime)
    {
        Runtime = runtime;
        runtime.AddStep(FramePhase.Tweens, this);
        runtime.AddDemand(this);
    }

    /// <summary>0 while a tween of something shown plays (a scaled one only while scaled time runs), the end of the nearest
    /// delay while all wait in theirs, never when none plays.</summary>
    double IFrameDemand.SecondsUntilDue(Runtime runtime)
    {
        double due = double.PositiveInfinity;
        float scale = runtime.Clock.TimeScale;
        for (int i = 0; i < m_Active.Count; i++)
        {
            var t = m_Active[i];
            if (t is null || !t.IsActive || t.m_Parent is not null || t.IsPaused) continue;
            float rate = t.IgnoreTimeScale ? 1f : scale;
            if (rate <= 0f || !Shows(t.Target)) continue;
            double wait = t.SecondsBeforeStart / rate;
            if (wait <= 0) return 0;
            if (wait < due) due = wait;
        }
        return due;
    }

    /// <summary>The tween service of a runtime, made on first use.</summary>
    public static TweenEngine Of(Runtime runtime) => runtime.GetService(static r => new TweenEngine(r));

    public Runtime Runtime { get; }

    /// <summary>Stand-alone tweens and sequences still alive (children of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in m_Active) if (t is { IsActive: true, m_Parent: null }) n++;
            return n;
        }
    }

    /// <summary>Animates a float from its current value (read when the delay ends) to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(Made(Rent(m_Floats), getter, setter, endValue, duration));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(Made(Rent(m_Vector2s), getter, setter, endValue, duration));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(Made(Rent(m_Vector3s), getter, setter, endValue, duration));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(Made(Rent(m_Colors), getter, setter, endValue, duration));

    /// <summary>Animates a value of <paramref name="owner"/> through static accessors, so no closure is made (the shortcuts use it).</summary>
    public Tweener<float> To(object owner, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        Add(Made(Rent(m_Floats), owner, getter, setter, endValue, duration));

    public Tweener<Vector2> To(object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        Add(Made(Rent(m_Vector2s), owner, getter, setter, endValue, duration));

    public Tweener<Vector3> To(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        Add(Made(Rent(m_Vector3s), owner, getter, setter, endValue, duration));

    public Tweener<Color> To(object owner, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        Add(Made(Rent(m_Colors), owner, getter, setter, endValue, duration));

    /// <summary>Sets the value to <paramref name="fromValue"/> now and animates it back to its current value.</summary>
    public Tweener<float> From(Func<float> getter, Action<float> setter, float fromValue, float duration) =>
        MakeFrom(Made(Rent(m_Floats), getter, setter, getter(), duration), setter, fromValue);

    public Tweener<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 fromValue, float duration) =>
        MakeFrom(Made(Rent(m_Vector2s), getter, setter, getter(), duration), setter, fromValue);

    public Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 fromValue, float duration) =>
        MakeFrom(Made(Rent(m_Vector3s), getter, setter, getter(), duration), setter, fromValue);

    public Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color fromValue, float duration) =>
        MakeFrom(Made(Rent(m_Colors), getter, setter, getter(), duration), setter, fromValue);

    /// <summary>Animates a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Made(Rent(m_Floats), null, onValue, to, duration);
        t.FixStart(from);
        return Add(t);
    }

    /// <summary>Recycled tweens of each kind waiting to be made again.</summary>
    public int PooledCount => m_Floats.Count + m_Vector2s.Count + m_Vector3s.Count + m_Colors.Count;

    /// <summary>Makes recycled tweens of each kind wait up to the given counts of float, <see cref="Vector2"/>, <see cref="Vector3"/>
    /// and <see cref="Color"/> tweens, so a screen whose effects start together makes no garbage in play; call it while the
    /// screen loads. Counts already waiting are kept.</summary>
    public void Reserve(int floats, int vector2s, int vector3s, int colors)
    {
        // Room in the list of playing tweens too, for all of them playing at once.
        m_Active.EnsureCapacity(m_Active.Count + floats + vector2s + vector3s + colors);
        Fill(m_Floats, floats);
        Fill(m_Vector2s, vector2s);
        Fill(m_Vector3s, vector3s);
        Fill(m_Colors, colors);

        static void Fill<TTween>(Stack<TTween> pool, int count) where TTween : Tween, new()
        {
            pool.EnsureCapacity(count);
            while (pool.Count < count) pool.Push(new TTween());
        }
    }

    private static TTween Rent<TTween>(Stack<TTween> pool) where TTween : Tween, new() => pool.Count > 0 ? pool.Pop() : new TTween();

    private static TTween Made<TTween, TValue>(TTween t, Func<TValue>? getter, Action<TValue> setter, TValue end, float duration)
        where TTween : Tweener<TValue> where TValue : struct
    {
        t.Init(getter, setter, end, duration);
        return t;
    }

    private static TTween Made<TTween, TValue>(TTween t, object owner, Func<object, TValue> getter, Action<object, TValue> setter, TValue end, float duration)
        where TTween : Tweener<TValue> where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(owner);
        t.Init(owner, getter, setter, end, duration);
        return t;
    }

    // An ended tween marked recyclable waits here to be made again; what it animated is let go. A sequence goes with its tweens.
    private void Recycle(Tween t)
    {
        if (!t.m_Recyclable || t.m_Parent is not null) return;
        Keep(t);
    }

    private void Keep(Tween t)
    {
        switch (t)
        {
            case FloatTweener f: f.Release(); m_Floats.Push(f); break;
            case Vector2Tweener v2: v2.Release(); m_Vector2s.Push(v2); break;
            case Vector3Tweener v3: v3.Release(); m_Vector3s.Push(v3); break;
            case ColorTweener c: c.Release(); m_Colors.Push(c); break;
            case Sequence s:
                var children = s.Children;
                for (int i = 0; i < children.Count; i++) Keep(children[i]);
                s.Renew();
                m_Sequences.Push(s);
                break;
        }
    }

    /// <summary>Moves a 2D point from its current value through <paramref name="points"/> at constant speed.</summary>
    public PathTweener Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration) =>
        Add(new PathTweener(getter, setter, points, duration));

    /// <summary>An empty sequence, playing from this frame on; fill it before the frame's tween step.</summary>
    /// <remarks>One marked recyclable that ended is made again here, so effects of many sequences (the flying coins) make no garbage.</remarks>
    public Sequence Sequence()
    {
        if (!m_Sequences.TryPop(out var sequence)) return Add(new Sequence());
        sequence.Renew();
        return Add(sequence);
    }

    private T MakeFrom<T, TValue>(T tween, Action<TValue> setter, TValue from) where T : Tweener<TValue> where TValue : struct
    {
        tween.FixStart(from);
        setter(from);
        return Add(tween);
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.m_Engine = this;
        m_Active.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (for a <see cref="GameObject"/>, also those of its
    /// transform and components), inside sequences too. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Kills may start tweens from callbacks; those are new and not the target's old ones.
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_Active[i];
            if (t is null || !t.IsActive || t.m_Parent is not null) continue;
            if (Matches(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s) killed += KillInside(s, target, complete);
        }
        return killed;
    }

    private static int KillInside(Sequence sequence, object target, bool complete)
    {
        int killed = 0;
        var children = sequence.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (child.IsKilled) continue;
            if (Matches(child.Target, target))
            {
                if (complete && !child.IsComplete) child.Goto(child.FullDuration, fire: true);
                child.MarkKilled();
                killed++;
            }
            else if (child is Sequence inner) killed += KillInside(inner, target, complete);
        }
        return killed;
    }

    /// <summary>True when <paramref name="target"/> has a tween that is alive and playing (inside sequences too).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in m_Active)
        {
            if (t is null || !t.IsPlaying || t.m_Parent is not null) continue;
            if (Matches(t.Target, target)) return true;
            if (t is Sequence s && TweeningInside(s, target)) return true;
        }
        return false;
    }

    private static bool TweeningInside(Sequence sequence, object target)
    {
        foreach (var child in sequence.Children)
        {
            if (child.IsKilled || child.IsComplete) continue;
            if (Matches(child.Target, target)) return true;
            if (child is Sequence inner && TweeningInside(inner, target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween of this runtime.</summary>
    public void KillAll(bool complete = false)
    {
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
            if (m_Active[i] is { m_Parent: null } t) t.Kill(complete);
    }

    // A tween of something hidden (a spinner on an inactive object) moves nothing on screen: it asks for no frames, and is
    // stepped with the frames that run for other reasons.
    private static bool Shows(object? target) => target switch
    {
        GameObject go => Shows(go),
        Component c => Shows(c.GameObject),
        Transform tr => Shows(tr.GameObject),
        _ => true,
    };

    // Active, and under no disabled canvas (a hidden overlay keeps its objects active).
    private static bool Shows(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false }) return false;
        return true;
    }

    private static bool Matches(object? owner, object target)
    {
        if (owner is null) return false;
        if (ReferenceEquals(owner, target)) return true;
        if (target is not GameObject go) return false;
        return owner switch
        {
            Component c => ReferenceEquals(c.GameObject, go),
            Transform tr => ReferenceEquals(tr.GameObject, go),
            _ => false,
        };
    }

    void IFrameStep.Run(Runtime runtime)
    {
        if (m_Stepping) return;
        m_Stepping = true;
        try
        {
            float scaled = runtime.Clock.DeltaTime;
            float real = runtime.Clock.UnscaledDeltaTime;
            int count = m_Active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = m_Active[i];
                if (t is null || !t.IsActive || t.m_Parent is not null || t.IsPaused) continue;
                if (t.Target is EngineObject owner && owner.IsDestroyed)
                {
                    t.Kill();
                    continue;
                }
                t.Advance(t.IgnoreTimeScale ? real : scaled);
                // A tween that has just ended (its callbacks all run) goes back at once, so the next tween made in this
                // step's callbacks reuses it: chained effects ending together then need no more objects than one.
                if (!t.IsActive && t.m_Recyclable)
                {
                    m_Active[i] = null;
                    Recycle(t);
                }
            }
        }
        finally
        {
            m_Stepping = false;
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < m_Active.Count; read++)
        {
            var t = m_Active[read];
            if (t is null) continue;
            if (!t.IsActive || t.m_Parent is not null)
            {
                if (!t.IsActive) Recycle(t);
                continue;
            }
            m_Active[write++] = t;
        }
        if (write < m_Active.Count) m_Active.RemoveRange(write, m_Active.Count - write);
    }
}
