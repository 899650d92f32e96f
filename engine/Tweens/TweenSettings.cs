namespace Quillmere.Engine;

/// <summary>Chainable settings and callbacks of tweens; each returns the tween itself.</summary>
/// <remarks>Settings are meant to be made before the tween starts (in the frame it is created).</remarks>
public static class TweenSettings
{
    /// <summary>The easing curve (the default is <see cref="Ease.Default"/>, out-quad).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Seconds to wait before the first cycle; the start values are read when it ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Number of cycles (-1 endless) and how each new cycle starts.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>True runs the tween on real time, so it keeps moving while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Gives the tween's object back to the engine when the tween ends, to be made again by a later tween.</summary>
    /// <remarks>For animations started again and again (at every move, every press): they then make no garbage. The
    /// maker keeps no handle past the tween's end; waiting on it (<see cref="Tween.WaitForCompletion"/>) keeps it instead.
    /// Stand-alone value tweens are recycled; sequences and paths are not.</remarks>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        tween.m_Recyclable = true;
        return tween;
    }

    /// <summary>The object the tween belongs to, for kill-by-target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Ends on start value + the given end value (read when the tween starts).</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Called once, when the delay is over and the tween begins.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.m_OnStart = callback;
        return tween;
    }

    /// <summary>Called after every step of the tween once it has started (also while frozen by a time scale of 0).</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.m_OnUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every cycle, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.m_OnStepComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also when killed or completed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.m_OnComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween ends for any reason, after its completion callback.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.m_OnKill = callback;
        return tween;
    }

    /// <summary>Pauses or plays the tween; a tween made paused waits for <see cref="Tween.Play"/>.</summary>
    public static T SetPaused<T>(this T tween, bool paused) where T : Tween
    {
        if (paused) tween.Pause();
        else tween.Play();
        return tween;
    }
}
