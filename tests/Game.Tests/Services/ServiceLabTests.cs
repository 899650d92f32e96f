using System.Numerics;
using Quillmere;
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.IAP;
using Quillmere.LeaderBoard;
using Quillmere.Vibrate;

namespace Doubledot.Tests.Services;

/// <summary>The game's boot with its real services and desktop clients, driven through the service lab with the pointer.</summary>
public sealed class ServiceLabTests : IDisposable
{
    /// <summary>
    /// Both boots of a test get this same folder, which is how sessions and purchases carry over;
    /// other test cases get a folder of their own.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "doubledot-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private HeadlessHost Boot(string? scene = ServiceLab.NAME, float fill = 1f, float video = 2f)
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog(), DataDirectory = m_Data });
        // No frequency cap: the lab shows its ads on demand.
        Assert.True(GameScenes.Boot(host.Runtime, scene, new OfflineAds(fill, video, CapSeconds: 0)));
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200), "the boot did not finish");
        host.StepSeconds(2f);
        // The analytics backend answers from a worker thread; events before it are dropped by design.
        Assert.True(SpinWait.SpinUntil(() => TrackingManager.instance?.Analytics is [{ InitSuccess: true }], 10_000), "analytics never became ready");
        return host;
    }

    // A point of the 1080 x 1920 canvas in the 540 x 960 headless screen.
    private static Vector2 At(Vector2 canvas) => new(270 + canvas.X * 0.5f, 480 - canvas.Y * 0.5f);

    private static void Tap(HeadlessHost host, Vector2 canvas)
    {
        // Canvas points count from the centre with y upwards, screen points from the top left with
        // y downwards, at half the size.
        host.Click(At(canvas));
        host.Step(2);
    }

    // Opens the sheet with a lab button and waits for it to rise.
    private static void OpenSheet(HeadlessHost host, Vector2 button)
    {
        Tap(host, button);
        host.StepSeconds(0.4f);
    }

    /// <summary>
    /// Canvas points, not screen points: Buy at (235, -830) is clicked at (387.5, 895), and CloseAd
    /// at (440, 856) at (490, 52), near the top right corner.
    /// </summary>
    private static readonly Vector2 Buy = new(235, -830), Cancel = new(-235, -830), CloseAd = new(440, 856);

    // The video's question: keep watching, or close it and give the reward up.
    private static readonly Vector2 KeepWatching = new(0, -90), GiveUp = new(0, -235);

    /// <summary>
    /// Looks the variable up in the given host's own database, so it must be fetched again after a
    /// second boot.
    /// </summary>
    private static T Var<T>(HeadlessHost host, string name) where T : class => GAssetDatabase.Of(host.Runtime).Get<T>(name)!;

    /// <summary>
    /// The cast throws unless the flow is in the lab's state, so call it only after a boot into the
    /// lab.
    /// </summary>
    private static ServiceLabState Lab() => (ServiceLabState)Quillmere.Flow.GFlow.instance!.state!;

    [Fact]
    public void The_boot_starts_every_service_without_an_error_and_counts_each_start_as_a_session()
    {
        using (var host = Boot(scene: null))
        {
            Assert.NotNull(GAdvertisement.instance);
            Assert.NotNull(GIAPStoreListener.instance);
            Assert.True(GIAPStoreListener.initializationComplete);
            Assert.True(GLeaderBoard.instance!.isLoaded);
            Assert.NotNull(GVibrate.instance);
            Assert.True(TrackingManager.instance!.Analytics[0].InitSuccess);
            // The two seconds that Boot steps after loading are enough for the first interstitial
            // to be ready.
            Assert.Equal(GAdvertisement.eInterstitialState.Loaded, GAdvertisement.instance!.interstitialState);
            Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
            Assert.Equal(1, Var<GIntVVar>(host, "Session").value);
        }
        // The count reaches 2 only if the first run's session was stored in the shared folder and
        // read back.
        using (var host = Boot(scene: null))
            Assert.Equal(2, Var<GIntVVar>(host, "Session").value);
    }

    [Fact]
    public void Remove_ads_bought_through_the_sheet_comes_back_with_restore_after_the_settings_file_is_lost()
    {
        using (var host = Boot())
        {
            Tap(host, ServiceLab.ButtonAt(0, 0)); // show the banner
            // The search includes inactive objects because the sheet is looked up before it has
            // been opened.
            var sheet = host.Runtime.FindComponent<PurchaseSheet>(includeInactive: true)!;
            OpenSheet(host, ServiceLab.ButtonAt(1, 2)); // remove ads
            Assert.True(sheet.IsAsking);
            Assert.Equal("remove_ads", sheet.Product!.definition.id);
            Tap(host, Buy);
            Assert.True(Var<GBoolVVar>(host, ServicesScene.REMOVE_ADS).value);
            // The banner was switched on at the start of the test, so this shows that the purchase
            // took it down.
            Assert.False(host.Runtime.FindComponent<AdScreens>()!.IsShowingBanner);
            Assert.Equal("Bought Remove ads", Lab().lastAction);
        }
        // Only the preferences go, and only after the first host is disposed; the folder's other
        // files stay for restore to work from.
        File.Delete(Path.Combine(m_Data, "preferences.json"));
        using (var host = Boot())
        {
            // Checked before restoring, so the true value below must come from the restore and not
            // from a leftover setting.
            Assert.False(Var<GBoolVVar>(host, ServicesScene.REMOVE_ADS).value);
            Tap(host, ServiceLab.ButtonAt(0, 3)); // restore
            Assert.True(Var<GBoolVVar>(host, ServicesScene.REMOVE_ADS).value);
            Assert.Contains("Transactions restored: True", host.LogMessages);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_the_sheet_with_its_button_or_the_back_key_fails_the_purchase_as_cancelled_and_credits_nothing(bool backKey)
    {
        using var host = Boot();
        var coins = Var<GIntVVar>(host, "Coin");
        int before = coins.value;
        OpenSheet(host, ServiceLab.ButtonAt(0, 2)); // buy coins
        // The key needs no frames of its own here, since the 0.4 seconds stepped next serve both
        // ways of cancelling.
        if (backKey) host.PressKey(Key.Escape);
        else Tap(host, Cancel);
        host.StepSeconds(0.4f);
        Assert.Equal("Purchase cancelled", Lab().lastAction);
        // The sheet component is found either way; it is the canvas beneath it that is switched
        // off, so that object is the one checked.
        Assert.False(host.Runtime.FindComponent<PurchaseSheet>(includeInactive: true)!.GetComponentInChildren<Canvas>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(before, coins.value);
        Assert.Contains("GIAPButton.OnPurchaseFailed - Product 'coin_pack_small' failed: UserCancelled", host.LogMessages);

        // The sheet has gone: the lab's buttons answer again, and a pack bought for real is credited.
        OpenSheet(host, ServiceLab.ButtonAt(0, 2));
        Tap(host, Buy);
        Assert.Equal(before + 500, coins.value);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_one_watched_to_the_end_grants_its_reward()
    {
        using var host = Boot(video: 2f);
        var coins = Var<GIntVVar>(host, "Coin");
        int before = coins.value;
        Tap(host, ServiceLab.ButtonAt(1, 1));
        host.StepSeconds(1f);
        var network = (TestAdNetwork)PlatformClients.Of(host.Runtime).Ads!;
        // Closed early, the video asks once and stands still; "Keep watching" goes back to it, a second close asks again, and
        // "Close video" gives the reward up.
        Tap(host, CloseAd);
        Assert.True(network.Current!.Asking);
        float elapsed = network.Current.Elapsed;
        host.StepSeconds(0.5f);
        Assert.Equal(elapsed, network.Current.Elapsed);
        Tap(host, KeepWatching);
        Assert.False(network.Current.Asking);
        host.StepSeconds(0.2f);
        Assert.True(network.Current.Elapsed > elapsed);
        Tap(host, CloseAd);
        Tap(host, GiveUp);
        Assert.Null(network.Current);
        Assert.Equal(before, coins.value);
        Assert.Equal("Video closed early or not ready: no reward", Lab().lastAction);

        // The next video loads, is watched to the end and closed.
        host.StepSeconds(2f);
        Tap(host, ServiceLab.ButtonAt(1, 1));
        host.StepSeconds(2.2f);
        Tap(host, CloseAd);
        Assert.Equal(before + ServiceLabState.VIDEO_REWARD, coins.value);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_a_click_on_it_counts_as_an_interstitial_click()
    {
        using var host = Boot();
        var network = (TestAdNetwork)PlatformClients.Of(host.Runtime).Ads!;
        Tap(host, ServiceLab.ButtonAt(0, 1));
        host.StepSeconds(1.1f);
        Assert.Equal(TestAdKind.Interstitial, network.Current?.Kind);
        // The ad has only just appeared and its countdown is still running, so this tap must leave
        // it up.
        Tap(host, CloseAd);
        Assert.NotNull(network.Current);
        Tap(host, new Vector2(0, 260)); // the house ad itself
        Assert.Equal(1, Var<GIntVVar>(host, ServicesScene.INTERSTITIAL_CLICKS).value);
        // Steps the whole countdown again on top of the frames already spent, so it has surely run
        // out whatever its configured length.
        host.StepSeconds(network.Settings.interstitialCloseSeconds);
        Tap(host, CloseAd);
        Assert.Null(network.Current);

        ((JsonLinesAnalytics)PlatformClients.Of(host.Runtime).Analytics!).Flush();
        // The log is read while the host is still running, so the flush above has to come first or
        // the latest events could be missing.
        var events = File.ReadAllText(Path.Combine(m_Data, JsonLinesAnalytics.FileName));
        Assert.Contains("\"event\":\"ADS_INTERSTITIAL\"", events);
        Assert.Contains("\"event\":\"ADS_INTERSTITIAL_CLICK\"", events);
        Assert.Contains("\"event\":\"press_button_\",\"params\":{\"button_name_\":\"lab_Interstitial\"}", events);
    }

    [Fact]
    public void Without_a_mouse_the_keys_buy_from_the_sheet_and_close_ads_only_as_their_buttons_would()
    {
        using var host = Boot(video: 2f);
        var network = (TestAdNetwork)PlatformClients.Of(host.Runtime).Ads!;
        var coins = Var<GIntVVar>(host, "Coin");
        int before = coins.value;

        // Enter buys from the sheet.
        OpenSheet(host, ServiceLab.ButtonAt(0, 2));
        host.PressKey(Key.Enter);
        host.StepSeconds(0.4f);
        Assert.Equal(before + 500, coins.value);

        // Enter keeps an interstitial up until its countdown has run out, then closes it.
        Tap(host, ServiceLab.ButtonAt(0, 1));
        host.StepSeconds(1.1f);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Equal(TestAdKind.Interstitial, network.Current?.Kind);
        host.StepSeconds(network.Settings.interstitialCloseSeconds);
        host.PressKey(Key.Space);
        host.Step(2);
        Assert.Null(network.Current);

        // A video: Enter does not give up its reward early; Escape asks first, Escape again keeps watching, and an arrow
        // then Enter gives it up. Enter collects one watched to the end.
        host.StepSeconds(2f);
        Tap(host, ServiceLab.ButtonAt(1, 1));
        host.StepSeconds(1f);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Equal(TestAdKind.RewardedVideo, network.Current?.Kind);
        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.True(network.Current!.Asking);
        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.False(network.Current!.Asking);
        host.PressKey(Key.Escape);
        host.PressKey(Key.Enter); // the question starts on "keep watching"
        host.Step(2);
        Assert.False(network.Current!.Asking);
        host.PressKey(Key.Escape);
        host.PressKey(Key.Right);
        Assert.True(network.Current!.GiveUpSelected);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Null(network.Current);
        Assert.Equal(before + 500, coins.value);
        host.StepSeconds(2f);
        Tap(host, ServiceLab.ButtonAt(1, 1));
        host.StepSeconds(2.2f);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.Null(network.Current);
        Assert.Equal(before + 500 + ServiceLabState.VIDEO_REWARD, coins.value);
    }
}
