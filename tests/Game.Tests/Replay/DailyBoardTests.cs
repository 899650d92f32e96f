using Doubledot.PlayBot;
using Quillmere.Engine;

namespace Doubledot.Tests.Replay;

/// <summary>The daily board: its seed comes from the date in UTC, so a moment gives the same board in every time zone and each
/// day another; the daily game keeps its own save beside the normal game's, each across a restart.</summary>
[Collection(Play.AloneCollection.NAME)]
public class DailyBoardTests
{
    private sealed class FixedClock(DateTime utc) : IWallClock
    {
        public DateTime UtcNow { get; } = utc;
    }

    [Fact]
    public void One_moment_is_one_board_in_every_time_zone_and_each_day_has_its_own()
    {
        // 04:30 UTC on the 2nd of March 2026, as the clocks of New York, London, Tokyo and Auckland show it.
        var moment = new DateTimeOffset(2026, 3, 2, 4, 30, 0, TimeSpan.Zero);
        var seeds = new[] { -5, 0, 9, 13 }.Select(h => moment.ToOffset(TimeSpan.FromHours(h)))
            .Select(local => DailyBoard.SeedOf(DailyBoard.DayOf(local.UtcDateTime))).Distinct().ToList();
        Assert.Single(seeds);
        // A local time of the machine is taken back to UTC first.
        Assert.Equal(seeds[0], DailyBoard.SeedOf(DailyBoard.DayOf(moment.UtcDateTime.ToLocalTime())));
        Assert.Equal("2026-03-02", DailyBoard.DayText(DailyBoard.DayOf(moment.UtcDateTime)));
        // Just before and after midnight UTC are two days.
        Assert.NotEqual(DailyBoard.SeedOf(DailyBoard.DayOf(new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc))), seeds[0]);
        var year = Enumerable.Range(0, 366).Select(d => DailyBoard.SeedOf(new DateOnly(2026, 1, 1).AddDays(d))).ToHashSet();
        Assert.Equal(366, year.Count);
        // The seed deals the same board every time.
        var a = BoardStream.NewBoard(5, 8, seeds[0]);
        var b = BoardStream.NewBoard(5, 8, seeds[0]);
        a.Refill(null);
        b.Refill(null);
        Assert.Equal(RecordAndReplayTests.Board(a), RecordAndReplayTests.Board(b));
    }

    [Fact]
    public void The_daily_game_and_the_normal_game_keep_their_own_saves_across_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "doubledot-daily-" + Guid.NewGuid().ToString("N"));
        var day = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);
        try
        {
            string normal, daily, dailyReplay;
            using (var session = GameSession.Boot(folder, seed: 4))
            {
                session.Runtime.App.WallClock = new FixedClock(day);
                var script = new PlayScript(session, 4, popups: false);
                Assert.True(PlayUntil(session, script, () => GameSession.Machine is { dailyDay: null } m && m.save.replay.moveCount >= 4));
                normal = WhenSaved(session, "GameSave");

                // The start menu's daily button.
                GameSession.Flow.ReloadState(new GameMachine.Data { playGame = false });
                Assert.True(session.StepUntil(() => GameSession.Flow.topPopup is Menu && GameSession.ScreensAtRest, 900));
                var dailyButton = session.FrontButton("Daily")!;
                var button = GameSession.ScreenOf(dailyButton.Transform);
                Assert.True(dailyButton.IsActive() && dailyButton.IsInteractable(), $"daily at {button}");
                // Once the curtain of the screen's fade has gone.
                Assert.True(session.StepUntil(() => Quillmere.Engine.EventSystem.For(session.Runtime).RaycastTop(button).GameObject?.Name != "Curtain", 300));
                session.PointerMove(button);
                session.Step();
                session.PointerDown(button);
                session.Step();
                session.PointerUp(button);
                session.Step();
                Assert.Contains(session.Host.LogMessages, m => m.Contains("Menu.OnButtonDaily", StringComparison.Ordinal));
                Assert.True(session.StepUntil(() => GameSession.Machine is { dailyDay: not null } && GameSession.ScreensAtRest, 900));
                var machine = GameSession.Machine!;
                Assert.Equal(new DateOnly(2026, 3, 2), machine.dailyDay);
                Assert.Equal(BoardScenes.DAILY_SAVE_NAME, machine.save.Name);
                Assert.Equal(DailyBoard.SeedOf(new DateOnly(2026, 3, 2)), machine.boardSeed);
                Assert.True(PlayUntil(session, script, () => machine.save.replay.moveCount >= 4));
                daily = WhenSaved(session, BoardScenes.DAILY_SAVE_NAME);
                dailyReplay = System.Text.Encoding.UTF8.GetString(ReplayJson.ToBytes(GameSave.ReadReplay(session.Runtime.Prefs.GetString("DailySave.replay"), out _, out _)!));
                Assert.Contains("\"kind\":\"daily\"", dailyReplay);
                Assert.Contains("\"day\":\"2026-03-02\"", daily);
                // The normal game was not touched by the daily one.
                Assert.Equal(Game(normal), Game(session.Runtime.Prefs.GetString("GameSave.data")));
                Assert.Equal(1, session.Runtime.Prefs.GetInt("DailyStreak"));
            }
            using (var session = GameSession.Boot(folder, seed: 5))
            {
                session.Runtime.App.WallClock = new FixedClock(day.AddHours(3));
                var prefs = session.Runtime.Prefs;
                // The time played goes on to the quit; the boards and scores are the ones left.
                Assert.Equal(Game(normal), Game(prefs.GetString("GameSave.data")));
                Assert.Equal(Game(daily), Game(prefs.GetString("DailySave.data")));
                // Continued, each on its own board.
                GameSession.Flow.ReloadState(new GameMachine.Data { playGame = true, daily = true });
                Assert.True(session.StepUntil(() => GameSession.Machine is { dailyDay: not null } m && PlayScript.Settled(m), 900));
                Assert.Equal(GameData.FromJson(daily, out _)!.dots, Levels(GameSession.Machine!.board));
                GameSession.Flow.ReloadState(new GameMachine.Data { playGame = true });
                Assert.True(session.StepUntil(() => GameSession.Machine is { dailyDay: null } m && PlayScript.Settled(m), 900));
                Assert.Equal(GameData.FromJson(normal, out _)!.dots, Levels(GameSession.Machine!.board));
                // The same day again: still a streak of one.
                Assert.Equal(1, prefs.GetInt("DailyStreak"));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    private static bool PlayUntil(GameSession session, PlayScript script, Func<bool> done)
    {
        for (int i = 0; i < 20_000 && !done(); i++) script.Run(1);
        Assert.True(done(), $"not done: {GameSession.Machine?.save.replay.moveCount} moves, {script.Doing}");
        // On until the script is between two moves, with the board at rest.
        for (int i = 0; i < 6000; i++)
        {
            if (GameSession.Machine is { } m && PlayScript.Settled(m) && m.tipStatusProperty.value == eTipStatus.None && GameSession.Flow.topPopup is null) return true;
            script.Run(1);
        }
        return false;
    }

    // The save of the game in progress once its last move is on disk.
    private static string WhenSaved(GameSession session, string name)
    {
        session.Step();
        Assert.True(session.Runtime.Prefs.Flush());
        return session.Runtime.Prefs.GetString(name + ".data");
    }

    private static string Game(string text)
    {
        var game = GameData.FromJson(text, out _)!;
        return $"{game.score} {game.day} {string.Join(",", game.dots)}";
    }

    private static List<int> Levels(BoardModel board)
    {
        var levels = new List<int>();
        board.CopyLevels(levels);
        return levels;
    }
}
