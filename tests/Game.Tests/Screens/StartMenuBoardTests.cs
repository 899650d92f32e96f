using System.Numerics;
using Doubledot.Tests.Board;

namespace Doubledot.Tests.Screens;

/// <summary>What stands behind the start menu: a continued game's own board, at rest in its cells; a first run's lesson waits
/// with its caption hidden until the menu has gone.</summary>
public class StartMenuBoardTests
{
    [Fact]
    public void A_continued_games_board_stands_under_the_start_menu_and_play_goes_on_with_those_very_dots()
    {
        var rows = BoardWorld.RowsFrom(5, 8, (x, y) => (x + 2 * y) % 4);
        var levels = BoardWorld.Levels(5, 8, rows);
        using var w = new GameWorld(prepare: GameWorld.WithGame(rows, score: 40));
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        var laid = new Dot[5, 8];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++)
            {
                var dot = w.Machine.dots[x][y];
                Assert.True(dot is not null, $"no dot at ({x}, {y}) under the menu");
                Assert.Equal(levels[x * 8 + y], dot!.numberLevel);
                Assert.True(Vector2.Distance(w.Machine.CellCenter(x, y), dot.rectTransform.AnchoredPosition) < 0.5f, $"the dot at ({x}, {y}) is not in its cell");
                laid[x, y] = dot;
            }
        // Nothing is played, timed or saved behind the menu.
        Assert.Equal(0f, w.Machine.waitTime);

        // Play waits as long as the drop would have taken, then goes on; no dot is made again.
        w.Click("Play");
        Assert.True(w.Host.StepUntil(() => w.Machine.waitTime > 0.1f, 120), "play started without the board's wait");
        w.Settle();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) Assert.Same(laid[x, y], w.Machine.dots[x][y]);
    }

    [Fact]
    public void A_first_runs_lesson_caption_and_hand_wait_hidden_while_the_start_menu_covers_the_board()
    {
        using var w = new GameWorld();
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        var lesson = w.Machine.states.OfType<Tutorial>().Single();
        var caption = lesson.m_Text!;
        var hand = lesson.m_Hand!;
        Assert.False(caption.GameObject.ActiveInHierarchy);
        // In a wide window the board stands beside the menu: a hand shown there would point at dots no click can reach.
        Assert.False(hand.GameObject.ActiveInHierarchy && hand.Color.A > 0, "the lesson's hand shows under the start menu");

        w.Click("Play");
        Assert.True(w.Host.StepUntil(() => caption.GameObject.ActiveInHierarchy && caption.Text.Length > 0, 240), "the lesson's caption never showed");
        Assert.True(w.Host.StepUntil(() => hand.GameObject.ActiveInHierarchy && hand.Color.A > 0, 240), "the lesson's hand never showed");
    }
}
