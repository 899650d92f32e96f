namespace Quillmere.Engine;

/// <summary>Handle of a running value animation or sequence: its settings, callbacks and playback control.</summary>
/// <remarks>
/// A tween plays as soon as it is made and is stepped in the tween phase of every frame (after routines).
/// Its timeline is: the delay, then its cycles of <see cref="Duration"/> seconds (<see cref="Loops"/> of them,
/// or endless). Start values are read when the delay is over, so a tween chained after another starts from where
/// that one left. A finished or killed tween is gone for good: <see cref="IsActive"/> turns false and controls do
/// nothing. A tween inside a <see cref="Sequence"/> is driven by it; control the sequence instead.
/// A tween marked with <see cref="TweenSettings.SetRecyclable{T}"/> gives its object back to the engine when it ends, so
/// animations that start at every move make no garbage; its maker must not use the handle after that.
/// </remarks>
public abstract class Tween
{
    internal TweenEngine? m_Engine;
    internal Sequence? m_Parent;
    // Where a child starts on its sequence's timeline.
    internal double m_SequenceStart;

    // Time since the tween began (or restarted), delay included.
    private double m_Position;
    // Double, so the timeline of a sequence adds up exactly from its children.
    private protected double m_Duration;
    private float m_Delay;
    private int m_Loops = 1;
    private LoopType m_LoopType = LoopType.Restart;
    private Ease m_Ease;
    private bool m_Started;
    private bool m_Completed;
    private bool m_Killed;
    private bool m_Paused;
    private int m_CompletedLoops;
    // Grows with every jump, restart and kill, so a callback that changes the tween stops the step that called it.
    private int m_Version;
    private CompletionWait? m_Wait;
    // Counts the times the object was made afresh (recycled), so a wait kept from an earlier use knows that use is over.
    internal int m_Use;
    // Given back to the engine's pool once ended (see SetRecyclable).
    internal bool m_Recyclable;
    private readonly Ease m_InitialEase;

    internal Action? m_OnStart, m_OnUpdate, m_OnStepComplete, m_OnComplete, m_OnKill;

    private protected Tween(Ease ease)
    {
        m_Ease = ease;
        m_InitialEase = ease;
    }

    /// <summary>Puts a recycled tween back to how a new one starts; the version keeps growing so no old step resumes.</summary>
    private protected void ResetCore()
    {
        m_Parent = null;
        m_SequenceStart = 0;
        m_Position = 0;
        m_Duration = 0;
        m_Delay = 0;
        m_Loops = 1;
        m_LoopType = LoopType.Restart;
        m_Ease = m_InitialEase;
        m_Started = m_Completed = m_Killed = m_Paused = false;
        m_CompletedLoops = 0;
        m_Version++;
        m_Use++;
        m_Recyclable = false;
        m_OnStart = m_OnUpdate = m_OnStepComplete = m_OnComplete = m_OnKill = null;
        Target = null;
        IgnoreTimeScale = false;
    }

    /// <summary>The object the tween animates, used by <see cref="TweenEngine.Kill(object, bool)"/>; may be null.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration => (float)m_Duration;

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay => m_Delay;

    /// <summary>Number of cycles; -1 is endless.</summary>
    public int Loops => m_Loops;

    public LoopType LoopType => m_LoopType;

    public Ease Ease => m_Ease;

    /// <summary>True when the tween runs on real time and keeps moving while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Seconds played since the delay ended, all cycles included.</summary>
    public float Elapsed => (float)Math.Max(0.0, m_Position - m_Delay);

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => m_CompletedLoops;

    /// <summary>False once the tween has finished or been killed; a dead handle controls nothing.</summary>
    public bool IsActive => !m_Killed && !(m_Completed && m_Parent is null);

    /// <summary>True while the tween is alive and not paused.</summary>
    public bool IsPlaying => IsActive && !m_Paused;

    /// <summary>True once the tween reached its end (it may have been killed with completion).</summary>
    public bool IsComplete => m_Completed;

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted => m_Started;

    internal bool IsKilled => m_Killed;
    internal bool IsPaused => m_Paused;
    internal double Position => m_Position;

    /// <summary>Seconds of its own time until the tween starts moving: what is left of its delay, 0 once it plays.</summary>
    internal double SecondsBeforeStart => m_Started ? 0 : Math.Max(0, m_Delay - m_Position);

    // Frame times and durations are floats; their sums may miss an end by a hair, which must not cost a frame.
    private const double TimeEpsilon = 1e-5;

    private int EffectiveLoops => m_Loops < 0 && m_Parent is not null ? 1 : m_Loops;

    /// <summary>Delay plus every cycle; infinite for endless loops (inside a sequence endless counts as one cycle).</summary>
    public double FullDuration
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? double.PositiveInfinity : m_Delay + m_Duration * loops;
        }
    }

    internal void SetEaseCore(Ease ease) => m_Ease = ease;

    internal void SetDelayCore(float seconds) => m_Delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;

    internal void SetLoopsCore(int count, LoopType type)
    {
        m_Loops = count < 0 ? -1 : Math.Max(count, 1);
        m_LoopType = type;
    }

    internal void SetPausedCore(bool paused) => m_Paused = paused;

    /// <summary>Takes the start values; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="fraction"/> of a cycle (0 start, 1 end, before easing).</summary>
    private protected abstract void Apply(double fraction, bool forwards);

    /// <summary>Called between two cycles of a looping tween, before the next one plays.</summary>
    private protected virtual void OnCycleBoundary(int nextLoop) { }

    /// <summary>Called when the tween is rewound to its start by <see cref="Restart"/>.</summary>
    private protected virtual void OnRewind() { }

    /// <summary>Called once when the tween is killed, before its kill callback.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause()
    {
        if (IsActive && m_Parent is null) m_Paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (IsActive && m_Parent is null) m_Paused = false;
    }

    /// <summary>Rewinds an active tween to its start (delay included) and plays it.</summary>
    public void Restart()
    {
        if (!IsActive || m_Parent is not null) return;
        m_Version++;
        if (m_Started) RenderCycle(0, 0.0, forwards: false);
        OnRewind();
        m_Position = 0;
        m_CompletedLoops = 0;
        m_Completed = false;
        m_Paused = false;
    }

    /// <summary>Jumps to the end, calls the completion callbacks and ends the tween.</summary>
    /// <remarks>An endless tween jumps to the end of its current cycle.</remarks>
    public void Complete()
    {
        if (!IsActive || m_Parent is not null) return;
        JumpToEnd();
    }

    /// <summary>Ends the tween. Without <paramref name="complete"/> nothing more is called but the kill callback;
    /// with it the tween first jumps to its end and calls its completion callbacks once.</summary>
    public void Kill(bool complete = false)
    {
        if (m_Killed) return;
        if (complete && !m_Completed) JumpToEnd();
        MarkKilled();
    }

    /// <summary>Something a routine can yield: it waits until the tween completes or is killed.</summary>
    /// <remarks>A waited-on tween is never recycled, so the wait cannot end up watching another animation.</remarks>
    public IWait WaitForCompletion()
    {
        m_Recyclable = false;
        return m_Wait ??= new CompletionWait(this);
    }

    private void JumpToEnd()
    {
        if (EffectiveLoops >= 0)
        {
            Goto(FullDuration, fire: true);
            return;
        }
        // Endless: finish the current cycle and complete there.
        int version = ++m_Version;
        if (!m_Started) StartNow(fire: true, version);
        if (version != m_Version || m_Killed) return;
        RenderCycle(m_CompletedLoops, m_Duration, forwards: true);
        Fire(m_OnUpdate, "OnUpdate");
        if (version != m_Version || m_Killed) return;
        Finish();
    }

    internal void MarkKilled()
    {
        if (m_Killed) return;
        m_Killed = true;
        m_Version++;
        OnKilled();
        Fire(m_OnKill, "OnKill");
    }

    private bool StartNow(bool fire, int version)
    {
        m_Started = true;
        try { Begin(); }
        catch (Exception e) { LogError("Begin", e); }
        if (fire) Fire(m_OnStart, "OnStart");
        return version == m_Version && !m_Killed;
    }

    /// <summary>Advances a stand-alone tween by a frame's time.</summary>
    internal void Advance(double seconds) => Goto(m_Position + seconds, fire: true);

    /// <summary>Moves the tween to a point of its timeline (delay included) and shows it there.</summary>
    /// <param name="to">The point of the timeline, in seconds from the start of the delay.</param>
    /// <param name="fire">Call callbacks of what is passed (playing forwards); false only repositions.</param>
    internal void Goto(double to, bool fire)
    {
        if (m_Killed) return;
        int version = ++m_Version;
        int loops = EffectiveLoops;
        bool endless = loops < 0;
        double full = FullDuration;
        if (double.IsNaN(to) || to < 0) to = 0;
        if (to > full - TimeEpsilon) to = full;
        double from = m_Position;
        m_Position = to;

        if (to < m_Delay - TimeEpsilon)
        {
            // Moving back into the delay shows the start pose again.
            if (m_Started && to < from) RenderCycle(0, 0.0, forwards: false);
            return;
        }
        if (!m_Started && !StartNow(fire, version)) return;

        double t = Math.Max(0.0, to - m_Delay);
        int loop;
        double inCycle;
        if (m_Duration <= 0)
        {
            // A zero-length cycle ends as soon as it is reached; an endless one ends one cycle per step.
            loop = endless ? (to > from || fire ? m_CompletedLoops + 1 : m_CompletedLoops) : loops;
            inCycle = 0;
        }
        else
        {
            double cycles = Math.Floor((t + TimeEpsilon) / m_Duration);
            loop = cycles >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)cycles;
            inCycle = Math.Max(0.0, t - loop * m_Duration);
        }
        if (!endless && loop >= loops) { loop = loops; inCycle = 0; }
        bool finished = !endless && loop >= loops;

        if (!fire)
        {
            m_CompletedLoops = loop;
            m_Completed = finished;
            if (finished) RenderCycle(loops - 1, m_Duration, forwards: to >= from);
            else RenderCycle(loop, inCycle, forwards: to >= from);
            return;
        }

        while (m_CompletedLoops < loop)
        {
            int k = m_CompletedLoops;
            m_CompletedLoops = k + 1;
            bool last = finished && m_CompletedLoops >= loops;
            RenderCycle(k, m_Duration, forwards: true);
            if (last)
            {
                Fire(m_OnUpdate, "OnUpdate");
                if (version != m_Version || m_Killed) return;
            }
            Fire(m_OnStepComplete, "OnStepComplete");
            if (version != m_Version || m_Killed) return;
            if (last)
            {
                Finish();
                return;
            }
            OnCycleBoundary(k + 1);
            // A zero-length endless tween finishes one cycle per step.
            if (m_Duration <= 0) return;
        }
        RenderCycle(loop, inCycle, forwards: true);
        Fire(m_OnUpdate, "OnUpdate");
    }

    private void Finish()
    {
        m_Completed = true;
        Fire(m_OnComplete, "OnComplete");
        // Stand-alone tweens end with their completion; a sequence owns its children until it ends.
        if (m_Parent is null) MarkKilled();
    }

    private void RenderCycle(int loop, double inCycle, bool forwards)
    {
        bool backwardsCycle = m_LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double fraction;
        if (m_Duration <= 0) fraction = backwardsCycle ? 0.0 : 1.0;
        else
        {
            double p = backwardsCycle ? m_Duration - inCycle : inCycle;
            fraction = Math.Clamp(p / m_Duration, 0.0, 1.0);
        }
        try { Apply(fraction, backwardsCycle ? !forwards : forwards); }
        catch (Exception e) { LogError("Apply", e); }
    }

    // Re-arms callbacks of a sequence child for the sequence's next pass.
    internal void ResetPass()
    {
        m_Completed = false;
        m_CompletedLoops = 0;
    }

    internal void ResetPosition(double position) => m_Position = position;

    private void Fire(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { LogError(name, e); }
    }

    private void LogError(string where, Exception e)
    {
        var logger = m_Engine?.Runtime.Logger ?? Runtime.Current?.Logger;
        logger?.Exception($"Tween.{where}", e);
    }

    private sealed class CompletionWait : IWait
    {
        private readonly Tween m_Tween;
        public CompletionWait(Tween tween) => m_Tween = tween;
        public bool KeepWaiting(Runtime runtime) => !m_Tween.m_Killed && !m_Tween.m_Completed;

        // While the tween plays its engine asks for the frames; once it has ended the routine resumes on the next one.
        public double SecondsUntilDone(Runtime runtime) => KeepWaiting(runtime) ? double.PositiveInfinity : 0;
    }

    /// <summary>True while the use of this object that began as <paramref name="use"/> is playing.</summary>
    internal bool StillPlays(int use) => m_Use == use && !m_Killed && !m_Completed;
}
