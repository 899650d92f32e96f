/*
 * Runs JsonLinesAnalytics against a temporary folder and reads back the lines it leaves on disk.
 * LogEvent hands events over to be written on another thread, so the tests call Flush and check
 * that it returned true before they open the file. The folder is declared first and the analytics
 * last, so disposal runs in reverse and the analytics ends before its logger and folder do. The
 * last test writes no events and covers only the start-up check.
 */
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Platform.Tests;

public class AnalyticsFileTests
{
    [Fact]
    public void Values_that_json_cannot_hold_are_kept_as_text_and_lines_are_written_in_order_off_the_calling_thread()
    {
        using var folder = new TempFolder();
        using var log = new Logger { WriteToStandardError = false };
        using var analytics = new JsonLinesAnalytics(folder.Path, log, SystemWallClock.Instance, 1 << 20);
        analytics.LogEvent("numbers", new AnalyticsParameter("nan", double.NaN), new AnalyticsParameter("big", long.MaxValue), new AnalyticsParameter("text", "a\"b"));
        analytics.LogEvent("second");
        Assert.True(analytics.Flush());
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"params\":{\"nan\":\"NaN\",\"big\":9223372036854775807,\"text\":\"a\\u0022b\"}", lines[0]);
        Assert.Contains("\"event\":\"second\"", lines[1]);
    }

    [Fact]
    public void Logging_an_event_makes_no_garbage_on_the_calling_thread_and_an_event_json_cannot_hold_loses_only_itself()
    {
        using var folder = new TempFolder();
        using var log = new Logger { WriteToStandardError = false };
        var errors = new List<string>();
        // The message can be raised on the writing thread, so the list is locked here and again
        // where it is read.
        log.LineWritten += e => { lock (errors) errors.Add(e.Message); };
        using var analytics = new JsonLinesAnalytics(folder.Path, log, SystemWallClock.Instance, 1 << 20);
        // Built once outside Play, so that the array and its parameters are not counted as garbage
        // of the call.
        var parameters = new[] { new AnalyticsParameter("mute_", "False"), new AnalyticsParameter("level", 7L) };
        void Play()
        {
            analytics.LogEvent("play", parameters);
            analytics.Flush();
        }
        // A first run before measuring keeps one-time costs, such as compiling the methods, out of
        // the count.
        Play();
        Assert.Equal(0, AllocationMeter.LeastBytes(Play, 20));

        // Made by the writer now: a parameter without a name must not stop it.
        analytics.LogEvent("broken", new AnalyticsParameter(null!, "x"));
        analytics.LogEvent("after");
        Assert.True(analytics.Flush());
        var lines = File.ReadAllLines(analytics.FilePath);
        // One line from the first play and one from "after" leave 60 for the metered plays;
        // "broken" adds none.
        Assert.Equal(62, lines.Length);
        Assert.Contains("\"params\":{\"mute_\":\"False\",\"level\":7}", lines[0]);
        Assert.Contains("\"event\":\"after\"", lines[^1]);
        lock (errors) Assert.Single(errors, m => m.StartsWith("JsonLinesAnalytics.Write - Event 'broken' cannot be written: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_dependency_check_answers_asynchronously_and_the_instance_exists_before_anyone_is_told()
    {
        using var folder = new TempFolder();
        using var log = new Logger { WriteToStandardError = false };
        using var analytics = new JsonLinesAnalytics(folder.Path, log, SystemWallClock.Instance, 1 << 20);
        Assert.Null(analytics.DefaultInstance);
        var status = await analytics.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotNull(analytics.DefaultInstance);
    }
}
