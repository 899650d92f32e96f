namespace Quillmere.Engine;

/// <summary>A timeline of tweens, intervals and callbacks that plays, loops and ends as one tween.</summary>
/// <remarks>
/// Tweens added to a sequence belong to it: the frame loop no longer steps them and their own controls do nothing;
/// they are killed with the sequence. Each child reads its start values when the timeline reaches it, so a child
/// appended after another starts from where that one ended. Sequences are linear by default. Children call their
/// callbacks while the sequence plays forwards; the backward half of a yoyo cycle only repositions them.
/// An endless child plays one cycle. A child whose target object was destroyed is dropped without completing.
/// A sequence marked recyclable goes back to the engine when it ends, with its tweens: neither it nor a child's handle may
/// be kept past its end.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Tween> m_Children = new();
    // Timeline position of the last appended, inserted or joined child, where Join places the next one.
    private double m_LastStart;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Made afresh for another use (see <see cref="TweenEngine.Sequence"/>): empty, at its start.</summary>
    internal void Renew()
    {
        ResetCore();
        m_Children.Clear();
        m_LastStart = 0;
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ChildCount => m_Children.Count;

    /// <summary>Adds a tween at the end of everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, m_Duration, "Append");

    /// <summary>Adds a tween at a time of the timeline, in seconds from its start.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(tween, Math.Max(0f, atTime), "Insert");

    /// <summary>Adds a tween that starts together with the last one appended, inserted or joined.</summary>
    public Sequence Join(Tween tween) => Place(tween, m_LastStart, "Join");

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0 && !float.IsNaN(seconds)) m_Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(callback), m_Duration, "AppendCallback");

    /// <summary>Adds a callback at a time of the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => Place(new CallbackTween(callback), Math.Max(0f, atTime), "InsertCallback");

    private Sequence Place(Tween tween, double at, string operation)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!IsActive || HasStarted || tween.IsKilled || tween.m_Parent is not null || ReferenceEquals(tween, this) || tween is Sequence { HasStarted: true })
        {
            var logger = m_Engine?.Runtime.Logger ?? Runtime.Current?.Logger;
            logger?.Warning($"Sequence.{operation} - Tween not added: the sequence has started or the tween is finished or already in a sequence");
            return this;
        }
        tween.m_Parent = this;
        tween.m_Engine ??= m_Engine;
        tween.m_SequenceStart = at;
        // The frame loop may have stepped the tween already; the sequence drives it from its own start now.
        tween.ResetPass();
        tween.ResetPosition(0);
        tween.SetPausedCore(false);
        m_Children.Add(tween);
        m_LastStart = at;
        double end = at + tween.FullDuration;
        if (end > m_Duration) m_Duration = end;
        return this;
    }

    /// <summary>The tweens and callbacks of the timeline, for kill-by-target.</summary>
    internal List<Tween> Children => m_Children;

    private protected override void Begin() { }

    private protected override void Apply(double fraction, bool forwards)
    {
        double d = m_Duration;
        // Linear timelines keep double precision, so children and callbacks fire on the frame their time is reached.
        double eased = Ease == Ease.Linear ? fraction : Easing.Evaluate(Ease, (float)fraction);
        Show(Math.Clamp(eased * d, 0.0, d), forwards);
    }

    private void Show(double p, bool forwards)
    {
        var children = m_Children;
        if (forwards)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (c.IsKilled) continue;
                if (c.Target is EngineObject owner && owner.IsDestroyed)
                {
                    c.MarkKilled();
                    continue;
                }
                double local = p - c.m_SequenceStart;
                if (local < -1e-5) continue;
                // A finished child is not shown again, so a later child animating the same value keeps it.
                if (c.IsComplete && local >= c.FullDuration) continue;
                c.Goto(local, fire: true);
                if (IsKilled) return;
            }
        }
        else
        {
            // Backwards, earlier children are shown last so their values win where they overlap.
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                if (c.IsKilled || !c.HasStarted) continue;
                double local = Math.Clamp(p - c.m_SequenceStart, 0.0, c.FullDuration);
                if (local == c.Position) continue;
                c.Goto(local, fire: false);
            }
        }
    }

    private protected override void OnCycleBoundary(int nextLoop)
    {
        if (LoopType == LoopType.Restart) Rewind();
        else
            for (int i = 0; i < m_Children.Count; i++) m_Children[i].ResetPass();
    }

    private protected override void OnRewind() => Rewind();

    private void Rewind()
    {
        Show(0, forwards: false);
        for (int i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].ResetPass();
            m_Children[i].ResetPosition(0);
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkKilled();
    }

    /// <summary>A zero-length child that calls its action when the timeline reaches it.</summary>
    private sealed class CallbackTween : Tween
    {
        public CallbackTween(Action callback) : base(Ease.Linear)
        {
            ArgumentNullException.ThrowIfNull(callback);
            m_OnComplete = callback;
        }

        private protected override void Begin() { }
        private protected override void Apply(double fraction, bool forwards) { }
    }
}
