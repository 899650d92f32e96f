using Quillmere;
using Quillmere.Advertisement;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.InputBlocker;
using Quillmere.UI;
using Quillmere.UserData;

/// <summary>Beside a button: grants coins for watching an ad, a rewarded video watched to its end or an interstitial, with the
/// flying coins when asked for.</summary>
/// <remarks>Nothing happens while no ad of its kind is ready, and a second press while one reward is on its way is not taken.</remarks>
public class ButtonReward : GButtonAction
{
    /// <summary>The kind of ad that earns the reward.</summary>
    public enum eType
    {
        Interstitial = 0,
        Video = 1,
    }

    /// <summary>Name of the event reported after every rewarded video, with "is_rewarded" "true" or "false".</summary>
    public const string VIDEO_EVENT = "video_to_earn_coin";

    /// <summary>Play the flying-coin effect for the reward.</summary>
    public bool m_Effect = true;

    public eType m_Type = eType.Video;

    /// <summary>The balance credited.</summary>
    public GIntVVar? m_Currency;

    /// <summary>Coins per reward.</summary>
    public GIntRVar m_Reward = new();

    [NonSerialized] private bool m_Busy;
    [NonSerialized] private int m_Promise;
    [NonSerialized] private Action? m_OnSuccess, m_OnError, m_Reward1, m_OnLanded;
    [NonSerialized] private readonly Dictionary<string, object> m_Rewarded = new(1) { ["is_rewarded"] = "true" };
    [NonSerialized] private readonly Dictionary<string, object> m_NotRewarded = new(1) { ["is_rewarded"] = "false" };

    /// <summary>True from a press that started an ad until its reward has been granted (or the video ended without one).</summary>
    public bool busy => m_Busy;

    protected override void OnClick()
    {
        if (m_Busy || GAdvertisement.instance is not { } ads) return;
        m_Reward1 ??= Reward;
        if (m_Type == eType.Interstitial)
        {
            // With ads removed no interstitial shows (the purchase's promise), so there is none to earn a reward with.
            if (!ads.CanShowInterstitial()) return;
            m_Busy = true;
            // The reward does not wait for the ad to close.
            ads.ShowInterstitial(true);
            if (GCoroutineHelper.CallDelayedPooled(0, true, m_Reward1) is null) Reward();
            return;
        }
        if (!ads.IsVideoLoaded()) return;
        m_Busy = true;
        m_OnSuccess ??= OnVideoSuccess;
        m_OnError ??= OnVideoError;
        ads.ShowVideo(m_OnSuccess, m_OnError);
    }

    private void OnVideoSuccess()
    {
        // The video was watched to its end: the reward is on disk before anything else happens, so a run that ends before
        // the coins are saved credits them at the next start, once.
        if (GGrantJournal.Of(Runtime) is { } journal) m_Promise = journal.MakePromise(m_Currency, m_Reward.value, "rewarded video", durable: true);
        TrackingManager.instance?.TrackEvent(VIDEO_EVENT, m_Rewarded);
        if (GCoroutineHelper.CallDelayedPooled(0, true, m_Reward1) is null) Reward();
    }

    private void OnVideoError()
    {
        TrackingManager.instance?.TrackEvent(VIDEO_EVENT, m_NotRewarded);
        m_Busy = false;
    }

    /// <summary>Credits the reward at once; the flying coins, when asked for, then reveal it on the counter as they land.</summary>
    public void Reward()
    {
        int coins = m_Reward.value, promise = m_Promise;
        m_Promise = 0;
        // At the cap only what fits is credited, and only that flies. A promised reward is credited in the write that lets
        // its promise go.
        if (m_Currency is not null)
            coins = promise != 0 && GGrantJournal.Of(Runtime) is { } journal ? journal.Credit(promise, m_Currency, coins) : m_Currency.Add(coins);
        if (!m_Effect || m_Currency is null)
        {
            m_Busy = false;
            return;
        }
        this.BlockInput();
        m_OnLanded ??= OnLanded;
        m_Currency.AddWithEffect(coins, Transform, m_OnLanded);
    }

    private void OnLanded()
    {
        m_Busy = false;
        this.UnBlockInput();
    }

    protected override void OnDestroy()
    {
        // A button gone while its coins fly must not leave the screens blocked.
        if (m_Busy && m_Effect && GInputBlocker.instance != null) this.UnBlockInput();
        base.OnDestroy();
    }
}
