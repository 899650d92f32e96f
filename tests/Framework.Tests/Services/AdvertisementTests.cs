/*
 * The advertisement service runs against a simulated ad network inside a ServicesWorld, whose
 * constructor sets fill rate, load time, video length and frequency cap. A test creates the
 * service with w.Advertisement, steps the world's clock until loads have settled, asks for an ad,
 * and then closes or clicks the one on screen as a player would. Results are read from the
 * service's states and counters, the network's request counts, the log and the resume signal.
 * OnShowInterstitial is static and outlives a world, so tests that subscribe to it must
 * unsubscribe in a finally block.
 */
using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Quillmere.Framework.Tests.Services;

public class AdvertisementTests
{
    [Fact]
    public void With_ads_removed_no_interstitial_shows_forced_or_not_and_logs_nothing_while_videos_still_show()
    {
        using var w = new ServicesWorld(videoSeconds: 2f);
        var ads = w.Advertisement(removed: true);
        w.StepSeconds(1f);
        // The ad is loaded and ready, so the shows below are stopped by the removal and not by a
        // missing ad.
        Assert.True(ads.IsInterstitialLoaded());
        // Taken after loading, so any later line, even a warning, changes the count.
        int lines = w.Log.Count;

        ads.ShowInterstitial(false);
        Assert.False(ads.m_InterstitialLoading!.Enabled);
        // An interstitial appears a second after it is asked for; 1.5 s is long enough for a
        // wrongly started one to be seen.
        w.StepSeconds(1.5f);
        Assert.Null(w.Ads.Current);
        Assert.Equal(lines, w.Log.Count);

        // The removal of ads outranks the force flag: the player paid for no ads.
        ads.ShowInterstitial(true);
        Assert.False(ads.m_InterstitialLoading!.Enabled);
        w.StepSeconds(1.5f);
        Assert.Null(w.Ads.Current);
        Assert.False(ads.CanShowInterstitial());
        Assert.Equal(lines, w.Log.Count);

        bool failed = false;
        ads.ShowVideo(null, () => failed = true);
        // Rewarded videos are the player's own choice and are not covered by the removal.
        Assert.Equal(TestAdKind.RewardedVideo, w.Ads.Current?.Kind);
        Assert.False(failed);
    }

    [Fact]
    public void Within_the_networks_frequency_cap_a_second_interstitial_takes_the_no_ad_path_and_after_it_both_show()
    {
        // With a cap of 30 s the test runs so: nothing at 25 s, loaded by 33 s, on screen at about
        // 34 s, closed at about 37 s, refused at about 47 s, and loaded again by about 79 s, well
        // past the 64 s at which the cap from the first show ends.
        const float cap = 30f;
        using var w = new ServicesWorld(cap: cap);
        var ads = w.Advertisement(reloadSeconds: 2f);
        int shown = 0;
        void Count() => shown++;
        // A static event: the handler would go on counting shows of later tests if the finally
        // block did not take it off.
        GAdvertisement.OnShowInterstitial += Count;
        try
        {
            // The session has just begun: the network fills no interstitial within the cap of its start.
            w.StepSeconds(cap - 5f);
            Assert.False(ads.IsInterstitialLoaded());
            w.StepSeconds(8f);
            Assert.True(ads.IsInterstitialLoaded());

            ads.ShowInterstitial(false);
            // Covers the one-second wait between the request and the ad.
            w.StepSeconds(1.2f);
            Assert.Equal(TestAdKind.Interstitial, w.Ads.Current?.Kind);
            w.StepSeconds(3f);
            Assert.True(w.Ads.Current!.Close());
            // The next load was asked for as the first showed; inside the cap it answers no fill, however often it is retried.
            w.StepSeconds(10f);
            Assert.Equal(GAdvertisement.eInterstitialState.Fail, ads.interstitialState);
            ads.ShowInterstitial(false);
            Assert.Contains("GAdvertisement.ShowInterstitial - Interstitial Not Loaded", w.Log);
            // The refused request must not start the delayed show either, so the wait runs past
            // the second it would take.
            w.StepSeconds(1.5f);
            Assert.Null(w.Ads.Current);
            Assert.Equal(1, shown);

            // Once the cap has passed, the reload check fills one again and it shows.
            w.StepSeconds(cap);
            Assert.True(ads.IsInterstitialLoaded());
            ads.ShowInterstitial(false);
            w.StepSeconds(1.2f);
            Assert.Equal(TestAdKind.Interstitial, w.Ads.Current?.Kind);
            Assert.Equal(2, shown);
        }
        finally { GAdvertisement.OnShowInterstitial -= Count; }
    }

    /// <summary>
    /// Traced with checks at 2, 4 and 6 s: a load that fails at 0.5 s is asked for again at each
    /// check, giving 2, 3 and 4 requests. A load lasting 5 s is still in flight at 2 and 4 s, fails
    /// at 5 s and is asked for again at 6 s, giving 1, 1 and 2.
    /// </summary>
    [Theory]
    // Loads that fail after half a second are asked again at each 2 s check; loads still in flight (5 s) are never
    // doubled by a check, and the failure is retried at the first check after it.
    [InlineData(0.5f, new[] { 2, 3, 4 })]
    [InlineData(5f, new[] { 1, 1, 2 })]
    public void A_failed_load_is_retried_at_the_next_reload_check_and_never_while_one_is_in_flight(float loadSeconds, int[] requestsAt2And4And6)
    {
        using var w = new ServicesWorld(loadSeconds: loadSeconds, fill: 0f);
        var ads = w.Advertisement(reloadSeconds: 2f);
        var counts = new List<int>();
        var videos = new List<int>();
        // Stops just short of the first check, so the single request is the one made on loading,
        // even where that load has already failed.
        w.StepSeconds(1.9f);
        Assert.Equal(1, w.Ads.LoadRequests(TestAdKind.Interstitial));
        foreach (float until in new[] { 2.1f, 4.1f, 6.1f })
        {
            // Steps up to a fixed time on the clock instead of by a fixed amount, so rounding to
            // whole frames does not add up and push a reading past a check.
            w.StepSeconds(until - (float)w.Runtime.Clock.UnscaledTime);
            counts.Add(w.Ads.LoadRequests(TestAdKind.Interstitial));
            videos.Add(w.Ads.LoadRequests(TestAdKind.RewardedVideo));
        }
        Assert.Equal(requestsAt2And4And6, counts);
        Assert.Equal(requestsAt2And4And6, videos);
        // The banner is asked for once and never again.
        Assert.Equal(1, w.Ads.LoadRequests(TestAdKind.Banner));

        // Once the network fills again, the next check loads both and the checks stop asking.
        w.Ads.Settings.fillRate = 1f;
        // Long enough for the slow case: the request made at 6 s ends at about 11 s, before the
        // clock reaches about 14 s.
        w.StepSeconds(8f);
        Assert.Equal(GAdvertisement.eInterstitialState.Loaded, ads.interstitialState);
        Assert.Equal(GAdvertisement.eVideoState.Loaded, ads.videoState);
        Assert.True(ads.m_InterstitialLoaded.value);
        int settled = w.Ads.LoadRequests(TestAdKind.Interstitial);
        // Spans three more checks, none of which may ask again while an ad is loaded.
        w.StepSeconds(6f);
        Assert.Equal(settled, w.Ads.LoadRequests(TestAdKind.Interstitial));
    }

    /// <summary>
    /// The video lasts 3 s. Closing after 3.1 s comes past the reward, closing after 1 s before it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_after_its_reward_calls_only_success_and_before_it_only_error_and_holds_the_resume_block_until_the_frame_after(bool toTheEnd)
    {
        using var w = new ServicesWorld(videoSeconds: 3f);
        var ads = w.Advertisement();
        w.StepSeconds(1f);
        int success = 0, error = 0;
        ads.ShowVideo(() => success++, () => error++);
        // The resume signal is held back from the moment the video is shown, so coming back from
        // the ad does not count as coming back to the game.
        Assert.False(w.ResumeHeard());

        w.StepSeconds(toTheEnd ? 3.1f : 1f);
        Assert.Equal(toTheEnd, ads.isRewardReceived);
        Assert.True(w.Ads.Current!.Close());
        // Checked as a pair and before any step: exactly one of the two actions runs, once, inside
        // the close.
        Assert.Equal(toTheEnd ? (1, 0) : (0, 1), (success, error));
        // A new video is asked for at once; the block is lifted on the next frame.
        Assert.Equal(GAdvertisement.eVideoState.Loading, ads.videoState);
        Assert.False(w.ResumeHeard());
        // The block outlives the close by one frame, so a resume that arrives together with the
        // close is still ignored.
        w.Step();
        Assert.True(w.ResumeHeard());
    }

    [Fact]
    public void The_stored_actions_of_a_finished_show_are_not_called_again_by_a_later_load_failure()
    {
        using var w = new ServicesWorld(videoSeconds: 1f);
        var ads = w.Advertisement();
        w.StepSeconds(1f);
        int success = 0, error = 0;
        ads.ShowVideo(() => success++, () => error++);
        w.StepSeconds(1.1f);
        // Must come before Close, because closing asks for the next video at once and that load is
        // the one meant to fail.
        w.Ads.Settings.fillRate = 0f;
        w.Ads.Current!.Close();
        w.StepSeconds(1f);
        Assert.Equal(GAdvertisement.eVideoState.Fail, ads.videoState);
        // The load failure came after the show had ended. If the show's error action were still
        // stored, this would read (1, 1).
        Assert.Equal((1, 0), (success, error));

        // Not loaded: the error action is called at once and a warning says why.
        ads.ShowVideo(() => success++, () => error++);
        // Only the second call's error action has run, without a step; the success count stays at
        // 1.
        Assert.Equal((1, 1), (success, error));
        Assert.Contains("GAdvertisement.ShowVideo - Video Not Loaded", w.Log);
    }

    [Fact]
    public void The_loading_overlay_is_up_during_the_second_before_an_interstitial_and_hidden_after_the_show()
    {
        using var w = new ServicesWorld();
        var ads = w.Advertisement();
        int shown = 0;
        void Count() => shown++;
        GAdvertisement.OnShowInterstitial += Count;
        try
        {
            w.StepSeconds(1f);
            ads.ShowInterstitial(false);
            Assert.True(ads.m_InterstitialLoading!.Enabled);
            // 0.95 s and then 0.1 s more fall either side of the one-second wait: overlay up and
            // no ad before it, overlay gone and the ad on screen after it.
            w.StepSeconds(0.95f);
            Assert.True(ads.m_InterstitialLoading.Enabled);
            Assert.Null(w.Ads.Current);
            w.StepSeconds(0.1f);
            Assert.False(ads.m_InterstitialLoading.Enabled);
            Assert.Equal(TestAdKind.Interstitial, w.Ads.Current?.Kind);
            Assert.Equal(1, shown);
            // The next one is already loading while this one is on screen.
            Assert.Equal(2, w.Ads.LoadRequests(TestAdKind.Interstitial));
        }
        finally { GAdvertisement.OnShowInterstitial -= Count; }

        // Nothing loaded: a warning and nothing else.
        using var empty = new ServicesWorld(fill: 0f);
        var none = empty.Advertisement();
        empty.StepSeconds(1f);
        none.ShowInterstitial(false);
        // With nothing to wait for, the overlay must not come up, as no show would follow to take
        // it down.
        Assert.False(none.m_InterstitialLoading!.Enabled);
        Assert.Contains("GAdvertisement.ShowInterstitial - Interstitial Not Loaded", empty.Log);
    }

    [Theory]
    [InlineData(eAdType.Banner, "ADS_BANNER_CLICK")]
    [InlineData(eAdType.Interstitial, "ADS_INTERSTITIAL_CLICK")]
    [InlineData(eAdType.RewardedVideo, "ADS_REWARD_CLICK")]
    public void Each_click_raises_its_counter_by_one_and_reports_one_click_a_frame_later(eAdType kind, string eventName)
    {
        using var w = new ServicesWorld();
        // The tracking service has to be present for a click to become an event that EventNames
        // can list.
        w.Tracking();
        var ads = w.Advertisement();
        w.StepSeconds(1f);
        if (kind == eAdType.Banner) ads.ShowBanner(false);
        if (kind == eAdType.Interstitial)
        {
            ads.ShowInterstitial(false);
            // The interstitial is on screen only after its one-second wait, and Current would be
            // null before that.
            w.StepSeconds(1.1f);
        }
        if (kind == eAdType.RewardedVideo) ads.ShowVideo(null, null);

        // The banner is held apart from Current, which is the full-screen ad on show.
        if (kind == eAdType.Banner) w.Ads.Banner!.Click();
        else w.Ads.Current!.Click();
        // All three counters are checked for each kind, so a click counted under the wrong kind
        // fails too.
        Assert.Equal(kind == eAdType.Banner ? 1 : 0, ads.bannerClicks.value);
        Assert.Equal(kind == eAdType.Interstitial ? 1 : 0, ads.interClicks.value);
        Assert.Equal(kind == eAdType.RewardedVideo ? 1 : 0, ads.videoClicks.value);
        // The counter rises inside the click, but the event is sent on the next frame.
        Assert.DoesNotContain(eventName, w.EventNames());
        w.Step();
        Assert.Single(w.EventNames(), eventName);
        // Five more frames show that the event is sent once and not repeated while the counter
        // stays at 1.
        w.Step(5);
        Assert.Single(w.EventNames(), eventName);
    }

    [Fact]
    public void A_banner_click_holds_the_resume_block_until_the_player_has_come_back()
    {
        using var w = new ServicesWorld();
        var ads = w.Advertisement();
        w.StepSeconds(1f);
        ads.ShowBanner(false);
        Assert.True(w.Ads.Banner!.IsVisible);
        // A banner click can take the player out of the game, so the return must not be taken for
        // an ordinary resume. The block goes up in the click itself and is lifted on the next
        // frame.
        w.Ads.Banner.Click();
        Assert.False(w.ResumeHeard());
        w.Step();
        Assert.True(w.ResumeHeard());
    }

    /// <summary>
    /// Type, subtype and data must all match. Each of the last three rows differs from the first in
    /// just one of them, so dropping any one of the comparisons makes a row fail.
    /// </summary>
    [Theory]
    [InlineData(PayoutType.Other, "Advertisement", "Remove", true)]
    [InlineData(PayoutType.Other, "Advertisement", "Keep", false)]
    [InlineData(PayoutType.Other, "Coin", "Remove", false)]
    [InlineData(PayoutType.Currency, "Advertisement", "Remove", false)]
    public void Only_the_remove_ads_payout_removes_ads_and_the_banner_goes_with_it(PayoutType type, string subtype, string data, bool removes)
    {
        using var w = new ServicesWorld();
        var ads = w.Advertisement();
        w.StepSeconds(1f);
        ads.ShowBanner(false);
        var payouts = new[] { new ProductCatalogPayout { type = type, subtype = subtype, data = data } };
        ads.OnPurseChaseProduct(new Product(new ProductDefinition("p", "p", ProductType.NonConsumable, true, payouts), new ProductMetadata("", "", "")));
        Assert.Equal(removes, ads.m_IsRemoved.value);
        // No step is needed: the banner on screen is hidden inside the purchase call.
        Assert.Equal(!removes, w.Ads.Banner!.IsVisible);
        // Unforced banners stay away once ads are removed; forced ones still show.
        ads.ShowBanner(false);
        Assert.Equal(!removes, w.Ads.Banner.IsVisible);
        ads.ShowBanner(true);
        Assert.True(w.Ads.Banner.IsVisible);
    }

    [Fact]
    public void Without_an_ad_network_the_service_loads_and_nothing_is_ever_loaded()
    {
        using var w = new ServicesWorld();
        // Has to be cleared before the service is created, since the client is looked for during
        // Load.
        PlatformClients.Of(w.Runtime).Ads = null;
        var ads = w.Advertisement();
        w.StepSeconds(3f);
        Assert.False(ads.IsInterstitialLoaded());
        Assert.Contains("GAdvertisement.Load - No ad network client; no ad will load in this run", w.Errors);
        // The missing network is reported as an error, but the load still completes, so whatever
        // waits for the service is not held up.
        Assert.Contains("GAdvertisement.Load - Complete Load Service Advertisement", w.Log);
        bool failed = false;
        ads.ShowVideo(null, () => failed = true);
        // With no network a video request ends as it does with none loaded: the error action runs
        // at once and the caller is not left waiting.
        Assert.True(failed);
    }
}

/// <summary>The services' per-frame work (the reload check, the ad network's step, a video counting down) allocates nothing.</summary>
public class ServicesSteadyStateTests
{
    [Fact]
    public void Frames_with_the_services_loaded_and_a_video_on_screen_allocate_nothing()
    {
        // The video is made far longer than the test, so it is still counting down in every
        // measured frame.
        using var w = new ServicesWorld(videoSeconds: 1000f);
        w.UseStore(PurchaseTests.Catalog());
        // A very short reload interval makes the checks fall among the measured frames, so their
        // cost is measured as well.
        var ads = w.Advertisement(reloadSeconds: 0.05f);
        w.Tracking();
        var store = new GameObject("Purchases").AddComponent<Quillmere.IAP.GIAPStoreListener>();
        store.Load(static () => { });
        w.StepSeconds(1f);
        void Frame() => w.Step();
        // Three frames run unmeasured first, so that one-time costs such as compiling the methods
        // and filling caches are not counted. The same is done again after the video starts,
        // because that brings new code into the frame.
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal(0, AllocationMeter.LeastBytes(Frame, 50));
        ads.ShowVideo(null, null);
        for (int i = 0; i < 3; i++) Frame();
        Assert.Equal(0, AllocationMeter.LeastBytes(Frame, 50));
    }
}
