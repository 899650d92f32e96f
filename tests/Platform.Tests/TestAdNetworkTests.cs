/*
 * Exercises TestAdNetwork by stepping a headless host through simulated seconds, with no real
 * waiting. Network gives each test its own host and ad network with short, known times: a load
 * answers after 0.5 seconds and an interstitial can be closed after 2. Most tests follow the same
 * path: load, step 0.6 seconds so that the answer has come, show, then act on ads.Current, which
 * is the ad now on screen or null. The steps are chosen to fall just before or just after a limit,
 * so changing a time in Network means changing the steps too.
 */
namespace Quillmere.Engine.Platform.Tests;

public class TestAdNetworkTests
{
    private static (HeadlessHost host, TestAdNetwork ads) Network(float fill = 1f, float video = 4f)
    {
        var host = new HeadlessHost();
        // The fixed seed makes the fill draws the same on each run, so a half fill rate cannot
        // pass one time and fail the next.
        var ads = new TestAdNetwork(host.Runtime, new TestAdSettings { loadSeconds = 0.5f, fillRate = fill, videoSeconds = video, interstitialCloseSeconds = 2f }, seed: 3);
        return (host, ads);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    [InlineData(0.5f, -1)]
    public void Loads_answer_after_their_delay_and_succeed_at_the_fill_rate(float fill, int expectedLoaded)
    {
        var (host, ads) = Network(fill);
        using var _ = host;
        var interstitials = Enumerable.Range(0, 20).Select(i => ads.CreateInterstitial("unit")).ToList();
        int loaded = 0, failed = 0;
        foreach (var i in interstitials)
        {
            i.Loaded += () => loaded++;
            i.FailedToLoad += _ => failed++;
            i.Load(AdRequest.Default);
        }
        // 0.4 seconds is short of the 0.5 second delay, so neither answer may have come; 0.2 more
        // takes it past.
        host.StepSeconds(0.4f);
        Assert.Equal(0, loaded + failed);
        host.StepSeconds(0.2f);
        Assert.Equal(20, loaded + failed);
        if (expectedLoaded >= 0) Assert.Equal(expectedLoaded, loaded);
        else Assert.InRange(loaded, 4, 16);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void The_frequency_cap_answers_interstitial_loads_no_fill_after_the_start_and_after_each_shown_and_never_touches_videos(float cap)
    {
        var (host, ads) = Network();
        using var _ = host;
        ads.Settings.fullScreenCapSeconds = cap;
        var reasons = new List<string>();
        // Asks for an interstitial and a video together and returns once both have been answered.
        // Each call moves time on by 0.6 seconds, which the sums below have to include.
        TestInterstitialAd Load()
        {
            var ad = (TestInterstitialAd)ads.CreateInterstitial("unit");
            ad.FailedToLoad += reasons.Add;
            ad.Load(AdRequest.Default);
            ads.RewardedVideo.Load(AdRequest.Default, "video");
            host.StepSeconds(0.6f);
            return ad;
        }
        var first = Load();
        Assert.True(ads.RewardedVideo.IsLoaded());
        Assert.Equal(cap == 0, first.IsLoaded());
        // The cap already runs from the start: with 20 seconds, 19.4 remain after the first load.
        Assert.Equal(cap == 0 ? 0 : cap - 0.6, ads.CapRemaining, 1);
        if (cap > 0)
        {
            Assert.Equal(new[] { "No fill" }, reasons);
            // Waiting the whole cap on top of the 0.6 already spent puts the next load past it.
            host.StepSeconds(cap);
            first = Load();
            Assert.True(first.IsLoaded());
        }
        first.Show();
        Assert.Equal(TestAdKind.Interstitial, ads.Current?.Kind);
        host.StepSeconds(2.1f);
        // Closed 2.1 seconds after Show. The cap is measured from the showing and not from this
        // close, as the last two loads prove.
        Assert.True(ads.Current!.Close());
        // A watched video neither waits for the cap nor restarts it.
        ads.RewardedVideo.Show();
        // Close ends the video at once, without the question that RequestClose would put.
        Assert.True(ads.Current!.Close());
        var second = Load();
        Assert.Equal(cap == 0, second.IsLoaded());
        Assert.True(ads.RewardedVideo.IsLoaded());
        if (cap == 0) return;
        // 2.1 seconds on screen and 0.6 for the second load make the 2.7. With a cap of 20 this
        // step reaches 19.4 seconds after Show, and Load's own 0.6 brings it to 20.0, so its
        // answer at about 19.9 is still no fill.
        host.StepSeconds(cap - 2.7f - 0.6f);
        Assert.False(Load().IsLoaded());
        // Now 20.7 seconds after Show, so the load succeeds. Counted from the close it would be
        // only 18.6 and would still be refused.
        host.StepSeconds(0.7f);
        Assert.True(Load().IsLoaded());
    }

    [Fact]
    public void A_load_without_an_ad_unit_fails_and_only_one_full_window_ad_is_up_at_a_time()
    {
        var (host, ads) = Network();
        using var _ = host;
        string? reason = null;
        var bad = ads.CreateInterstitial("");
        bad.FailedToLoad += r => reason = r;
        bad.Load(AdRequest.Default);
        var good = ads.CreateInterstitial("unit");
        good.Load(AdRequest.Default);
        ads.RewardedVideo.Load(AdRequest.Default, "video");
        host.StepSeconds(0.6f);
        Assert.Equal("Invalid ad unit id", reason);
        good.Show();
        ads.RewardedVideo.Show();
        Assert.Equal(TestAdKind.Interstitial, ads.Current!.Kind);
        // The refused Show does not use up the video, which can still be shown later, while the
        // interstitial on screen has spent its load.
        Assert.True(ads.RewardedVideo.IsLoaded());
        Assert.False(good.IsLoaded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_an_ad_only_once_it_can_be_closed_and_the_game_never_sees_it_nor_any_other_key(bool gamepad)
    {
        var (host, ads) = Network();
        using var _ = host;
        var ad = ads.CreateInterstitial("unit");
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Load(AdRequest.Default);
        host.StepSeconds(0.6f);
        ad.Show();
        bool gameSawBack = false, gameSawKey = false;
        // Stands for the game: a component that reads input in its Update as game code would.
        var watcher = new GameObject("Watcher").AddComponent<BackWatcher>();
        watcher.onBack = () => gameSawBack = true;
        watcher.onKey = () => gameSawKey = true;
        void Back()
        {
            if (gamepad) host.PressPad(GamepadButton.East);
            else host.PressKey(Key.Escape);
        }
        // Too early, as the ad needs 2 seconds before it can be closed. The key must neither close
        // it nor reach the game.
        Back();
        host.PressKey(Key.Enter);
        host.PressPad(GamepadButton.South);
        Assert.Equal(0, closed);
        Assert.False(ads.Current!.CanClose);
        Assert.False(gameSawKey);
        host.StepSeconds(2f);
        Back();
        Assert.Equal(1, closed);
        Assert.Null(ads.Current);
        // Covers the closing press too: the key that ends the ad must not also act as a back key
        // in the game beneath.
        Assert.False(gameSawBack || gameSawKey);
        // With no ad up the same keys do reach the watcher, which proves that the silence before
        // came from the ad and not from a deaf watcher.
        Back();
        host.PressKey(Key.Enter);
        Assert.True(gameSawBack && gameSawKey);
    }

    [Fact]
    public void Closing_a_video_early_asks_once_holds_the_video_meanwhile_and_only_giving_up_closes_it_without_its_reward()
    {
        var (host, ads) = Network(video: 2f);
        using var _ = host;
        int rewarded = 0, closed = 0;
        ads.RewardedVideo.Rewarded += _ => rewarded++;
        ads.RewardedVideo.Closed += () => closed++;
        ads.RewardedVideo.Load(AdRequest.Default, "video");
        host.StepSeconds(0.6f);
        ads.RewardedVideo.Show();
        host.StepSeconds(0.5f);
        var show = ads.Current!;
        // False means that the ad is still up: half a second into a 2 second video the request
        // only raises the question.
        Assert.False(show.RequestClose());
        Assert.True(show.Asking);
        Assert.False(show.RequestClose()); // asked once: a second close while the question is up changes nothing
        float elapsed = show.Elapsed;
        // Longer than the whole video, so a clock that kept running would have reached the end and
        // given the reward.
        host.StepSeconds(3f);
        Assert.Equal(elapsed, show.Elapsed); // the video stands still while it asks
        Assert.Equal(0, rewarded + closed);
        show.KeepWatching();
        host.StepSeconds(0.5f);
        Assert.True(show.Elapsed > elapsed);
        show.RequestClose();
        Assert.True(show.GiveUp());
        // Giving up reports the close but no reward. The counters run on, so the second video ends
        // at (1, 2).
        Assert.Equal((0, 1), (rewarded, closed));
        Assert.Null(ads.Current);

        // A video watched to its end closes at once, without a question.
        ads.RewardedVideo.Load(AdRequest.Default, "video");
        host.StepSeconds(0.6f);
        ads.RewardedVideo.Show();
        host.StepSeconds(2.1f);
        Assert.True(ads.Current!.RequestClose());
        Assert.Equal((1, 2), (rewarded, closed));
    }

    private sealed class BackWatcher : Component
    {
        public Action? onBack, onKey;
        protected override void Update()
        {
            var input = Runtime.Input;
            // Back is watched on its release, so the release that follows a closing press would be
            // noticed as well.
            if (input.WasKeyReleased(Key.Escape) || input.WasPadReleased(GamepadButton.East)) onBack?.Invoke();
            if (input.WasKeyPressed(Key.Enter) || input.WasPadPressed(GamepadButton.South)) onKey?.Invoke();
        }
    }

    [Fact]
    public void A_video_rewards_once_watched_to_the_end_and_its_clock_stands_still_while_the_application_is_paused()
    {
        var (host, ads) = Network(video: 2f);
        using var _ = host;
        var video = ads.RewardedVideo;
        var events = new List<string>();
        video.Opening += () => events.Add("opening");
        video.Started += () => events.Add("started");
        video.Rewarded += r => events.Add("rewarded");
        video.Closed += () => events.Add("closed");
        video.Load(AdRequest.Default, "video");
        host.StepSeconds(0.6f);
        video.Show();
        host.StepSeconds(1f);
        host.Runtime.App.SetPaused(true);
        // One second was played before the pause, so three more would pass the 2 second end if the
        // clock ran on.
        host.StepSeconds(3f);
        Assert.Equal(new[] { "opening", "started" }, events);
        host.Runtime.App.SetPaused(false);
        // 1 + 1.1 seconds of unpaused time passes the end, and the reward comes while the ad is
        // still open.
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "opening", "started", "rewarded" }, events);
        // Staying on after the end gives no second reward and does not close the video; that takes
        // the call below.
        host.StepSeconds(2f);
        Assert.True(ads.Current!.Close());
        Assert.Equal(new[] { "opening", "started", "rewarded", "closed" }, events);
        // A shown video is spent, so another Load is needed before the next Show.
        Assert.False(video.IsLoaded());
    }
}
