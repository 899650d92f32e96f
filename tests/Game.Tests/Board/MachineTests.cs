/*
 * Checks what the game machine does outside linking and merging: keeping best score and time when
 * the app pauses, cycling and storing the background, and counting down the wait after a merge.
 * The tests set the machine's fields or prefs first, trigger one event and read the result back
 * from the same properties or prefs.
 */
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

public class MachineTests
{
    /// <summary>
    /// 1500 beats 1200 and replaces it, 900 does not. 59.9 s counts as 59, which is no gain, while
    /// 61.2 s counts as 61.
    /// </summary>
    [Theory]
    [InlineData(1500L, 1200L, 1500L, 59.9f, 59, 59)]
    [InlineData(900L, 1200L, 1200L, 61.2f, 59, 61)]
    public void Pausing_the_app_keeps_the_best_score_and_whole_seconds_of_time(long score, long best, long bestAfter, float time, int bestTime, int bestTimeAfter)
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x), score: score);
        w.Machine.m_BestScore.value = best;
        w.Machine.m_BestTime.value = bestTime;
        w.Machine.time = time;
        w.Host.Runtime.App.SetPaused(true);
        Assert.Equal(bestAfter, (long)w.Machine.m_BestScore.value);
        Assert.Equal(bestTimeAfter, w.Machine.m_BestTime.value);

        // The zero would be overwritten by the current score if resuming stored it too.
        w.Machine.m_BestScore.value = 0;
        w.Host.Runtime.App.SetPaused(false);
        Assert.Equal(0L, (long)w.Machine.m_BestScore.value); // a resume keeps nothing
    }

    private static GameMachine.BackgroundData[] Backgrounds(int count) =>
        Enumerable.Range(0, count).Select(i => new GameMachine.BackgroundData { ThemeVariantName = "theme" + i }).ToArray();

    [Fact]
    public void A_stored_background_index_past_the_list_is_clamped_and_the_button_cycles_and_stores()
    {
        var theme = new Quillmere.DataR.GStringVVar();
        // Prefs are filled by prepare, ahead of the machine's start. Index 7 in a list of three
        // becomes 2, and the next step wraps to 0.
        using var w = new BoardWorld(prepare: p => p.SetInt(GameMachine.BACKGROUND_INDEX_KEY, 7),
            configure: m => { m.m_BackgroundList = Backgrounds(3); m.m_Theme = theme; });
        Assert.Equal("theme2", theme.value);
        w.Machine.NextBackground();
        Assert.Equal("theme0", theme.value);
        Assert.Equal(0, w.Host.Runtime.Prefs.GetInt(GameMachine.BACKGROUND_INDEX_KEY, -1));
    }

    [Fact]
    public void With_one_background_the_button_changes_and_stores_nothing()
    {
        using var w = new BoardWorld(configure: m => m.m_BackgroundList = Backgrounds(1));
        w.Machine.NextBackground();
        Assert.False(w.Host.Runtime.Prefs.HasKey(GameMachine.BACKGROUND_INDEX_KEY));
    }

    [Fact]
    public void The_wait_time_runs_on_scaled_time_and_a_zero_time_scale_freezes_the_board()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x));
        w.Drag((0, 0), (0, 1));
        float wait = w.Machine.waitTime;
        // The merge leaves one hole in column 0, so its top dot still has to fall.
        var falling = w.DotAt(0, 7);
        var at = falling.rectTransform.AnchoredPosition;
        // The scale is static and must return to 1 before Settle, or the wait would not run down.
        Time.TimeScale = 0;
        try
        {
            w.Host.Step(30);
            Assert.Equal(wait, w.Machine.waitTime);
            Assert.Equal(at, falling.rectTransform.AnchoredPosition);
        }
        finally { Time.TimeScale = 1; }
        w.Settle();
        Assert.Equal(0, w.Machine.waitTime);
    }
}
