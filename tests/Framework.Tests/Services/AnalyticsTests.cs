/*
 * Checks what tracking calls leave in the analytics file by reading that file back. Each test
 * builds its own ServicesWorld, sends events through a tracking manager or a component that
 * tracks, and compares names or parameters in the order written. Bringing the backend up leaves a
 * "login" event that no test sends, so expected lists start with it or skip past it. Two tests
 * replace DependencyCheck to decide when, or whether, the backend becomes ready.
 */
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void The_file_holds_the_events_by_their_exact_names_with_typed_parameters()
    {
        using var w = new ServicesWorld();
        var tracking = w.Tracking();
        // Booleans are expected in the file as the strings "True" and "False", not as JSON
        // booleans, and the keys keep the order in which they were added here.
        tracking.TrackEvent("play", new Dictionary<string, object> { ["mute_"] = true, ["vibrate_"] = false, ["theme_"] = "Night Sky" });
        tracking.TrackEvent("video_to_earn_coin", "is_rewarded", "true");
        // Numbers stay JSON numbers and an enum becomes its name. 1L << 40 is 1099511627776,
        // beyond the range of int, so a narrowing on the way to the file would show.
        tracking.TrackEvent("typed", new Dictionary<string, object> { ["i"] = 5, ["l"] = 1L << 40, ["f"] = 1.5f, ["d"] = 2.25, ["m"] = 3.5m, ["e"] = eAdType.Banner });
        foreach (var kind in new[] { eAdType.Banner, eAdType.Interstitial, eAdType.RewardedVideo })
        {
            tracking.TrackAdsView(kind, new Dictionary<string, object>());
            tracking.TrackAdsClick(kind);
        }
        var go = new GameObject("Tracked");
        var button = go.AddComponent<GButton>();
        // The press, not the adding of the component, sends the event, so the parameter set here
        // is in place by the time it is read.
        go.AddComponent<GButtonTrack>().m_Parameter = "shop";
        button.onClick.Invoke();

        Assert.Equal(new (string, string)[]
        {
            ("login", "{}"),
            ("play", """{"mute_":"True","vibrate_":"False","theme_":"Night Sky"}"""),
            ("video_to_earn_coin", """{"is_rewarded":"true"}"""),
            ("typed", """{"i":5,"l":1099511627776,"f":1.5,"d":2.25,"m":3.5,"e":"Banner"}"""),
            ("ADS_BANNER", "{}"), ("ADS_BANNER_CLICK", "{}"),
            ("ADS_INTERSTITIAL", "{}"), ("ADS_INTERSTITIAL_CLICK", "{}"),
            ("ADS_REWARD", "{}"), ("ADS_REWARD_CLICK", "{}"),
            ("press_button_", """{"button_name_":"shop"}"""),
        }, w.Events());
        // Every line names the device, and nothing but the file is written.
        Assert.All(File.ReadAllLines(w.Analytics.FilePath), l => Assert.Contains($"\"user\":\"{w.Runtime.App.InstallId}\"", l));
    }

    [Fact]
    public void The_file_stays_within_its_bound_with_one_rollover_keeping_the_newest_lines()
    {
        using var w = new ServicesWorld(analyticsBound: 2048);
        var tracking = w.Tracking();
        // Two files of 2048 bytes give 200 events about 20 bytes each, less than one line takes.
        // The older file must therefore be replaced along the way, and n = 199 has to survive as
        // the last line.
        for (int i = 0; i < 200; i++) tracking.TrackEvent("event", "n", i);
        Assert.True(w.Analytics.Flush());
        var current = new FileInfo(w.Analytics.FilePath);
        var older = new FileInfo(w.Analytics.FilePath + ".1");
        Assert.True(current.Length <= 2048, $"{current.Length} bytes");
        Assert.True(older.Exists && older.Length <= 2048, $"{older.Length} bytes");
        Assert.EndsWith("\"params\":{\"n\":199}}", File.ReadAllLines(current.FullName)[^1]);
        Assert.Equal(2, Directory.GetFiles(w.Runtime.DataPath, JsonLinesAnalytics.FileName + "*").Length);
    }

    [Fact]
    public void Events_before_the_backend_is_ready_are_dropped_and_not_delivered_later()
    {
        using var w = new ServicesWorld();
        // An unfinished task holds the backend in its initializing state until the test sets the
        // result, so "early" is certain to be sent before it is ready.
        var check = new TaskCompletionSource<DependencyStatus>();
        w.Analytics.DependencyCheck = () => check.Task;
        var tracking = new GameObject("Tracking").AddComponent<TrackingManager>();
        w.Step();
        Assert.True(AnalyticsBackendInit.sIsInitializing);
        tracking.TrackEvent("early");
        check.SetResult(DependencyStatus.Available);
        // The initialization may finish on another thread after SetResult, so the test polls for
        // up to 5 seconds instead of asserting at once.
        Assert.True(SpinWait.SpinUntil(() => tracking.Analytics[0].InitSuccess, 5000));
        Assert.False(AnalyticsBackendInit.sIsInitializing);
        tracking.TrackEvent("late");
        Assert.Equal(new[] { "login", "late" }, w.EventNames());
    }

    [Fact]
    public void A_failed_check_logs_its_status_keeps_the_callbacks_waiting_and_the_next_call_serves_them_in_order()
    {
        using var w = new ServicesWorld();
        w.Analytics.DependencyCheck = static () => Task.FromResult(DependencyStatus.UnavailableMissing);
        var order = new List<string>();
        // The callbacks may run on another thread while the test reads the list, hence the lock
        // around each access until both have arrived.
        AnalyticsBackendInit.ChecAndTryInit(() => { lock (order) order.Add("first"); });
        Assert.True(SpinWait.SpinUntil(() => !AnalyticsBackendInit.sIsInitializing, 5000));
        Assert.Contains("AnalyticsBackendInit.ChecAndTryInit - Could not resolve all analytics dependencies: UnavailableMissing", w.Errors);
        Assert.False(AnalyticsBackendInit.HasInstance);

        w.Analytics.DependencyCheck = static () => Task.FromResult(DependencyStatus.Available);
        // This call starts a new check, and its success serves the callback left over from the
        // failed one before its own.
        AnalyticsBackendInit.ChecAndTryInit(() => { lock (order) order.Add("second"); });
        Assert.True(SpinWait.SpinUntil(() => { lock (order) return order.Count == 2; }, 5000));
        Assert.Equal(new[] { "first", "second" }, order);
        // Once ready, a callback runs at once.
        AnalyticsBackendInit.ChecAndTryInit(() => order.Add("third"));
        Assert.Equal("third", order[^1]);
    }

    [Fact]
    public void With_collection_switched_off_nothing_is_written()
    {
        using var w = new ServicesWorld();
        var tracking = w.Tracking();
        w.Analytics.SetAnalyticsCollectionEnabled(false);
        tracking.TrackEvent("play");
        w.Analytics.SetAnalyticsCollectionEnabled(true);
        tracking.TrackEvent("after");
        Assert.Equal(new[] { "login", "after" }, w.EventNames());
    }

    /// <summary>
    /// An event goes out when the new value is itself a milestone, and its name ends in that value:
    /// 9 to 10 sends user_play_SS_10, while 10 to 11 sends nothing although 10 was passed before.
    /// </summary>
    [Theory]
    [InlineData(9, 10, "user_play_SS_10")]
    [InlineData(10, 11, null)]
    [InlineData(4, 5, "user_play_SS_5")]
    [InlineData(499, 500, "user_play_SS_500")]
    [InlineData(500, 501, null)]
    public void The_session_counter_reaching_a_milestone_sends_its_event(int from, int to, string? expected)
    {
        using var w = new ServicesWorld();
        w.Tracking();
        var session = new GIntVVar { Name = "Session" };
        session.SetDesignerValue(from);
        var track = new GameObject("SessionTrack").AddComponent<SessionTrack>();
        track.session = new GIntRVar(session);
        bool done = false;
        track.Load(() => done = true);
        Assert.True(done);
        // Counting first leaves out "login" and anything sent while loading, so the assertion sees
        // just what the change of value caused.
        int before = w.EventNames().Count;
        session.value = to;
        var sent = w.EventNames().Skip(before).ToArray();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, sent);
    }
}
