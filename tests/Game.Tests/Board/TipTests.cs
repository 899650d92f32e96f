/*
 * Checks the board's four helps (undo, remove, shuffle and highlight), first by calling the
 * machine and then by pressing the buttons on the board screen. A test lays out known levels,
 * starts a help, gives the input that ends it, and compares rows, score, tipStatusProperty and
 * hasUndo. Remove and highlight are modes that last until a dot is removed or a chain merged,
 * while undo and shuffle act at once. Settle has to run before rows are compared, because dots
 * move over several frames. The button tests also follow the price, the free use and when a button
 * is available.
 */
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

public class TipTests
{
    /// <summary>
    /// No two touching cells below row 7 match, so a test knows which pairs it has placed itself.
    /// The equal 30s in row 7 leave a move on the board, which keeps the game from ending.
    /// </summary>
    private static int Filler(int x, int y) => y == 7 ? 30 : 20 + (x + 3 * y) % 7;

    /// <summary>
    /// The chain is worth 8 + 8 + 16 = 32, so the score goes from 10 to 42 and undo has to bring
    /// back 10. The second TipUndo finds no record and must leave rows and score alone: undo goes
    /// one step back here.
    /// </summary>
    [Fact]
    public void Undo_of_a_three_dot_merge_restores_the_board_level_for_level_and_the_score()
    {
        // A chain down column 1 and across into column 2, so dots fall in two columns.
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => (x, y) switch
        {
            (1, 3) => 2,
            (1, 2) => 2,
            (2, 1) => 3,
            _ => Filler(x, y),
        });
        using var w = new BoardWorld(rowsTopDown: board, score: 10);
        // Null means the event has not been raised, and both Assert.True and Assert.False fail on
        // it, so the checks below also prove that the event came.
        bool? undo = null;
        w.Machine.onUndoChanged += v => undo = v;
        w.Drag((1, 3), (1, 2), (2, 1));
        Assert.Equal(10 + 8 + 8 + 16, w.Machine.score);
        Assert.True(undo);
        Assert.True(w.Machine.hasUndo);
        w.Settle();
        Assert.NotEqual(board, w.Rows());

        w.Machine.TipUndo();
        w.Settle();
        Assert.Equal(board, w.Rows());
        Assert.Equal(10, w.Machine.score);
        Assert.False(undo);
        // The dots the refill added left over the top and went back to their pool.
        Assert.Equal(40, w.Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>().Length);
        // A dot's own cell (mPos) and its place on screen must agree after the undo, or later
        // input would meet a dot in the wrong spot.
        foreach (var column in w.Machine.dots)
            foreach (var d in column) Assert.Equal(w.Machine.CellCenter(d!.mPos.X, d.mPos.Y), d.rectTransform.AnchoredPosition);

        w.Machine.TipUndo();
        w.Settle();
        Assert.Equal(board, w.Rows());
        Assert.Equal(10, w.Machine.score);
    }

    /// <summary>
    /// Removal adds nothing to the score, so 77 has to stand before and after the undo.
    /// </summary>
    [Fact]
    public void Undo_of_a_removal_grows_the_same_level_back_in_its_cell()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, Filler);
        using var w = new BoardWorld(rowsTopDown: board, score: 77);
        w.Machine.TipRemove();
        w.Tap(2, 3);
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        w.Settle();
        Assert.NotEqual(board, w.Rows());
        Assert.Equal(77, w.Machine.score);

        w.Machine.TipUndo();
        // The restored dot is read before any frame runs: its level and position are right at
        // once, and only its scale grows. Three frames later the scale must lie strictly between 0
        // and 1, which shows that it grows instead of popping in.
        var restored = w.DotAt(2, 3);
        Assert.Equal(Filler(2, 3), restored.numberLevel);
        Assert.Equal(w.Machine.CellCenter(2, 3), restored.rectTransform.AnchoredPosition);
        w.Host.Step(3);
        Assert.InRange(restored.rectTransform.LocalScale.X, 0.01f, 0.99f);
        w.Settle();
        w.Host.StepSeconds(0.3f);
        Assert.Equal(1f, restored.rectTransform.LocalScale.X, 3);
        Assert.Equal(board, w.Rows());
        Assert.Equal(77, w.Machine.score);
    }

    /// <summary>
    /// A press held for 0.25 seconds does not count as a tap, and column -1 lies outside the board.
    /// Neither may use up the mode or leave an undo record. The last tap shows that the mode still
    /// works after both.
    /// </summary>
    [Fact]
    public void In_remove_mode_a_hold_or_a_tap_beside_the_board_removes_nothing_and_keeps_the_mode()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, Filler);
        using var w = new BoardWorld(rowsTopDown: board);
        w.Machine.TipRemove();
        w.Down(w.Screen(2, 3));
        w.Host.StepSeconds(0.25f);
        w.Up(w.Screen(2, 3));
        w.Tap(-1, 3);
        w.Settle();
        Assert.Equal(board, w.Rows());
        Assert.Equal(eTipStatus.Remove, w.Machine.tipStatusProperty.value);
        Assert.False(w.Machine.hasUndo);
        // The warning mark on a dot is shown for as long as remove mode lasts and goes with the
        // tap that ends it.
        Assert.True(w.DotAt(0, 0).warnDot.GameObject.ActiveSelf);

        w.Tap(2, 3);
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        Assert.True(w.Machine.hasUndo);
        Assert.False(w.DotAt(0, 0).warnDot.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The serpentine runs left to right on even rows and right to left on odd ones. The levels 5,
    /// 4, 4, 3 therefore take the first four cells of row 0, and the zeros follow from (4, 0) to
    /// (4, 1) and back along row 1.
    /// </summary>
    [Fact]
    public void Shuffle_deals_the_highest_dots_from_the_bottom_left_along_a_serpentine()
    {
        var levels = new[] { 5, 4, 4, 3 }.Concat(Enumerable.Repeat(0, 36)).ToArray();
        // The fixed seed mixes the levels the same way on each run, swapping from the last index
        // down with a partner at or below it.
        var rng = new RandomSource(3);
        for (int k = levels.Length - 1; k > 0; k--)
        {
            int j = rng.Range(0, k + 1);
            (levels[k], levels[j]) = (levels[j], levels[k]);
        }
        int i = 0;
        var grid = new int[5, 8];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) grid[x, y] = levels[i++];
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => grid[x, y]));
        bool? undo = null;
        w.Machine.onUndoChanged += v => undo = v;
        w.Machine.TipShuffle();
        // No frame has run since the call, so the full 0.2 seconds are still there. The shuffle
        // also reports that there is nothing to undo.
        Assert.Equal(0.2f, w.Machine.waitTime, 4);
        Assert.False(undo);
        w.Settle();
        Assert.Equal(5, w.DotAt(0, 0).numberLevel);
        Assert.Equal(4, w.DotAt(1, 0).numberLevel);
        Assert.Equal(4, w.DotAt(2, 0).numberLevel);
        Assert.Equal(3, w.DotAt(3, 0).numberLevel);
        var serpentine = new List<int>();
        for (int y = 0; y < 8; y++)
            for (int k = 0; k < 5; k++) serpentine.Add(w.DotAt(y % 2 == 0 ? k : 4 - k, y).numberLevel);
        // Sorting the levels from high to low must change nothing, which checks all 40 cells and
        // not only the first four.
        Assert.Equal(serpentine.OrderByDescending(l => l), serpentine);
    }

    /// <summary>
    /// The diagonal pair of 1s and the five 30s in row 7 are the cells with an equal neighbour,
    /// which makes the seven cells listed below.
    /// </summary>
    [Fact]
    public void Highlight_pulses_exactly_the_dots_with_an_equal_neighbour_until_the_next_merge()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => (x, y) switch { (0, 0) => 1, (1, 1) => 1, _ => y == 7 ? 30 : 20 + (x + 3 * y) % 7 });
        using var w = new BoardWorld(rowsTopDown: board);
        w.Machine.TipLight();
        Assert.Equal(eTipStatus.Light, w.Machine.tipStatusProperty.value);
        // The scale moves over time, so a moment has to pass before a pulsing dot stands clearly
        // above 1.
        w.Host.StepSeconds(0.2f);
        var pulsing = new List<(int, int)>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++)
                if (w.DotAt(x, y).rectTransform.LocalScale.X > 1.01f) pulsing.Add((x, y));
        Assert.Equal(new[] { (0, 0), (0, 7), (1, 1), (1, 7), (2, 7), (3, 7), (4, 7) }, pulsing.Order());
        w.Drag((0, 0), (1, 1));
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        w.Settle();
        // The comparison is exact, so a dot left slightly enlarged by the ended pulse fails.
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.Equal(1f, d!.rectTransform.LocalScale.X));
    }
}

public class TipButtonTests
{
    /// <summary>
    /// One world is used throughout, and the order matters: the removal makes the record that the
    /// undo button needs, and the undo brings the board back before the shuffle. The highest level
    /// is 2, so the shuffle puts a 2 at (0, 0).
    /// </summary>
    [Fact]
    public void The_four_buttons_of_the_board_screen_run_the_tips()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);
        using var w = new BoardWorld(rowsTopDown: board);
        var undo = Button(w, "Undo").GameObject.GetComponent<Quillmere.UI.GButton>()!;
        Assert.False(undo.IsInteractable());

        Press(w, "Hint");
        Assert.Equal(eTipStatus.Light, w.Machine.tipStatusProperty.value);
        // The highlight has to end first, because the help buttons are unavailable while a mode
        // runs.
        w.Machine.ClearTipStatus();

        Press(w, "Remove");
        Assert.Equal(eTipStatus.Remove, w.Machine.tipStatusProperty.value);
        w.Tap(0, 0);
        Assert.True(w.Machine.hasUndo);
        Assert.True(undo.IsInteractable());
        w.Settle();

        Press(w, "Undo");
        Assert.False(w.Machine.hasUndo);
        Assert.False(undo.IsInteractable());
        w.Settle();
        Assert.Equal(board, w.Rows());

        Press(w, "Shuffle");
        w.Settle();
        Assert.Equal(2, w.DotAt(0, 0).numberLevel);
    }

    [Theory]
    [InlineData("Hint", eTipStatus.Light)]
    [InlineData("Remove", eTipStatus.Remove)]
    public void A_help_mode_marks_its_button_and_makes_every_help_button_unavailable_until_it_ends(string name, eTipStatus mode)
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3));
        bool Marked(string button) => Button(w, button).Find("Active")!.GameObject.ActiveSelf;
        string[] all = { "Hint", "Remove", "Undo", "Shuffle" };
        Press(w, "Remove");
        w.Tap(0, 0); // an undo record, so the undo button is available too
        w.Settle();
        Assert.All(all, b => Assert.True(Tip(w, b).m_ButtonTip!.IsInteractable(), b));

        Press(w, name);
        Assert.Equal(mode, w.Machine.tipStatusProperty.value);
        Assert.True(Marked(name));
        foreach (var b in all)
        {
            Assert.False(Tip(w, b).m_ButtonTip!.IsInteractable(), b);
            Assert.Equal(ButtonTip.INTERACTIVE_ALPHA, Tip(w, b).m_Icon!.Color.A, 3);
        }

        // A second press reaches an unavailable button: the mode stays and no dot is left half-scaled by another help.
        Press(w, name == "Hint" ? "Remove" : "Hint");
        Assert.Equal(mode, w.Machine.tipStatusProperty.value);

        // Each mode is ended by its own input, a removal or a merge. The pair is looked up on the
        // current board because the earlier removal let in a new random dot.
        if (mode == eTipStatus.Remove) w.Tap(1, 1);
        else w.Drag(BoardWorld.PairIn(w.Machine));
        w.Settle();
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        Assert.False(Marked(name));
        Assert.All(all, b => Assert.Equal(1f, Tip(w, b).m_Icon!.Color.A, 3));
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.Equal(1f, d!.rectTransform.LocalScale.X, 3));
    }

    /// <summary>
    /// The first shuffle uses up the free use and leaves the 100 coins whole; the next takes the
    /// price once.
    /// </summary>
    [Fact]
    public void A_free_use_costs_nothing_and_the_next_use_costs_the_price()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3), coins: 100);
        var shuffle = Tip(w, "Shuffle");
        Assert.True(shuffle.isFree);
        Assert.True(shuffle.m_TextFree!.ActiveSelf);
        Assert.False(shuffle.m_PriceParent!.ActiveSelf);

        Press(w, "Shuffle");
        w.Settle();
        Assert.Equal(100, shuffle.coin);
        Assert.False(shuffle.isFree);
        Assert.False(shuffle.m_TextFree.ActiveSelf);
        Assert.True(shuffle.m_PriceParent.ActiveSelf);

        // A merge breaks the shuffled order, so the shuffle is offered again, at its price.
        w.Drag(BoardWorld.PairIn(w.Machine));
        w.Settle();
        Press(w, "Shuffle");
        w.Settle();
        Assert.Equal(100 - shuffle.price, shuffle.coin);
        // With a price of zero the check above would pass without any payment.
        Assert.True(shuffle.price > 0);
    }

    /// <summary>
    /// The free use is switched off at the start, so each shuffle that goes through shows up in the
    /// coins.
    /// </summary>
    [Fact]
    public void Shuffle_is_offered_only_while_it_would_change_the_board_and_costs_nothing_while_greyed()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => (x * 3 + y * 5) % 6), coins: 100);
        var shuffle = Tip(w, "Shuffle");
        var button = Button(w, "Shuffle").GameObject.GetComponent<Quillmere.UI.GButton>()!;
        shuffle.isFree = false;
        // A frame has to pass before the button's state is read.
        w.Host.Step();
        Assert.True(button.interactable);
        Press(w, "Shuffle");
        w.Settle();
        Assert.Equal(100 - shuffle.price, shuffle.coin);

        // The board stands as a shuffle deals it: the button greys, its price still shown, and a press (or its key) takes
        // nothing and moves no dot.
        Assert.False(w.Machine.board.WouldShuffleChange());
        Assert.False(button.interactable);
        Assert.True(shuffle.m_PriceParent!.ActiveSelf);
        Assert.Equal(ButtonTip.INTERACTIVE_ALPHA, shuffle.m_Icon!.Color.A, 3);
        var rows = w.Rows();
        Press(w, "Shuffle");
        // Calling OnClick directly goes past the button's own greyed state, so the tip itself has
        // to turn the call down.
        shuffle.OnClick();
        w.Settle();
        Assert.Equal(100 - shuffle.price, shuffle.coin);
        Assert.Equal(rows, w.Rows());

        // Any merge that breaks the order offers it again.
        w.Drag(BoardWorld.PairIn(w.Machine));
        w.Settle();
        Assert.True(w.Machine.board.WouldShuffleChange());
        Assert.True(button.interactable);
        Assert.Equal(1f, shuffle.m_Icon.Color.A, 3);
    }

    /// <summary>
    /// No move has been made, so there is no record, and both the rows and the score of 50 must
    /// stand.
    /// </summary>
    [Fact]
    public void An_undo_button_pressed_with_nothing_to_take_back_changes_nothing()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);
        using var w = new BoardWorld(rowsTopDown: board, score: 50);
        Press(w, "Undo");
        w.Settle();
        Assert.Equal(board, w.Rows());
        Assert.Equal(50, w.Machine.score);
    }

    /// <summary>
    /// The name is the part after "Tip" in the object's name, such as "Undo" for Tips/TipUndo. A
    /// wrong name gives null and fails at the caller's first use.
    /// </summary>
    private static Quillmere.Engine.Transform Button(BoardWorld w, string name) => w.Machine.GameObject.Transform.Find("Tips/Tip" + name)!;

    private static ButtonTip Tip(BoardWorld w, string name) => Button(w, name).GameObject.GetComponent<ButtonTip>()!;

    /// <summary>
    /// Clicks at the button's place on the screen, so the press takes the pointer's path and meets
    /// the button's availability, unlike a direct OnClick. One more frame then runs before the
    /// caller reads the result.
    /// </summary>
    private static void Press(BoardWorld w, string name)
    {
        var t = Button(w, name);
        w.Host.Click(Quillmere.Engine.RectMath.WorldToScreenPoint(null, t, t.WorldPosition));
        w.Host.Step();
    }
}
