namespace Quillmere.Engine;

/// <summary>Something a routine can yield to wait on; asked once per frame in the routine step.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(Runtime runtime);
}

/// <summary>Waits a number of seconds of scaled time; frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds : IWait
{
    private readonly float m_Seconds;
    private double m_Until = double.NaN;

    public WaitForSeconds(float seconds) => m_Seconds = seconds;

    internal void Begin(Runtime runtime) => m_Until = runtime.Clock.Time + m_Seconds;

    public bool KeepWaiting(Runtime runtime)
    {
        if (double.IsNaN(m_Until)) Begin(runtime);
        return runtime.Clock.Time < m_Until;
    }
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private readonly float m_Seconds;
    private double m_Until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => m_Seconds = seconds;

    internal void Begin(Runtime runtime) => m_Until = runtime.Clock.UnscaledTime + m_Seconds;

    public bool KeepWaiting(Runtime runtime)
    {
        if (double.IsNaN(m_Until)) Begin(runtime);
        return runtime.Clock.UnscaledTime < m_Until;
    }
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
