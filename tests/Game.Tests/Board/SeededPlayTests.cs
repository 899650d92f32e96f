using Doubledot.Tests.Keys;
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

/// <summary>A seed and a list of moves give the same boards, whatever the decoration draws, and a board model made from the
/// game's size and seed that plays the same moves comes to the same boards without a scene.</summary>
public class SeededPlayTests
{
    private const ulong SEED = 11;

    /// <summary>The board's rows and score after the first fill and after each move, as the game showed them and as a bare
    /// model replaying the moves came to them.</summary>
    private static (List<string> game, List<string> replay) Play(bool reduced)
    {
        using var w = new BoardWorld(seed: SEED);
        AccessSettings.Variable(w.Host.Runtime, AccessSettings.REDUCED_MOTION)!.value = reduced;
        var (nx, ny) = w.Machine.cellSize;
        var model = BoardStream.NewBoard(nx, ny, w.Machine.boardSeed);
        model.Refill(null);
        var game = new List<string>();
        var replay = new List<string>();
        void Seen(string move)
        {
            w.Settle();
            game.Add($"{move}: {w.Machine.score} | {string.Join(" / ", w.Rows())}");
            replay.Add($"{move}: {model.score} | {string.Join(" / ", Rows(model))}");
        }
        void Chain()
        {
            var cells = BoardWorld.PairIn(w.Machine);
            w.Drag(cells);
            Assert.True(model.PlayChain(cells.Select(c => new BoardCell(c.x, c.y)).ToList(), out _));
            Seen("chain");
        }
        void Remove(int x, int y)
        {
            // The wobble of remove mode draws its angles while the dots shake.
            KeyPlay.Press(w.Host, Key.Digit2);
            w.Host.StepSeconds(0.5f);
            w.Tap(x, y);
            Assert.True(model.PlayRemove(new BoardCell(x, y)));
            Seen("remove");
        }

        Seen("fill");
        Chain();
        Remove(2, 3);
        KeyPlay.Press(w.Host, Key.Digit1);
        w.Host.StepSeconds(0.5f);
        Chain();
        KeyPlay.Press(w.Host, Key.Digit3);
        Assert.True(model.Undo());
        Seen("undo");
        KeyPlay.Press(w.Host, Key.Digit4);
        model.Shuffle();
        Seen("shuffle");
        Chain();
        Remove(0, 7);
        Chain();
        return (game, replay);
    }

    private static string[] Rows(BoardModel model) => Enumerable.Range(0, model.rows).Select(i =>
        string.Join(' ', Enumerable.Range(0, model.columns).Select(x => model.LevelAt(x, model.rows - 1 - i)))).ToArray();

    [Fact]
    public void The_same_seed_and_moves_give_the_same_boards_with_reduced_motion_on_and_off_and_in_a_bare_model()
    {
        var still = Play(reduced: true);
        var moving = Play(reduced: false);
        Assert.Equal(still.game, moving.game);
        Assert.Equal(still.game, still.replay);
        Assert.Equal(moving.game, moving.replay);
    }
}
