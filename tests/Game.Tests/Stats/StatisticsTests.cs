using Doubledot.Tests.Keys;
using Doubledot.Tests.Screens;
using Quillmere.Engine;

namespace Doubledot.Tests.Stats;

/// <summary>The player's figures: they add up over real games, a revived game counts once, they are kept across runs, a damaged
/// record is set aside without losing the run, and the statistics popup shows them with their chart.</summary>
public class StatisticsTests
{
    private static StatsData Figures(GameWorld w) => Quillmere.GAssetDatabase.Of(w.Host.Runtime).Get<GameStats>(BoardScenes.STATS_NAME)!.data;

    private static void Play(GameWorld w)
    {
        // No compliment comes between the moves (its popup is a stand-in that stays open).
        w.Play.m_ComplimentThreshold = new Quillmere.DataR.GIntRVar(DotNumber.MAX_LEVEL + 1);
        w.PressPlay();
        w.Host.Step();
    }

    // Ends the game in play the way play does when no move is left, and waits for the end popup.
    private static void End(GameWorld w)
    {
        w.Settle();
        w.Machine.SetState("GameOver", null);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "End" && !w.Flow.topPopup!.isAnimating, 300));
    }

    private static void Merge(GameWorld w)
    {
        w.Settle();
        w.Drag(Board.BoardWorld.PairIn(w.Machine));
        w.Settle();
    }

    [Fact]
    public void The_lessons_merges_count_for_nothing_not_even_its_last_which_hands_the_board_to_play()
    {
        using var w = new GameWorld();
        w.PressPlay();
        (int, int)[][] steps =
        {
            new[] { (1, 4), (2, 4) },
            new[] { (1, 4), (2, 4), (3, 4) },
            new[] { (1, 3), (2, 3), (3, 4), (3, 5) },
        };
        foreach (var step in steps)
        {
            w.Drag(step);
            w.Host.StepSeconds(1.2f);
        }
        Assert.Equal("Game", w.Machine.stateName);
        w.Settle();
        var d = Figures(w);
        Assert.Equal((0, 0L, 0, -1), (d.gamesPlayed, d.merges, d.longestChain, d.highestLevel));
        Assert.All(d.tipsUsed, t => Assert.Equal(0, t));
        Assert.Empty(d.recent);
        // Only the real game's first seconds, its board filling.
        Assert.InRange(d.playTime, 0, 2);

        // The first merge of the real game is the first one counted.
        Merge(w);
        Assert.Equal(1L, Figures(w).merges);
    }

    [Fact]
    public void Figures_add_up_over_two_games_a_revive_counts_once_and_they_survive_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "doubledot-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new GameWorld(dir, GameWorld.WithGame(Board.TestBoards.Mixed, score: 40, time: 30)))
            {
                Play(w);
                // Three dots with the keys (4 + 4 + 8 into a 16), a hint from its key, then a pair with the mouse.
                KeyPlay.Chain(w.Host, w.Machine, new[] { (0, 0), (1, 0), (2, 0) });
                KeyPlay.Press(w.Host, Key.Digit1);
                Merge(w);
                float played = w.Machine.time - 30;
                long first = w.Machine.score;
                End(w);
                var d = Figures(w);
                Assert.Equal((1, 2L, 3, 1), (d.gamesPlayed, d.merges, d.longestChain, d.tipsUsed[0]));
                Assert.True(d.highestLevel >= 3);
                Assert.Equal(new[] { first }, d.recent);
                Assert.InRange(d.playTime, played - 0.1, played + 0.5);

                // Revived, played on and ended again: still one game, with its final score.
                w.Popup<End>("End").m_Coin!.value = 500;
                w.Click("Revive");
                Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "Game" && w.TopPopup is null, 300), $"{w.Machine.stateName} {w.TopPopup}");
                Merge(w);
                End(w);
                d = Figures(w);
                Assert.Equal((1, 3L), (d.gamesPlayed, d.merges));
                Assert.Equal(new[] { w.Machine.score }, d.recent);

                // A new game from the end popup, one merge, and its end.
                w.Click("Restart");
                Assert.True(w.Host.StepUntil(() => w.Flow.state is GameMachine { stateName: "Game" } && w.TopPopup is null && w.Machine.waitTime <= 0, 600));
                w.Play.m_ComplimentThreshold = new Quillmere.DataR.GIntRVar(DotNumber.MAX_LEVEL + 1);
                Merge(w);
                End(w);
                d = Figures(w);
                Assert.Equal((2, 4L), (d.gamesPlayed, d.merges));
                Assert.Equal(2, d.recent.Count);
                Assert.Empty(w.Errors);
            }
            // Quit and start again: the same figures.
            using (var again = new GameWorld(dir))
            {
                var d = Figures(again);
                Assert.Equal((2, 4L, 3, 1), (d.gamesPlayed, d.merges, d.longestChain, d.tipsUsed[0]));
                Assert.Equal(2, d.recent.Count);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"gamesPlayed\": -3}")]
    [InlineData("{\"highestLevel\": 99}")]
    [InlineData("{\"tipsUsed\": [1, 2]}")]
    [InlineData("{\"recent\": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21]}")]
    [InlineData("{\"recent\": [-5]}")]
    [InlineData("{\"playTime\": \"long\"}")]
    public void A_damaged_record_is_kept_aside_logged_and_counting_starts_afresh(string damaged)
    {
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(Board.TestBoards.Mixed)(p);
            p.SetString(BoardScenes.STATS_NAME + ".data", damaged);
        });
        var prefs = w.Host.Runtime.Prefs;
        Assert.Equal(damaged, prefs.GetString(BoardScenes.STATS_NAME + ".damaged"));
        Assert.Contains(w.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("GameStats.Load - Unreadable statistics", StringComparison.Ordinal));
        Assert.Equal(0, Figures(w).gamesPlayed);
        Play(w);
        Merge(w);
        End(w);
        w.Host.Step();
        var stored = StatsData.FromJson(prefs.GetString(BoardScenes.STATS_NAME + ".data"), out var error);
        Assert.True(stored is not null, error);
        Assert.Equal((1, 1L), (stored.gamesPlayed, stored.merges));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_statistics_popup_shows_the_figures_and_a_bar_per_finished_game_reached_and_closed_with_keys()
    {
        var record = new StatsData { gamesPlayed = 3, highestLevel = 5, longestChain = 7, merges = 1234, tipsUsed = new[] { 1, 2, 3, 4 }, playTime = 4000, recent = { 100, 400, 250 } };
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.Played(p);
            p.SetString(BoardScenes.STATS_NAME + ".data", record.ToJson());
            p.SetInt("BestScore_lowBits", 400);
            p.SetInt("BestTime", 95);
        });
        // From the start menu's play button, where the menu opens: back past the help button to the statistics.
        Assert.True(w.Host.StepUntil(() => EventSystem.For(w.Host.Runtime).CurrentSelectedGameObject?.Name == "Play", 120));
        w.Host.PressKey(Key.LeftShift, Key.Tab);
        w.Host.PressKey(Key.LeftShift, Key.Tab);
        Assert.Equal("Statistics", EventSystem.For(w.Host.Runtime).CurrentSelectedGameObject?.Name);
        KeyPlay.Press(w.Host, Key.Enter);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Statistics" && !w.Flow.topPopup!.isAnimating, 120));
        var popup = w.Popup<Statistics>("Statistics");
        Assert.Equal(("3", "400", "01:35", "1 h 06 min", "7", "1,234"),
            (popup.m_Games!.Text, popup.m_Best!.Text, popup.m_BestTimeText!.Text, popup.m_PlayTime!.Text, popup.m_Chain!.Text, popup.m_Merges!.Text));
        Assert.Equal(new[] { "1", "2", "3", "4" }, popup.m_Tips.Select(t => t.Text));
        Assert.Equal(DotNumber.LabelOf(5), popup.m_HighLabel!.Text);
        Assert.Equal(Res.ColorOf(5), popup.m_HighDisc!.Color);
        // Bars scaled to the best of them, which is lit; none for games that never were.
        Assert.Equal(new[] { 75f, 300f, 187.5f }, popup.m_Bars.Take(3).Select(b => b.SizeDelta.Y));
        Assert.Equal(new[] { false, true, false }, popup.m_BestMarks.Take(3).Select(m => m.ActiveSelf));
        Assert.All(popup.m_Bars.Skip(3), b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(popup.m_ChartEmpty!.GameObject.ActiveSelf);
        Assert.Equal("400", popup.m_ChartTop!.Text);

        w.Host.PressKey(Key.Escape);
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_record_written_without_garbage_is_the_serializers_text_and_reads_back()
    {
        var data = new StatsData { gamesPlayed = 12, highestLevel = 9, longestChain = 7, merges = 3_000_000_000L, playTime = 4321.125 };
        data.tipsUsed[2] = 5;
        data.recent.AddRange([0, 512, 9_007_199_254_740_991]);
        var bytes = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new System.Text.Json.Utf8JsonWriter(bytes)) data.WriteJson(writer);
        string text = System.Text.Encoding.UTF8.GetString(bytes.WrittenSpan);
        Assert.Equal(data.ToJson(), text);
        var back = StatsData.FromJson(text, out var error);
        Assert.Null(error);
        Assert.Equal(data.ToJson(), back!.ToJson());
    }
}
