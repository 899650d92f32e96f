namespace Quillmere.Engine;

/// <summary>Static view of the running runtime's <see cref="FrameClock"/>.</summary>
public static class Time
{
    private static FrameClock Clock => Runtime.Require().Clock;

    /// <summary>Scaled frame time in seconds.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real frame time in seconds.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)Clock.Time;

    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;

    /// <summary>Frames begun since start.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Global time scale; 0 freezes scaled time.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
