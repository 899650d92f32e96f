namespace Quillmere.Engine;

/// <summary>A wait for the end of a tween (completed or killed) that its routine keeps and yields again and again; unlike
/// <see cref="Tween.WaitForCompletion"/> it leaves the tween recyclable, because it knows when the use it waits on is over.</summary>
public sealed class TweenWait : IWait
{
    private Tween? m_Tween;
    private int m_Use;

    /// <summary>Waits on <paramref name="tween"/>'s present use; yield the result.</summary>
    public TweenWait For(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        m_Tween = tween;
        m_Use = tween.m_Use;
        return this;
    }

    public bool KeepWaiting(Runtime runtime)
    {
        if (m_Tween is { } tween && tween.StillPlays(m_Use)) return true;
        m_Tween = null;
        return false;
    }

    // The tween engine asks for frames while the tween plays; once it has ended, the routine resumes on the next frame.
    public double SecondsUntilDone(Runtime runtime) => m_Tween is { } tween && tween.StillPlays(m_Use) ? double.PositiveInfinity : 0;
}
