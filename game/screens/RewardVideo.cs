using Quillmere;
using Quillmere.Advertisement;

/// <summary>The rewarded video a reward popup offers: started only when one is ready and none is running, its reward handed over
/// one frame after the video has closed, its failure at once.</summary>
/// <remarks>While it runs the popup's other answer waits, so a popup is never answered twice.</remarks>
public sealed class RewardVideo
{
    private readonly Action m_Rewarded, m_NotRewarded;
    private readonly Action m_OnSuccess, m_OnError, m_Deliver;

    /// <param name="rewarded">Called one frame after a video watched to its end has closed.</param>
    /// <param name="notRewarded">Called when the video failed or was closed early.</param>
    public RewardVideo(Action rewarded, Action notRewarded)
    {
        m_Rewarded = rewarded;
        m_NotRewarded = notRewarded;
        m_OnSuccess = OnSuccess;
        m_OnError = OnError;
        m_Deliver = Deliver;
    }

    /// <summary>True from the start of a video until its answer has been handed over.</summary>
    public bool running { get; private set; }

    /// <summary>True when a video can be started now.</summary>
    public static bool ready => GAdvertisement.instance is { } ads && ads.IsVideoLoaded();

    /// <summary>Starts the video; false (and nothing happens) when one runs already or none is ready.</summary>
    public bool TryShow()
    {
        if (running || GAdvertisement.instance is not { } ads || !ads.IsVideoLoaded()) return false;
        running = true;
        ads.ShowVideo(m_OnSuccess, m_OnError);
        return true;
    }

    /// <summary>Forgets a video still running (the popup opens afresh).</summary>
    public void Reset() => running = false;

    private void OnSuccess()
    {
        if (GCoroutineHelper.CallDelayedPooled(0, true, m_Deliver) is null) Deliver();
    }

    private void Deliver()
    {
        running = false;
        m_Rewarded();
    }

    private void OnError()
    {
        running = false;
        m_NotRewarded();
    }
}
