namespace Quillmere.Engine;

/// <summary>Frame timing: scaled and real frame times, time since start, time scale and frame count.</summary>
public sealed class FrameClock
{
    private float m_TimeScale = 1f;

    /// <summary>Longest scaled step a single frame may take, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled duration of the current frame in seconds (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame in seconds, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes scaled time only.</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Starts a frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = Math.Min((float)realSeconds, MaximumDeltaTime) * m_TimeScale;
        Time += DeltaTime;
    }
}
