using System.Collections;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;

namespace Quillmere.Advertisement;

/// <summary>The one owner of advertising: keeps a banner, an interstitial and a rewarded video in play through the ad network,
/// retries failed loads on a fixed period, shows them on request, honours the removal of ads, counts ad clicks and reports ad
/// views and clicks to analytics.</summary>
/// <remarks>
/// A full-screen ad, or a click that takes the player away, holds an application block for the service, so the return is
/// not taken for an ordinary resume. The remove-ads purchase hides the banner and silences every interstitial, forced or not:
/// a player who paid for no ads gets none. It stops no loading and does not touch rewarded videos, which the player asks for.
/// The desktop reads the ad units of <see cref="m_Android"/>.
/// </remarks>
public sealed class GAdvertisement : GMonoSingleton<GAdvertisement>, IService
{
    /// <summary>Ad unit ids of one platform.</summary>
    [Serializable]
    public sealed class Data
    {
        public GStringRVar banner = new();
        public GStringRVar interstitial = new();
        public GStringRVar video = new();
    }

    /// <summary>Load state of the interstitial.</summary>
    public enum eInterstitialState
    {
        NotLoaded = 0,
        Loading = 1,
        Fail = 2,
        Loaded = 3,
    }

    /// <summary>Load state of the rewarded video.</summary>
    public enum eVideoState
    {
        NotLoaded = 0,
        Loading = 1,
        Fail = 2,
        Loaded = 3,
    }

    /// <summary>Seconds the loading overlay stays up before an interstitial is shown.</summary>
    public const float INTERSTITIAL_DELAY = 1.0f;

    /// <summary>Count of banner clicks.</summary>
    public GIntRVar bannerClicks = new();

    /// <summary>Count of rewarded-video clicks.</summary>
    public GIntRVar videoClicks = new();

    /// <summary>Count of interstitial clicks.</summary>
    public GIntRVar interClicks = new();

    /// <summary>True once the player has bought the removal of ads.</summary>
    public GBoolRVar m_IsRemoved = new();

    /// <summary>Ad unit ids of the Android build, which the desktop uses too.</summary>
    public Data m_Android = new();

    /// <summary>Ad unit ids of the other mobile platform; not read here.</summary>
    public Data m_iOS = new();

    /// <summary>Period of the reload check, in seconds of real time.</summary>
    public GFloatRVar m_ReloadDuration = new();

    /// <summary>Full-screen overlay shown during the pause before an interstitial.</summary>
    public Canvas? m_InterstitialLoading;

    // One set of handlers per runtime thread: each headless world runs its own service.
    [ThreadStatic] private static Action? s_OnShowInterstitial;
    [ThreadStatic] private static Action? s_OnShowVideo;

    /// <summary>Raised when an interstitial is shown.</summary>
    public static event Action? OnShowInterstitial
    {
        add => s_OnShowInterstitial += value;
        remove => s_OnShowInterstitial -= value;
    }

    /// <summary>Raised when a rewarded video is shown.</summary>
    public static event Action? OnShowVideo
    {
        add => s_OnShowVideo += value;
        remove => s_OnShowVideo -= value;
    }

    [NonSerialized] private float m_ReloadTimer;
    [NonSerialized] private IBannerView? m_BannerView;

    /// <summary>Mirror: an interstitial is loaded.</summary>
    public GBoolRVar m_InterstitialLoaded = new();

    [NonSerialized] private IInterstitialAd? m_Interstitial;
    [NonSerialized] private eInterstitialState m_InterstitialState;

    /// <summary>Mirror: a rewarded video is loaded.</summary>
    public GBoolRVar m_VideoLoaded = new();

    [NonSerialized] private IRewardedVideoAd? m_RewardBasedVideo;
    [NonSerialized] private eVideoState m_VideoState;
    [NonSerialized] private Action? m_OnSuccess;
    [NonSerialized] private Action? m_OnFail;
    [NonSerialized] private bool m_IsRewardReceived;

    [NonSerialized] private IAdNetwork? m_Network;
    [NonSerialized] private bool m_RemoveSubscribed;
    [NonSerialized] private bool m_FullScreenUp;
    [NonSerialized] private bool m_FullScreenIsInterstitial;
    [NonSerialized] private bool m_InterstitialComing;
    [NonSerialized] private bool m_BannerClickBlock;
    // Made once: an ad shown every pause or ad break makes no garbage.
    [NonSerialized]
    private Action? m_ShowLoadedInterstitial, m_LiftBlock, m_LiftBlockUnlessFullScreen, m_OnInterstitialClose, m_OnInterstitialLoaded,
        m_OnInterstitialLeft;
    [NonSerialized] private Action<string>? m_OnInterstitialFailed;

    /// <summary>The flow controller, which this service does not need.</summary>
    public GFlow flow { set { } }

    public eInterstitialState interstitialState => m_InterstitialState;

    public eVideoState videoState => m_VideoState;

    /// <summary>True from the show of an interstitial or a rewarded video until it closes: the ad covers the whole game.</summary>
    public bool isFullScreenShowing => m_FullScreenUp;

    /// <summary>True while the video shown last has granted its reward.</summary>
    public bool isRewardReceived => m_IsRewardReceived;

    public void Load(Action complete)
    {
        m_Network = PlatformClients.Of(Runtime).Ads;
        if (m_Network is null) Log.Error("GAdvertisement.Load - No ad network client; no ad will load in this run");
        else
        {
            m_RewardBasedVideo = m_Network.RewardedVideo;
            m_RewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
            m_RewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            m_RewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
            m_RewardBasedVideo.Started += HandleRewardBasedVideoStarted;
            m_RewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
            m_RewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
            m_RewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
            RequestBanner();
            RequestInterstitial();
            RequestRewardBasedVideo();
        }
        m_IsRemoved.Subscribe(OnRemoveChanged, true);
        m_RemoveSubscribed = !m_IsRemoved.m_UseConstant;
        complete?.Invoke();
        Log.Info("GAdvertisement.Load - Complete Load Service Advertisement");
    }

    private void RequestBanner()
    {
        m_BannerView = m_Network!.CreateBanner(m_Android.banner.value, AdSize.FullWidthAnchoredAdaptive(AdOrientation.Portrait), AdPosition.Bottom);
        m_BannerView.LeftApplication += HandleRewardBasedBannerLeftApplication;
        m_BannerView.Load(AdRequest.Default);
        m_BannerView.Hide();
    }

    private void RequestInterstitial()
    {
        if (m_Network is null) return;
        m_InterstitialLoaded.value = false;
        m_InterstitialState = eInterstitialState.Loading;
        m_Interstitial = m_Network.CreateInterstitial(m_Android.interstitial.value);
        // Subscribed before the load starts, so a client that answers at once is still heard.
        m_Interstitial.FailedToLoad += m_OnInterstitialFailed ??= OnInterstitialFailedToLoad;
        m_Interstitial.Loaded += m_OnInterstitialLoaded ??= OnInterstitialLoaded;
        m_Interstitial.Closed += m_OnInterstitialClose ??= OnInterstitialClose;
        m_Interstitial.LeftApplication += m_OnInterstitialLeft ??= HandleRewardBasedIntersLeftApplication;
        m_Interstitial.Load(AdRequest.Default);
    }

    private void RequestRewardBasedVideo()
    {
        if (m_RewardBasedVideo is null) return;
        m_VideoLoaded.value = false;
        m_VideoState = eVideoState.Loading;
        m_RewardBasedVideo.Load(AdRequest.Default, m_Android.video.value);
    }

    protected override void Update()
    {
        if (m_Network is null) return;
        m_ReloadTimer += Runtime.Clock.UnscaledDeltaTime;
        float period = m_ReloadDuration.value;
        // A window at rest wakes for the next reload.
        if (m_ReloadTimer < period)
        {
            Runtime.RequestFrameIn(period - m_ReloadTimer);
            return;
        }
        m_ReloadTimer -= period;
        ReloadInterstitial();
        ReloadVideo();
    }

    /// <summary>Requests an interstitial when none is loaded or loading.</summary>
    public void ReloadInterstitial()
    {
        if (m_InterstitialState is eInterstitialState.NotLoaded or eInterstitialState.Fail) RequestInterstitial();
    }

    /// <summary>Requests a rewarded video when none is loaded or loading.</summary>
    public void ReloadVideo()
    {
        if (m_VideoState is eVideoState.NotLoaded or eVideoState.Fail) RequestRewardBasedVideo();
    }

    /// <summary>Shows the banner, unless ads are removed and <paramref name="force"/> is false.</summary>
    public void ShowBanner(bool force)
    {
        if (force || !m_IsRemoved.value) m_BannerView?.Show();
    }

    public void HideBanner() => m_BannerView?.Hide();

    public bool IsInterstitialLoaded() => m_Interstitial?.IsLoaded() ?? false;

    /// <summary>True when <see cref="ShowInterstitial"/> would show one now: one is loaded and ads are not removed.</summary>
    public bool CanShowInterstitial() => !m_IsRemoved.value && IsInterstitialLoaded();

    /// <summary>True from an interstitial's request until it has closed: its overlay's pause, then the ad on screen.</summary>
    public bool isInterstitialComing => m_InterstitialComing || (m_FullScreenUp && m_FullScreenIsInterstitial);

    /// <summary>Shows a loaded interstitial after the loading overlay's pause; while ads are removed nothing happens, whatever
    /// <paramref name="force"/> says.</summary>
    /// <param name="force">Kept for the callers that ask for an interstitial as part of a reward; the removal of ads outranks it.</param>
    public void ShowInterstitial(bool force)
    {
        // The purchase is called "remove ads": a forced interstitial after it would be an ad the player paid not to see.
        if (m_IsRemoved.value) return;
        if (!IsInterstitialLoaded())
        {
            Log.Warning("GAdvertisement.ShowInterstitial - Interstitial Not Loaded");
            return;
        }
        // The overlay first, for the designer's pause; the ad then, from a pooled delayed call.
        m_InterstitialComing = true;
        if (m_InterstitialLoading != null) m_InterstitialLoading.Enabled = true;
        if (GCoroutineHelper.CallDelayedPooled(INTERSTITIAL_DELAY, true, m_ShowLoadedInterstitial ??= ShowLoadedInterstitial) is null) ShowLoadedInterstitial();
    }

    private void ShowLoadedInterstitial()
    {
        // Disabled during the pause: the show is called off, as the service's own routines stop.
        if (!m_InterstitialComing) return;
        m_InterstitialComing = false;
        GApplicationBlocker.Block(this);
        m_FullScreenUp = true;
        m_FullScreenIsInterstitial = true;
        m_Interstitial?.Show();
        // The next one loads while this one is on screen; the shown object stays subscribed and still reports its close.
        RequestInterstitial();
        s_OnShowInterstitial?.Invoke();
        TrackingManager.instance?.TrackAdsView(eAdType.Interstitial, TrackingManager.NoParameters);
        if (m_InterstitialLoading != null) m_InterstitialLoading.Enabled = false;
    }

    public bool IsVideoLoaded() => m_RewardBasedVideo?.IsLoaded() ?? false;

    /// <summary>Shows a loaded rewarded video: watched to its reward it calls <paramref name="success"/> on close, else <paramref name="error"/>.</summary>
    public void ShowVideo(Action? success, Action? error)
    {
        if (IsVideoLoaded())
        {
            GApplicationBlocker.Block(this);
            m_FullScreenUp = true;
            m_FullScreenIsInterstitial = false;
            m_OnSuccess = success;
            m_OnFail = error;
            m_IsRewardReceived = false;
            m_RewardBasedVideo!.Show();
            s_OnShowVideo?.Invoke();
            TrackingManager.instance?.TrackAdsView(eAdType.RewardedVideo, TrackingManager.NoParameters);
            return;
        }
        error?.Invoke();
        Log.Warning("GAdvertisement.ShowVideo - Video Not Loaded");
    }

    /// <summary>Purchase hook: the remove-ads product (payout of type other, subtype "Advertisement", data "Remove") removes ads.</summary>
    public void OnPurseChaseProduct(Product product)
    {
        if (product?.definition is not { } definition) return;
        foreach (var payout in definition.payouts)
        {
            if (payout.type != PayoutType.Other || payout.subtype != "Advertisement" || payout.data != "Remove") continue;
            m_IsRemoved.value = true;
            return;
        }
    }

    private void OnRemoveChanged(bool value)
    {
        if (value) HideBanner();
    }

    // Interstitial events.

    private void OnInterstitialFailedToLoad(string message)
    {
        m_InterstitialLoaded.value = false;
        m_InterstitialState = eInterstitialState.Fail;
    }

    private void OnInterstitialLoaded()
    {
        Log.Info("GAdvertisement - Interstitial loaded");
        m_InterstitialLoaded.value = true;
        m_InterstitialState = eInterstitialState.Loaded;
    }

    private void OnInterstitialClose()
    {
        m_FullScreenUp = false;
        LiftBlockNextFrame();
    }

    // Rewarded-video events.

    private void HandleRewardBasedVideoLoaded()
    {
        Log.Info("GAdvertisement - Video loaded");
        m_VideoLoaded.value = true;
        m_VideoState = eVideoState.Loaded;
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        m_VideoLoaded.value = false;
        m_VideoState = eVideoState.Fail;
        // A caller whose show is still open hears of the failure; one whose show has ended is not called again.
        var fail = m_OnFail;
        m_OnFail = null;
        m_OnSuccess = null;
        fail?.Invoke();
    }

    private void HandleRewardBasedVideoOpened() { }

    private void HandleRewardBasedVideoStarted() { }

    private void HandleRewardBasedVideoRewarded(AdReward reward) => m_IsRewardReceived = true;

    private void HandleRewardBasedVideoClosed()
    {
        m_FullScreenUp = false;
        // The actions belong to the show that just ended: cleared first, so no later event calls them again.
        var result = m_IsRewardReceived ? m_OnSuccess : m_OnFail;
        m_OnSuccess = null;
        m_OnFail = null;
        result?.Invoke();
        RequestRewardBasedVideo();
        LiftBlockNextFrame();
    }

    // Clicks: each leaves the application from its ad.

    private void HandleRewardBasedVideoLeftApplication() => OnAdClicked(videoClicks, eAdType.RewardedVideo);

    private void HandleRewardBasedIntersLeftApplication() => OnAdClicked(interClicks, eAdType.Interstitial);

    private void HandleRewardBasedBannerLeftApplication()
    {
        OnAdClicked(bannerClicks, eAdType.Banner);
        m_BannerClickBlock = true;
    }

    private void OnAdClicked(GIntRVar counter, eAdType kind)
    {
        counter.Add(1);
        GApplicationBlocker.Block(this);
        StartRoutine(IEReportClick(kind));
    }

    private static IEnumerator IEReportClick(eAdType kind)
    {
        yield return null;
        TrackingManager.instance?.TrackAdsClick(kind);
    }

    private void LiftBlockNextFrame()
    {
        m_BannerClickBlock = false;
        GCoroutineHelper.CallDelayedPooled(0f, true, m_LiftBlock ??= () =>
        {
            GApplicationBlocker.UnBlock(this);
            Log.Info("GAdvertisement - Back from the full-screen ad");
        });
    }

    // A banner click's block lasts until the player is back: the first resume after it, unless a full-screen ad holds it.
    private void OnApplicationPause(bool paused)
    {
        if (paused || !m_BannerClickBlock || m_FullScreenUp) return;
        m_BannerClickBlock = false;
        GCoroutineHelper.CallDelayedPooled(0f, true, m_LiftBlockUnlessFullScreen ??= () =>
        {
            if (!m_FullScreenUp) GApplicationBlocker.UnBlock(this);
        });
    }

    protected override void OnEnable() => Runtime.App.PauseChanged += OnApplicationPause;

    protected override void OnDisable()
    {
        Runtime.App.PauseChanged -= OnApplicationPause;
        // Disabling calls off an interstitial still in its overlay's pause.
        m_InterstitialComing = false;
    }

    protected override void OnDestroy()
    {
        if (m_RemoveSubscribed) m_IsRemoved.UnSubscribe(OnRemoveChanged);
        m_RemoveSubscribed = false;
        base.OnDestroy();
    }
}
