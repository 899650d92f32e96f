/*
 * Checks how the machine behaves while a tutorial state runs it: dots are placed step by step, and
 * merges neither score nor refill. AddStepState installs StepState through BoardWorld's configure
 * callback, so the machine begins in it with an empty board. SetTutorialData then replaces the
 * dots with entries of column, row and level, and the tests drag over them. Scene dots, the cells
 * in dots and the board model are counted side by side, since the three must agree after each
 * step.
 */
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

public class TutorialBoardTests
{
    /// <summary>A sub-state with the tutorial's answers: no score, no undo, the next step after a merge.</summary>
    private sealed class StepState : GameSubState
    {
        /// <summary>
        /// Counts calls of OnLinkSuccess, so a test can tell one merge from none or two.
        /// </summary>
        public int merges;
        public override bool CanUndo() => false;
        public override bool WillCalculateScore() => false;
        public override void OnLinkSuccess() => merges++;
    }

    /// <summary>
    /// Another state named "Tutorial" is taken out first, so that the name leads to this one. The
    /// flag makes the machine start in it, so this has to run before the machine starts.
    /// </summary>
    private static StepState AddStepState(GameMachine m)
    {
        var state = new GameObject("Tutorial", m.Transform).AddComponent<StepState>();
        m.states = m.states.Where(s => s.GetName() != "Tutorial").Append(state).ToArray();
        m.m_Tutorial.value = true;
        return state;
    }

    /// <summary>
    /// Column 9 lies outside the five columns, so that entry is logged and skipped and three dots
    /// are placed. The chain is worth 4 + 4 + 8 = 16, so the dot at (3, 3) goes from level 2 to 3.
    /// </summary>
    [Fact]
    public void A_tutorial_merge_counts_no_score_records_no_undo_and_does_not_refill()
    {
        StepState? step = null;
        using var w = new BoardWorld(score: 50, rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x), configure: m => step = AddStepState(m));
        Assert.Same(step, w.Machine.currentState);
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.Null(d));
        Assert.Equal(0, w.Machine.score); // the tutorial always starts a new record

        var placed = w.Machine.SetTutorialData(new[] { new[] { 1, 2, 1 }, new[] { 2, 2, 1 }, new[] { 3, 3, 2 }, new[] { 9, 0, 1 } });
        Assert.Equal(3, placed.Count);
        Assert.Contains(w.Host.LogMessages, m => m.StartsWith("GameMachine.SetTutorialData - Step entry [9, 0, 1]"));
        Assert.Equal(w.Machine.CellCenter(3, 3), placed[2].rectTransform.AnchoredPosition);
        w.Host.Step();

        w.Drag((1, 2), (2, 2), (3, 3));
        Assert.Equal(1, step!.merges);
        Assert.Equal(0, w.Machine.score);
        Assert.False(w.Machine.hasUndo);
        w.Host.StepSeconds(1);
        // The target keeps its cell although the rows below it are empty, and after a full second
        // nothing has fallen or come in.
        Assert.Equal(3, w.DotAt(3, 3).numberLevel);
        Assert.Null(w.Machine.dots[1][2]);
        Assert.Single(w.Machine.dots.SelectMany(c => c), d => d is not null);

        // The next step clears what is left, without releasing the merged-away dots twice.
        w.Machine.SetTutorialData(new[] { new[] { 0, 0, 0 }, new[] { 0, 1, 0 } });
        Assert.Equal(2, w.Machine.dots.SelectMany(c => c).Count(d => d is not null));
        Assert.Equal(2, w.Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>().Length);

        // Ending the tutorial clears the flag and leaves the two placed dots where they are.
        w.Machine.FinishTutorial();
        Assert.False(w.Machine.m_Tutorial.value);
        Assert.Equal(2, w.Machine.dots.SelectMany(c => c).Count(d => d is not null));
    }

    /// <summary>
    /// Placing a step must drop the held chain, or the release would merge dots that are gone or
    /// the new ones in their cells. The level -1 entry is skipped, so three dots remain.
    /// </summary>
    [Fact]
    public void A_chain_held_while_the_next_step_is_placed_goes_with_its_dots_and_merges_nothing()
    {
        StepState? step = null;
        using var w = new BoardWorld(configure: m => step = AddStepState(m));
        w.Machine.SetTutorialData(new[] { new[] { 0, 0, 1 }, new[] { 1, 0, 1 } });
        w.Host.Step();
        w.Down(w.Screen(0, 0));
        w.Move(w.Screen(1, 0));
        Assert.Equal(2, w.Machine.chainLength);

        // The next step comes while the finger is still down, with dots of its own in the same cells (and one of no level).
        w.Machine.SetTutorialData(new[] { new[] { 0, 0, 2 }, new[] { 1, 0, 2 }, new[] { 2, 0, 3 }, new[] { 3, 0, -1 } });
        Assert.Contains(w.Host.LogMessages, m => m.StartsWith("GameMachine.SetTutorialData - Step entry [3, 0, -1]"));
        Assert.Equal(0, w.Machine.chainLength);
        w.Up(w.Screen(1, 0));
        Assert.Equal(0, step!.merges);
        Assert.Equal(new[] { 2, 2, 3 }, new[] { w.DotAt(0, 0), w.DotAt(1, 0), w.DotAt(2, 0) }.Select(d => d.numberLevel));
        Assert.Equal(3, w.Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>().Length);
        Assert.Equal(3, w.Machine.board.dotCount);
    }

    /// <summary>
    /// The board holds one dot, so saving it would overwrite 40 stored levels with a nearly empty
    /// board. The levels must stay as they were while the time is still written, which shows that
    /// the save did take place.
    /// </summary>
    [Fact]
    public void Saving_a_board_that_is_not_full_keeps_the_stored_levels()
    {
        StepState? step = null;
        using var w = new BoardWorld(configure: m => step = AddStepState(m));
        var levels = Enumerable.Range(0, 40).Select(i => i % 3).ToList();
        w.Save.data.dots.AddRange(levels);
        w.Machine.SetTutorialData(new[] { new[] { 0, 0, 5 } });
        w.Machine.time = 3;
        w.Machine.SaveData();
        w.Host.Step();
        var stored = GameData.FromJson(w.Host.Runtime.Prefs.GetString(BoardWorld.SaveName + ".data"), out _)!;
        Assert.Equal(levels, stored.dots);
        Assert.InRange(stored.time, 3f, 3.1f);
    }
}
