using Quillmere.Engine;

namespace Doubledot.Tests.Screens;

public class EndTests
{
    // No two neighbours match: the game ends as soon as the stored board has dropped in.
    private static readonly string[] s_Over = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + 3 * y) % 7);

    private static GameWorld Ended(int coins = 100, long best = 0, int bestTime = 0, long score = 900, float time = 75.9f)
    {
        var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(s_Over, score: score, time: time)(p);
            p.SetInt("Coin", coins);
            // Only the low half of the stored best is written, so a test's best has to fit in an
            // int.
            p.SetInt("BestScore_lowBits", (int)best);
            p.SetInt("BestTime", bestTime);
        });
        w.Click("Play");
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "GameOver", 300));
        // The wave across 5 x 8 dots: the popup opens 0.36 + 40 x 0.02 = 1.16 s later.
        w.Host.StepSeconds(1.1f);
        Assert.Null(w.TopPopup);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "End", 12));
        w.Host.StepSeconds(0.5f);
        return w;
    }

    private static string Text(GameWorld w, string label) => w.Popup<End>("End").GameObject.Transform.Find("Popup/Panel")!.Find(label)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void The_end_shows_the_game_and_the_new_best_it_set_keeps_the_new_bests_and_ignores_the_back_key()
    {
        using var w = Ended(best: 800, bestTime: 60);
        float time = w.Machine.time; // the stored 75.9 s and the board's drop
        Assert.InRange(time, 75.9f, 78f);
        // The popup is handed the best from before the game, and its trophy shows the best the game has just set.
        Assert.Equal(800, w.Popup<End>("End").data.best);
        Assert.Equal(("900", "900", Game.TimeText(time)), (Text(w, "Score"), Text(w, "Best"), Text(w, "Time")));
        Assert.Equal("New best!", Text(w, "ScoreCaption"));
        w.Host.Step();
        Assert.Equal(900, w.Host.Runtime.Prefs.GetInt("BestScore_lowBits"));
        Assert.Equal((int)time, w.Host.Runtime.Prefs.GetInt("BestTime"));
        w.Host.PressKey(Key.Escape);
        w.Host.StepSeconds(0.5f);
        Assert.Equal("End", w.TopPopup);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A revive costs 120 coins: 500 leaves 380, and exactly 120 is still enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(500, 380)]
    [InlineData(120, 0)]
    public void A_revive_paid_in_coins_continues_the_same_board_and_score(int coins, int left)
    {
        using var w = Ended(coins: coins);
        // The levels are sorted because the revive shuffles the dots: their places may change, but
        // the same set of levels must come back.
        var board = w.Machine.dots.SelectMany(c => c).Select(d => d!.numberLevel).Order().ToArray();
        w.Click("Revive");
        w.Click("Revive"); // a second press while the popup closes charges nothing more
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "Game", 120));
        Assert.Equal(left, w.Play.m_Coin.value);
        Assert.Equal(900, w.Machine.score);
        Assert.Equal(board, w.Machine.dots.SelectMany(c => c).Select(d => d!.numberLevel).Order().ToArray());
        Assert.True(w.Machine.HasMove()); // the shuffle lines equal dots up
        w.Host.StepSeconds(1);
        Assert.Null(w.TopPopup);
        Assert.Equal(1, w.Host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid"));
    }

    [Fact]
    public void A_player_short_of_coins_is_sent_to_the_shop_over_the_end_and_nothing_is_charged()
    {
        using var w = Ended(coins: 10, best: 1000);
        Assert.Equal("Score", Text(w, "ScoreCaption")); // below the best: the trophy keeps it
        Assert.Equal("1,000", Text(w, "Best"));
        w.Click("Revive");
        w.WaitFor("Shop");
        Assert.Equal(2, w.Flow.popupCount);
        Assert.Equal(10, w.Play.m_Coin.value);
        w.Host.PressKey(Key.Escape); // the shop closes like any popup; the end stays
        w.Host.StepSeconds(0.5f);
        Assert.Equal("End", w.TopPopup);
        Assert.Equal("GameOver", w.Machine.stateName);
    }

    [Theory]
    [InlineData("Restart", false)]
    [InlineData("Home", true)]
    public void Restart_and_home_reload_the_screen_for_a_fresh_game_and_keep_the_bests(string button, bool menuFirst)
    {
        using var w = Ended(best: 800);
        // Kept to tell the machines apart: the new screen's state has the same type, so only a
        // different object with a current state shows that the reload is done.
        var ended = w.Machine;
        w.Click(button);
        Assert.True(w.Host.StepUntil(() => w.Flow.state is GameMachine m && m != ended && m.currentState is not null, 600));
        w.Host.StepSeconds(1);
        Assert.Equal("Game", w.Machine.stateName);
        Assert.Equal(menuFirst ? "Menu" : null, w.TopPopup);
        if (menuFirst) w.PressPlay();
        else w.Settle();
        Assert.Equal(0, w.Machine.score);
        // The clock starts over too; the finished game's 75.9 s would fall far outside this range.
        Assert.InRange(w.Machine.time, 0f, 3f);
        Assert.True(w.Machine.HasMove()); // a new random board, not the finished one
        Assert.Equal(900, (long)w.Play.m_Best.value);
        Assert.Equal("900", w.Play.m_TextBest!.Text);
        Assert.Empty(w.Errors);
    }
}
