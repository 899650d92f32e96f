namespace Quillmere.Engine;

/// <summary>Something a routine can yield to wait on; asked once per frame in the routine step.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(Runtime runtime);

    /// <summary>Real seconds until the wait may be over, for a host that rests between frames: 0 (the default) asks for
    /// every frame, as a condition that is polled must; a wait that knows when it ends says so.</summary>
    double SecondsUntilDone(Runtime runtime) => 0;
}

/// <summary>Waits a number of seconds of scaled time; frozen while the time scale is 0.</summary>
/// <remarks>The wait starts each time a routine yields it, so one instance serves a routine that waits again and again.</remarks>
public sealed class WaitForSeconds : IWait
{
    private float m_Seconds;
    private double m_Until = double.NaN;

    public WaitForSeconds(float seconds) => m_Seconds = seconds;

    /// <summary>The length of the wait; a change applies from the next time the wait is yielded.</summary>
    public float Seconds
    {
        get => m_Seconds;
        set => m_Seconds = value;
    }

    internal void Begin(Runtime runtime) => m_Until = runtime.Clock.Time + m_Seconds;

    public bool KeepWaiting(Runtime runtime)
    {
        if (double.IsNaN(m_Until)) Begin(runtime);
        return runtime.Clock.Time < m_Until;
    }

    /// <summary>Scaled seconds left, in real seconds at the present time scale (never, while it is 0).</summary>
    public double SecondsUntilDone(Runtime runtime)
    {
        if (double.IsNaN(m_Until)) return 0;
        double left = m_Until - runtime.Clock.Time;
        if (left <= 0) return 0;
        float scale = runtime.Clock.TimeScale;
        return scale > 0 ? left / scale : double.PositiveInfinity;
    }
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
/// <remarks>The wait starts each time a routine yields it, so one instance serves a routine that waits again and again.</remarks>
public sealed class WaitForSecondsRealtime : IWait
{
    private float m_Seconds;
    private double m_Until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => m_Seconds = seconds;

    /// <summary>The length of the wait; a change applies from the next time the wait is yielded.</summary>
    public float Seconds
    {
        get => m_Seconds;
        set => m_Seconds = value;
    }

    internal void Begin(Runtime runtime) => m_Until = runtime.Clock.UnscaledTime + m_Seconds;

    public bool KeepWaiting(Runtime runtime)
    {
        if (double.IsNaN(m_Until)) Begin(runtime);
        return runtime.Clock.UnscaledTime < m_Until;
    }

    public double SecondsUntilDone(Runtime runtime) => double.IsNaN(m_Until) ? 0 : Math.Max(0, m_Until - runtime.Clock.UnscaledTime);
}

/// <summary>Waits until a condition holds; checked once per frame from the next frame on.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> m_Condition;
    public WaitUntil(Func<bool> condition) => m_Condition = condition;
    public bool KeepWaiting(Runtime runtime) => !m_Condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> m_Condition;
    public WaitWhile(Func<bool> condition) => m_Condition = condition;
    public bool KeepWaiting(Runtime runtime) => m_Condition();
}

/// <summary>Resumes the routine in the end-of-frame step of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
