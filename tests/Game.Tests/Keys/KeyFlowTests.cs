using Doubledot.Tests.Screens;
using Quillmere.Engine;

namespace Doubledot.Tests.Keys;

/// <summary>The whole game with keys alone: the start menu, a chain dropped on the back key before it could pause, the pause on
/// P and the start button, and the end of a game.</summary>
public class KeyFlowTests
{
    private static void Key(GameWorld w, Key key)
    {
        KeyPlay.Press(w.Host, key);
        w.Host.StepSeconds(0.4f);
    }

    private static string? Selected(GameWorld w) => EventSystem.For(w.Host.Runtime).CurrentSelectedGameObject?.Name;

    // The start menu is left with its play button, reached and pressed with the keys.
    private static void PlayWithKeys(GameWorld w)
    {
        Assert.Equal("Menu", w.TopPopup);
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.Equal("Play", Selected(w));
        Key(w, Quillmere.Engine.Key.Enter);
        w.Host.StepSeconds(0.4f);
        w.Settle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_drops_a_chain_of_the_keys_leaving_board_score_and_save_untouched_and_only_then_pauses(bool gamepad)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(Board.TestBoards.Mixed, score: 40));
        PlayWithKeys(w);
        w.Host.Step();
        var prefs = w.Host.Runtime.Prefs;
        string save = prefs.GetString(BoardScenes.SAVE_NAME + ".data");
        var rows = Rows(w);
        KeyPlay.Chain(w.Host, w.Machine, new[] { (0, 0), (1, 0), (2, 0) }, merge: false);
        Assert.Equal(3, w.Machine.chainLength);

        void Back()
        {
            if (gamepad) w.Host.PressPad(GamepadButton.East);
            else w.Host.PressKey(Quillmere.Engine.Key.Escape);
            w.Host.StepSeconds(0.5f);
        }
        Back();
        Assert.Equal(0, w.Machine.chainLength);
        Assert.Null(w.TopPopup);
        Assert.Equal(rows, Rows(w));
        Assert.Equal(40, w.Machine.score);
        Assert.False(w.Machine.inputProcessing);
        w.Host.Step();
        Assert.Equal(save, prefs.GetString(BoardScenes.SAVE_NAME + ".data"));

        // With no chain, the same key pauses.
        Back();
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void P_and_the_start_button_pause_and_play_again()
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(Board.TestBoards.Mixed));
        PlayWithKeys(w);
        Key(w, Quillmere.Engine.Key.P);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(0f, Time.TimeScale);
        // The pause menu opened while the keys were in use: its play button is selected already.
        Assert.Equal("Play", Selected(w));
        Key(w, Quillmere.Engine.Key.P);
        Assert.Null(w.TopPopup);
        Assert.Equal(1f, Time.TimeScale);

        w.Host.PressPad(GamepadButton.Start);
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        w.Host.PressPad(GamepadButton.Start);
        w.Host.StepSeconds(0.5f);
        Assert.Null(w.TopPopup);
        // A merge still plays after all that.
        KeyPlay.Chain(w.Host, w.Machine, new[] { (0, 0), (1, 0) });
        w.Settle();
        Assert.Equal(8, w.Machine.score);
    }

    [Fact]
    public void The_end_of_a_game_offers_its_buttons_to_the_keys_starting_on_a_new_game_never_on_the_paid_revive()
    {
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(Board.TestBoards.NoMoves, score: 300)(p);
            p.SetInt("Coin", 500);
        });
        PlayWithKeysUntilOver(w);
        Assert.Equal("End", w.TopPopup);
        Assert.Equal("Restart", Selected(w));
        var walk = new (Key key, string selected)[]
        {
            (Quillmere.Engine.Key.Right, "Home"),
            (Quillmere.Engine.Key.Up, "Revive"),
            (Quillmere.Engine.Key.Down, "Restart"),
            (Quillmere.Engine.Key.Tab, "Home"),
            // On from the last button to the first in reading order: the replay's, in the panel's top corners.
            (Quillmere.Engine.Key.Tab, "Watch"),
            (Quillmere.Engine.Key.Tab, "CopyCode"),
            (Quillmere.Engine.Key.Tab, "Revive"),
            (Quillmere.Engine.Key.Left, "Revive"),
        };
        foreach (var (key, selected) in walk)
        {
            Key(w, key);
            Assert.Equal(selected, Selected(w));
        }
        // Space presses what is selected: the revive, which costs its price.
        Key(w, Quillmere.Engine.Key.Space);
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "Game" && w.TopPopup is null, 120));
        Assert.Equal(500 - 120, w.Play.m_Coin.value);
        Assert.Equal(300, w.Machine.score);
        Assert.Empty(w.Errors);
    }

    private static void PlayWithKeysUntilOver(GameWorld w)
    {
        Assert.Equal("Menu", w.TopPopup);
        Key(w, Quillmere.Engine.Key.Enter);
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "End" && !w.Flow.topPopup!.isAnimating, 600));
    }

    [Fact]
    public void The_rating_prompt_is_closed_with_the_keys()
    {
        // A player who has not rated: the prompt comes over the first start menu of the run.
        using var w = new GameWorld(prepare: p => p.SetInt("Tutorial", 0));
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Rate" && !w.Flow.topPopup!.isAnimating, 120), w.TopPopup);
        // The prompt opens on its middle star (no rating is picked for the player); "Rate now" waits for a star, so the way
        // down leads past it to "Later".
        w.Host.Step();
        Assert.Equal("Star3", Selected(w));
        Key(w, Quillmere.Engine.Key.Down);
        Assert.Equal("Later", Selected(w));
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Empty(w.Host.OpenedUrls);
        Assert.Equal(0, w.Host.Runtime.Prefs.GetInt("RatedStars", 0));
        // Back at the menu while the keys are in use, its play button is selected at once.
        Assert.Equal("Play", Selected(w));
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.Null(w.TopPopup);
    }

    [Fact]
    public void The_rating_prompt_takes_its_stars_and_its_rating_from_the_keys()
    {
        using var w = new GameWorld(prepare: p => p.SetInt("Tutorial", 0));
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Rate" && !w.Flow.topPopup!.isAnimating, 120), w.TopPopup);
        var rate = w.Popup<Rate>("Rate");
        Key(w, Quillmere.Engine.Key.Enter);
        Key(w, Quillmere.Engine.Key.Right);
        Assert.Equal("Star4", Selected(w));
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.Equal(4, rate.chosen);
        Key(w, Quillmere.Engine.Key.Down);
        Assert.Equal("RateButton", Selected(w));
        Key(w, Quillmere.Engine.Key.Enter);
        Assert.Equal("Thank you!", rate.m_Title!.Text);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Menu", 180));
        Assert.Equal(4, w.Host.Runtime.Prefs.GetInt("RatedStars", 0));
    }

    private static string[] Rows(GameWorld w) => Enumerable.Range(0, 8).Reverse()
        .Select(y => string.Join(' ', Enumerable.Range(0, 5).Select(x => w.Machine.dots[x][y]!.numberLevel))).ToArray();
}
