namespace Quillmere.Engine;

/// <summary>A routine body that waits a number of seconds, then calls back: a delayed call that a <see cref="RoutinePool{T}"/> runs
/// again and again without garbage.</summary>
public sealed class DelayedCall : RoutineBody
{
    private readonly WaitForSeconds m_Scaled = new(0f);
    private readonly WaitForSecondsRealtime m_Real = new(0f);
    private bool m_Realtime, m_Waited;
    private Action? m_Callback;

    /// <summary>Fills the body for one run: <paramref name="seconds"/> of real time when <paramref name="realtime"/>, else of scaled time.</summary>
    public DelayedCall Set(float seconds, bool realtime, Action? callback)
    {
        m_Scaled.Seconds = seconds;
        m_Real.Seconds = seconds;
        m_Realtime = realtime;
        m_Callback = callback;
        m_Waited = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (!m_Waited)
        {
            m_Waited = true;
            Current = m_Realtime ? m_Real : m_Scaled;
            return true;
        }
        m_Callback?.Invoke();
        return false;
    }

    protected override void OnEnd() => m_Callback = null;
}
