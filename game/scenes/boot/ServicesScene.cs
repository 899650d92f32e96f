using Quillmere.Advertisement;
using Quillmere.ApplicationBlocker;
using Quillmere.Audio;
using Quillmere.Currency;
using Quillmere.Engine;
using Quillmere.IAP;
using Quillmere.LeaderBoard;
using Quillmere.Vibrate;

namespace Doubledot;

/// <summary>The services scene of the boot: the application blocker, then audio, overlay, the flying coins, advertisement,
/// purchases, the automatic banner, the interstitial on resume, leaderboard, analytics, session tracking and vibration, each on
/// a root object of its own (the flow starts each root's service), the screens the desktop's platform clients draw, and the
/// developer gate with its tools.</summary>
/// <remarks>
/// The application blocker sits here, after user data has loaded in the primary scene: its count of sessions is a saved
/// variable, and the start's count must land on the stored value rather than be overwritten by it.
/// </remarks>
internal static class ServicesScene
{
    /// <summary>Names of the persistent variables the services use (their store keys).</summary>
    public const string SESSION = "Session", REMOVE_ADS = "RemoveAd", VIBRATION = "Vibrate",
        BANNER_CLICKS = "BannerClicks", INTERSTITIAL_CLICKS = "InterClicks", VIDEO_CLICKS = "VideoClicks";

    public static void Build(Scene scene)
    {
        new GameObject("ApplicationBlocker").AddComponent<GApplicationBlocker>().session = DesignerData.Int(SESSION);

        // One sound switch silences music and effects alike.
        var mute = DesignerData.Bool("SoundMute");
        GAudioBuilder.Build(Runtime.Require(), null, DesignerData.Get<GAudioData>("AudioData"), mute, mute,
            GameAudio.Setting("MusicVolume"), GameAudio.Setting("SoundVolume"));
        OverlayScene.Build();
        var effect = CurrencyEffectScene.Build();

        var ads = BuildAdvertisement();
        new GameObject("Purchases").AddComponent<GIAPStoreListener>();
        // Every purchase reaches the remove-ads hook and the coin packs' crediting hook; each acts on its own products only,
        // whether or not the shop is open (a purchase left undelivered last run arrives at start).
        var listener = new GameObject("PurchaseListener").AddComponent<GIAPListener>();
        listener.onPurchaseComplete.AddPersistentListener(ads, nameof(GAdvertisement.OnPurseChaseProduct));
        listener.onPurchaseComplete.AddPersistentListener(effect, nameof(GCurrencyEffect.OnPurchaseComplete));
        new GameObject("AutoShowBanner").AddComponent<AutoShowBanner>().m_Tutorial = DesignerData.Bool("Tutorial");
        new GameObject("InterstitialOnResume").AddComponent<ShowInterstitialOnResume>().m_Enable = DesignerData.Bool("Ads.InterstitialOnResume");

        var leaderboard = new GameObject("LeaderBoard").AddComponent<GLeaderBoard>();
        leaderboard.m_Datas = DesignerData.Get<LeaderboardSettings>("Leaderboards")?.boards ?? Array.Empty<GLeaderBoard.Data>();

        new GameObject("Tracking").AddComponent<TrackingManager>();
        new GameObject("SessionTrack").AddComponent<SessionTrack>().session = DesignerData.Int(SESSION);
        // Replay files dropped onto the window, or named on the command line, open the replay screen.
        new GameObject("ReplayInbox").AddComponent<ReplayInbox>();
        new GameObject("Vibrate").AddComponent<GVibrate>().m_Enable = DesignerData.Bool(VIBRATION, fallback: true);

        BuildPlatformScreens();
        DevToolsScene.Build();
    }

    private static GAdvertisement BuildAdvertisement()
    {
        var go = new GameObject("Advertisement");
        var ads = go.AddComponent<GAdvertisement>();
        ads.bannerClicks = DesignerData.Int(BANNER_CLICKS);
        ads.interClicks = DesignerData.Int(INTERSTITIAL_CLICKS);
        ads.videoClicks = DesignerData.Int(VIDEO_CLICKS);
        ads.m_IsRemoved = DesignerData.Bool(REMOVE_ADS);
        if (DesignerData.Get<AdServiceData>("Ads") is { } data)
        {
            ads.m_Android = data.android;
            ads.m_iOS = data.ios;
            ads.m_ReloadDuration = data.reloadDuration;
        }
        ads.m_InterstitialLoading = AdScreens.BuildLoadingOverlay(go.Transform);
        return ads;
    }

    // What the desktop clients show in the window: the ads, the store's sheet, the leaderboards.
    private static void BuildPlatformScreens()
    {
        var go = new GameObject("PlatformScreens");
        float room = LookKit.Look(go.Runtime).bannerRoom;
        var banner = go.AddComponent<BannerRoom>();
        banner.m_IsRemoved = DesignerData.Bool(REMOVE_ADS);
        banner.m_Room = room;
        AdScreens.Build(go.Transform, DesignerData.Get<HouseAds>("HouseAds"), room);
        PurchaseSheet.Build(go.Transform);
        LeaderboardScreen.Build(go.Transform);
    }
}
