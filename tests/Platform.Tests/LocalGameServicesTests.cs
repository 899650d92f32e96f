/*
 * Checks the local leaderboards through LocalGameServices on a headless host whose data directory
 * is a temporary folder. Open builds the host, sets a fixed clock, then initializes, activates and
 * usually signs in, in that order. A restart is played by disposing the host and calling Open
 * again on the same folder, so whatever the second run sees has come from the file.
 */
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Platform.Tests;

public class LocalGameServicesTests
{
    /// <summary>
    /// Stands still until a test moves it, so the date stored with a score can be compared exactly.
    /// </summary>
    private sealed class FixedClock : IWallClock
    {
        public DateTime UtcNow { get; set; } = new(2025, 3, 14, 9, 26, 53, DateTimeKind.Utc);
    }

    private static (HeadlessHost host, LocalGameServices services, FixedClock clock) Open(string folder, bool signIn = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder });
        var clock = new FixedClock();
        // Set before the services are built and used, so that reports are dated by the fixed
        // clock.
        host.Runtime.App.WallClock = clock;
        var services = new LocalGameServices(host.Runtime, "Ada");
        services.Initialize(GameServicesConfiguration.Default);
        services.Activate();
        if (signIn) services.Authenticate(_ => { });
        return (host, services, clock);
    }

    [Fact]
    public void Scores_survive_a_restart_best_first_each_dated_and_a_repeated_or_empty_report_adds_no_line()
    {
        using var folder = new TempFolder();
        var (host, services, clock) = Open(folder.Path);
        using (host)
        {
            Assert.Equal("Ada", services.UserName);
            bool? answer = null;
            services.ReportScore(500, "score", a => answer = a);
            Assert.True(answer);
            // Only the 900 is new after this, so it carries 15 March while the first 500 was made
            // on the 14th.
            clock.UtcNow = clock.UtcNow.AddDays(1);
            services.ReportScore(900, "score", null);
            // The same value again and the zero that follows must leave the board at two lines,
            // 900 and 500.
            services.ReportScore(500, "score", null);
            services.ReportScore(0, "score", null);
            services.ReportScore(75000, "time", null);
        }
        (host, services, _) = Open(folder.Path);
        using (host)
        {
            var entries = services.Entries("score");
            Assert.Equal(new long[] { 900, 500 }, entries.Select(e => e.Value));
            Assert.Equal(new DateTime(2025, 3, 15, 9, 26, 53, DateTimeKind.Utc), entries[0].DateUtc);
            Assert.Equal("Ada", entries[1].Player);
            Assert.Equal(75000, Assert.Single(services.Entries("time")).Value);
        }
    }

    [Fact]
    public void A_board_keeps_its_fifty_best_lines()
    {
        using var folder = new TempFolder();
        var (host, services, _) = Open(folder.Path);
        using var _ = host;
        // Reports 10, 20 up to 600 in rising order, so each new score goes to the top and the ten
        // lowest, 10 to 100, drop out. That leaves 600 down to 110.
        for (int i = 1; i <= 60; i++) services.ReportScore(i * 10, "score", null);
        var entries = services.Entries("score");
        Assert.Equal(50, entries.Count);
        Assert.Equal(600, entries[0].Value);
        Assert.Equal(110, entries[^1].Value);
        // A score below the last line of a full board is not kept, so 110 stays last.
        services.ReportScore(5, "score", null);
        Assert.Equal(110, services.Entries("score")[^1].Value);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_without_a_crash_and_the_boards_start_empty()
    {
        using var folder = new TempFolder();
        // Cut off in the middle of an entry, and written before Open so that the services meet it
        // when they load.
        File.WriteAllText(folder.File(LocalGameServices.FileName), "{ \"score\": [ { \"value\": \"lots\" ");
        var (host, services, _) = Open(folder.Path);
        using var _ = host;
        Assert.Empty(services.Entries("score"));
        Assert.Single(Directory.GetFiles(folder.Path, LocalGameServices.FileName + ".corrupt-*"));
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.StartsWith("LocalGameServices.Load - 'leaderboards.json' cannot be read", StringComparison.Ordinal));
        // The board has to accept new scores after the damaged file was moved away, not merely
        // read as empty.
        services.ReportScore(10, "score", null);
        Assert.Single(services.Entries("score"));
    }

    [Fact]
    public void Without_a_sign_in_reports_fail_and_the_screen_opens_through_its_presenter_once_at_a_time()
    {
        using var folder = new TempFolder();
        var (host, services, _) = Open(folder.Path, signIn: false);
        using var _ = host;
        bool? answer = null;
        services.ReportScore(10, "score", a => answer = a);
        Assert.False(answer);
        Assert.Empty(services.Entries("score"));

        int closed = 0;
        services.ShowLeaderboardUI(() => closed++);
        // With no presenter there is nothing to show, so the callback runs at once and the caller
        // is not left waiting.
        Assert.Equal(1, closed);
        var presenter = new Presenter();
        services.Presenter = presenter;
        services.ShowLeaderboardUI(() => closed++);
        services.ShowLeaderboardUI(() => closed += 10);
        // The second request is turned away while the first is up, and its callback runs
        // immediately: 1 + 10 = 11. The first callback is still pending.
        Assert.Equal(11, closed);
        presenter.Close!();
        // Closing twice reports only once, so the count goes from 11 to 12 and not to 13.
        presenter.Close!();
        Assert.Equal(12, closed);
        Assert.False(services.IsShowing);
    }

    /// <summary>
    /// Shows nothing and keeps the callback, so the test decides when the screen closes.
    /// </summary>
    private sealed class Presenter : ILeaderboardPresenter
    {
        public Action? Close;
        public void Show(LocalGameServices services, Action closed) => Close = closed;
    }
}
