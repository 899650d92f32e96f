namespace Quillmere.Engine.Platform;

/// <summary>A full-window ad of the test network while it is on screen: an interstitial or a rewarded video.</summary>
/// <remarks>
/// Its clock runs on real time, and stands still while the application is paused (the window minimised or unfocused), as a
/// video does. An interstitial can be closed once its countdown has run out; a rewarded video can be closed at any time and
/// grants its reward only when watched to the end. The player's close of a video not yet watched (<see cref="RequestClose"/>)
/// asks first, as real networks do: the video stands still while the question is up, until the player keeps watching or
/// gives the reward up. The network shows every ad in the same object, made afresh: it stands for the ad on screen only
/// while <see cref="IsOpen"/>.
/// </remarks>
public sealed class TestAdShow
{
    private readonly TestAdNetwork m_Network;

    internal TestAdShow(TestAdNetwork network) => m_Network = network;

    // Made afresh for the next ad.
    internal void Begin(TestAdKind kind, string unitId, float duration, int number)
    {
        Kind = kind;
        UnitId = unitId;
        Duration = Math.Max(0f, duration);
        Number = number;
        Elapsed = 0f;
        Rewarded = false;
        Asking = false;
        m_GiveUpSelected = false;
        IsOpen = true;
    }

    public TestAdKind Kind { get; private set; }

    public string UnitId { get; private set; } = "";

    /// <summary>Counts the full-window ads of the run from 0, so a presenter can vary what it shows.</summary>
    public int Number { get; private set; }

    /// <summary>The video's length, or the interstitial's countdown before it can be closed, in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds the ad has been watched.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds left of the video or of the countdown.</summary>
    public float Remaining => Math.Max(0f, Duration - Elapsed);

    /// <summary>Share of the duration watched, 0 to 1.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Min(1f, Elapsed / Duration);

    /// <summary>Whether the close button works: always for a video, after the countdown for an interstitial.</summary>
    public bool CanClose => Kind == TestAdKind.RewardedVideo || Elapsed >= Duration;

    /// <summary>True once a video has been watched to the end.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>True until the ad is closed.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the video asks whether to give its reward up; its clock stands still meanwhile.</summary>
    public bool Asking { get; private set; }

    /// <summary>While asking, true when the keys have moved to "give up" (the question starts on "keep watching").</summary>
    public bool GiveUpSelected
    {
        get => m_GiveUpSelected;
        set
        {
            if (m_GiveUpSelected == value) return;
            m_GiveUpSelected = value;
            m_Network.Debug(value ? "TestAdShow - The question's choice: close the video" : "TestAdShow - The question's choice: keep watching");
        }
    }

    private bool m_GiveUpSelected;

    /// <summary>Closes the ad when it can be closed, without asking; true when it closed.</summary>
    public bool Close()
    {
        if (!IsOpen || !CanClose) return false;
        IsOpen = false;
        Asking = false;
        m_Network.Closed(this);
        return true;
    }

    /// <summary>The player's close: an interstitial closes once its countdown is over, a watched video closes, and a video not
    /// yet watched asks whether to give its reward up (once: a close while the question is up does nothing more). True when the
    /// ad closed.</summary>
    public bool RequestClose()
    {
        if (!IsOpen || Asking) return false;
        if (Kind != TestAdKind.RewardedVideo || Rewarded)
        {
            if (Close()) return true;
            m_Network.Debug("TestAdShow.RequestClose - The interstitial can be closed once its countdown is over");
            return false;
        }
        Asking = true;
        m_GiveUpSelected = false;
        m_Network.Info("TestAdShow.RequestClose - The video asks whether to give its reward up");
        return false;
    }

    /// <summary>The answer "keep watching": the question goes and the video plays on.</summary>
    public void KeepWatching()
    {
        if (!Asking) return;
        Asking = false;
        m_Network.Info("TestAdShow.KeepWatching - The video plays on");
    }

    /// <summary>The answer "give up the reward": the video closes without it.</summary>
    public bool GiveUp() => Asking && Close();

    /// <summary>The player clicked the ad: it counts as leaving the application, and opens nothing.</summary>
    public void Click()
    {
        if (IsOpen) m_Network.Clicked(this);
    }

    // Advanced by the network once a frame; true when the video has just reached its end.
    internal bool Advance(float seconds)
    {
        if (!IsOpen || Asking) return false;
        Elapsed = Math.Min(Duration, Elapsed + seconds);
        if (Kind != TestAdKind.RewardedVideo || Rewarded || Elapsed < Duration) return false;
        Rewarded = true;
        return true;
    }
}
