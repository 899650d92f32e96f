namespace Doubledot.Tests.Board;

/// <summary>The board's rules on the bare model, without a scene: linking, merging, refilling, shuffling, undoing, the
/// highlight's pairs, the end of the game and the helps' payments.</summary>
public class BoardModelTests
{
    /// <summary>A random source that gives the numbers it is told, in order, and keeps the ranges it was asked for.</summary>
    private sealed class Draws : IBoardRandom
    {
        private readonly Queue<int> m_Next;
        public readonly List<(int min, int max)> asked = new();

        public Draws(params int[] next) => m_Next = new Queue<int>(next);

        public int Range(int minInclusive, int maxExclusive)
        {
            asked.Add((minInclusive, maxExclusive));
            int v = m_Next.Count > 0 ? m_Next.Dequeue() : minInclusive;
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }
    }

    /// <summary>A board from rows written top-down ("0 1 ." with "." for an empty cell).</summary>
    private static BoardModel Board(IBoardRandom? random, params string[] rowsTopDown)
    {
        int rows = rowsTopDown.Length;
        var cells = rowsTopDown.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var board = new BoardModel(cells[0].Length, rows, random ?? new Draws());
        for (int i = 0; i < rows; i++)
            for (int x = 0; x < cells[i].Length; x++)
                if (cells[i][x] != ".") board.Place(x, rows - 1 - i, int.Parse(cells[i][x]));
        return board;
    }

    private static BoardModel Board(params string[] rowsTopDown) => Board(null, rowsTopDown);

    private static string[] Rows(BoardModel b) => Enumerable.Range(0, b.rows).Select(i =>
        string.Join(' ', Enumerable.Range(0, b.columns).Select(x => b.LevelAt(x, b.rows - 1 - i) is var l && l < 0 ? "." : l.ToString()))).ToArray();

    private static BoardCell[] Cells(params (int x, int y)[] cells) => cells.Select(c => new BoardCell(c.x, c.y)).ToArray();

    // Row 0 (the last string) is 1 1 2 3; row 1 is 1 2 2 5; row 2 is 0 1 4 1.
    private static readonly string[] s_LinkBoard = { "0 1 4 1", "1 2 2 5", "1 1 2 3" };

    public static TheoryData<string, (int, int)[], (int, int)[], int, int> LinkCases => new()
    {
        // name, the cells the finger reaches after pressing the first, the chain after them, its last level and the next one allowed
        { "second dot of another level", new[] { (0, 0), (1, 1) }, new[] { (0, 0) }, 1, 1 },
        { "first pair equal, then one higher", new[] { (0, 0), (1, 0), (2, 0) }, new[] { (0, 0), (1, 0), (2, 0) }, 2, 3 },
        { "two levels higher never links", new[] { (0, 0), (1, 0), (2, 0), (3, 0), (3, 1) }, new[] { (0, 0), (1, 0), (2, 0), (3, 0) }, 3, 4 },
        { "equal after the first pair", new[] { (0, 0), (1, 0), (0, 1) }, new[] { (0, 0), (1, 0), (0, 1) }, 1, 2 },
        { "diagonal neighbours link", new[] { (0, 1), (1, 0), (2, 1), (1, 2) }, new[] { (0, 1), (1, 0), (2, 1) }, 2, 3 },
        { "a dot two cells away does not", new[] { (0, 0), (2, 2) }, new[] { (0, 0) }, 1, 1 },
        { "the last dot again changes nothing", new[] { (0, 0), (1, 0), (1, 0) }, new[] { (0, 0), (1, 0) }, 1, 2 },
        { "back to the second dot cuts after it", new[] { (0, 0), (1, 0), (1, 1), (2, 1), (2, 0), (1, 0) }, new[] { (0, 0), (1, 0) }, 1, 2 },
        { "back to the first leaves one dot", new[] { (0, 0), (1, 0), (1, 1), (0, 0), (1, 1), (0, 1) }, new[] { (0, 0), (0, 1) }, 1, 2 },
        { "a cut chain links on again", new[] { (0, 0), (1, 0), (1, 1), (1, 0), (2, 1) }, new[] { (0, 0), (1, 0), (2, 1) }, 2, 3 },
        { "off the board", new[] { (0, 0), (-1, 0), (0, 3) }, new[] { (0, 0) }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void A_chain_links_by_level_and_neighbour_and_cuts_back_to_an_earlier_dot(string name, (int, int)[] path, (int, int)[] chain, int now, int max)
    {
        var board = Board(s_LinkBoard);
        var c = new BoardChain(board);
        Assert.True(c.Start(path[0].Item1, path[0].Item2), name);
        foreach (var (x, y) in path.Skip(1)) c.Touch(x, y);
        Assert.Equal(Cells(chain), Enumerable.Range(0, c.count).Select(i => c[i]));
        Assert.Equal((now, max), (c.nowLevel, c.maxLevel));
    }

    [Fact]
    public void Touches_say_what_they_did_and_a_chain_cannot_start_on_an_empty_cell()
    {
        var board = Board("1 1 .", "0 1 2");
        var c = new BoardChain(board);
        Assert.False(c.Start(2, 1));
        Assert.Equal(0, c.count);
        Assert.Equal(eChainChange.None, c.Touch(1, 1));
        Assert.True(c.Start(0, 1));
        Assert.Equal(eChainChange.Extended, c.Touch(1, 1));
        Assert.Equal(eChainChange.None, c.Touch(2, 1)); // empty
        Assert.Equal(eChainChange.Extended, c.Touch(1, 0));
        Assert.False(c.CanExtend(0, 1)); // in the chain
        Assert.Equal(eChainChange.CutBack, c.Touch(0, 1));
        Assert.Equal(1, c.count);
        Assert.False(c.Link(Cells((0, 1), (1, 0), (0, 0))));
        Assert.Equal(0, c.count);
    }

    public static TheoryData<int[], long, int> MergeCases => new()
    {
        // chain levels in order, the summed value, the level it merges into
        { new[] { 0, 0 }, 4, 1 },
        { new[] { 0, 0, 0 }, 6, 1 },
        { new[] { 0, 0, 1 }, 8, 2 },
        { new[] { 1, 1, 1 }, 12, 2 },
        { new[] { 1, 1, 1, 1 }, 16, 3 },
        { new[] { 1, 1, 2, 3 }, 32, 4 },
        { new[] { 2, 2, 3, 4 }, 64, 5 },
        { new[] { 9, 9, 9 }, 3072, 10 },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void A_merge_takes_the_largest_level_not_above_the_sum_and_adds_the_sum(int[] levels, long sum, int level)
    {
        // The chain runs along row 0 of a board one row high.
        var board = Board(string.Join(' ', levels));
        board.score = 100;
        var chain = new BoardChain(board);
        Assert.True(chain.Link(Enumerable.Range(0, levels.Length).Select(x => new BoardCell(x, 0)).ToList()));
        Assert.Equal(level, chain.mergeLevel);
        var merge = board.Merge(chain, addScore: true, recordUndo: false);
        Assert.Equal((sum, level, sum), (merge.sum, merge.level, merge.added));
        Assert.Equal(new BoardCell(levels.Length - 1, 0), merge.target);
        Assert.Equal(100 + sum, board.score);
        Assert.Equal(level, board.LevelAt(levels.Length - 1, 0));
        for (int x = 0; x < levels.Length - 1; x++) Assert.Equal(BoardModel.EMPTY, board.LevelAt(x, 0));
        Assert.Equal(1, board.dotCount);
        Assert.Equal(Math.Max(BoardModel.START_LEVEL, level), board.highestLevel);
        Assert.Equal(level > BoardModel.START_LEVEL, merge.isNewLevel);
        Assert.False(board.hasUndo);
    }

    [Fact]
    public void A_merge_that_only_equals_the_highest_level_is_not_new_and_the_lesson_neither_scores_nor_records()
    {
        var board = Board("2 2 5 5 . .");
        var chain = new BoardChain(board);
        chain.Link(Cells((0, 0), (1, 0)));
        Assert.False(board.Merge(chain, addScore: false, recordUndo: false).isNewLevel); // level 3, the start
        Assert.Equal(0, board.score);
        chain.Link(Cells((2, 0), (3, 0)));
        Assert.True(board.Merge(chain, true, true).isNewLevel);
        Assert.Equal(6, board.highestLevel);
        Assert.True(board.hasUndo);
    }

    [Fact]
    public void The_score_stops_at_its_bound_and_the_undo_takes_back_what_was_added()
    {
        var board = Board("40 40");
        long start = GameData.MAX_SCORE - 5;
        board.score = start;
        Assert.True(board.PlayChain(Cells((0, 0), (1, 0)), out var merge));
        Assert.Equal(GameData.MAX_SCORE, board.score);
        Assert.Equal(5, merge.added);
        Assert.Equal(-5, board.undoScore);
        board.Undo();
        Assert.Equal(start, board.score);
        Assert.Equal(new[] { "40 40" }, Rows(board));
    }

    [Fact]
    public void A_refill_drops_the_dots_above_each_hole_in_order_and_draws_the_new_ones_bottom_up()
    {
        // Column 0 has holes at rows 0 and 2; column 1 is full; column 2 is empty.
        var draws = new Draws(2, 0, 1, 1, 2, 0);
        var board = Board(draws,
            ". 7 .",
            "6 7 .",
            ". 7 .",
            "5 7 .",
            ". 7 .");
        int busiest = board.Refill(null);
        Assert.Equal(new[]
        {
            "1 7 0",
            "0 7 0",
            "2 7 0",
            "6 7 2",
            "5 7 1",
        }, Rows(board));
        Assert.Equal(5, busiest);
        Assert.True(board.isFull);
        // Every draw is below the lesser of the highest level (3) and the rows (5).
        Assert.All(draws.asked, r => Assert.Equal((0, 3), r));
        Assert.Equal(
            new[]
            {
                new RefillStep(0, 0, 1, 5, 0), new RefillStep(0, 1, 3, 6, 1),
                new RefillStep(0, 2, 6, 2, 2, isNew: true), new RefillStep(0, 3, 7, 0, 3, isNew: true), new RefillStep(0, 4, 8, 1, 4, isNew: true),
                new RefillStep(2, 0, 6, 1, 0, isNew: true), new RefillStep(2, 1, 7, 2, 1, isNew: true), new RefillStep(2, 2, 8, 0, 2, isNew: true),
                new RefillStep(2, 3, 9, 0, 3, isNew: true), new RefillStep(2, 4, 10, 0, 4, isNew: true),
            },
            board.refillSteps);
    }

    [Theory]
    [InlineData(8, 6, 6)]
    [InlineData(4, 6, 4)]
    [InlineData(8, 2, 3)]
    public void New_levels_come_from_below_the_highest_level_or_the_row_count(int rows, int highest, int bound)
    {
        // A first fill whose saved list holds only the bottom cell's level, which raises the highest level before the rest.
        var draws = new Draws();
        var board = new BoardModel(1, rows, draws);
        board.Refill(new List<int> { highest });
        Assert.Equal(highest, board.LevelAt(0, 0));
        Assert.Equal(rows, draws.asked.Count); // a draw for the saved cell too
        Assert.Equal((0, Math.Min(BoardModel.START_LEVEL, rows)), draws.asked[0]);
        Assert.All(draws.asked.Skip(1), r => Assert.Equal((0, bound), r));
    }

    [Fact]
    public void A_first_fill_rebuilds_a_saved_board_as_far_as_the_list_reaches()
    {
        var board = new BoardModel(2, 3, new Draws(0, 0, 0, 0, 2, 1));
        board.Refill(new List<int> { 4, 0, 6, 1 });
        // Cells (1, 1) and (1, 2) lie beyond the list and take the fifth and sixth draws.
        Assert.Equal(new[] { "6 1", "0 2", "4 1" }, Rows(board));
        Assert.Equal(6, board.highestLevel);
    }

    [Fact]
    public void The_board_stream_of_a_seed_refills_the_same_way_every_time()
    {
        string[] Fill(ulong seed)
        {
            var b = BoardStream.NewBoard(5, 8, seed);
            b.Refill(null);
            var chain = new BoardChain(b);
            for (int x = 0; x < 5 && chain.count < 2; x++)
                for (int y = 0; y < 7 && chain.count < 2; y++)
                    if (b.LevelAt(x, y) == b.LevelAt(x, y + 1)) chain.Link(Cells((x, y), (x, y + 1)));
            b.Merge(chain, true, true);
            b.Refill(null);
            return Rows(b);
        }
        Assert.Equal(Fill(7), Fill(7));
        Assert.NotEqual(Fill(7), Fill(8));
    }

    [Fact]
    public void A_shuffle_deals_the_highest_first_along_a_serpentine_and_keeps_equal_levels_in_walk_order()
    {
        var board = Board(
            "0 1 2",
            "4 3 0",
            "4 5 3");
        board.Remove(1, 1); // a record the shuffle drops
        board.Place(1, 1, 3);
        board.Shuffle();
        // Levels 5 4 4 | 3 3 2 (right to left) | 1 0 0: the 5 in the bottom-left corner, the two 4s beside it.
        Assert.Equal(new[] { "1 0 0", "2 3 3", "5 4 4" }, Rows(board));
        Assert.False(board.hasUndo);
        // The two 4s came from (0, 0) then (0, 1), the walk's order, and went to (1, 0) then (2, 0).
        Assert.Equal(new ShuffleMove(new BoardCell(1, 0), new BoardCell(0, 0)), board.shuffleMoves[0]);
        Assert.Equal(new ShuffleMove(new BoardCell(0, 0), new BoardCell(1, 0)), board.shuffleMoves[1]);
        Assert.Equal(new ShuffleMove(new BoardCell(0, 1), new BoardCell(2, 0)), board.shuffleMoves[2]);
        Assert.Equal(9, board.shuffleMoves.Count);
    }

    [Theory]
    // Already as a shuffle deals it: falling along the serpentine (bottom row left to right, the next right to left).
    [InlineData(false, new[] { "1 0 0", "2 3 3", "5 4 4" })]
    [InlineData(false, new[] { "0 0 0", "0 0 0" })]
    [InlineData(false, new[] { ". . .", "2 2 1" })]
    // A rise along the serpentine, a level out of place at a row's turn, a hole before a dot, a dot after the holes.
    [InlineData(true, new[] { "1 0 0", "2 3 3", "4 5 4" })]
    [InlineData(true, new[] { "1 0 0", "3 3 2", "5 4 4" })]
    [InlineData(true, new[] { ". . .", "2 . 1" })]
    [InlineData(true, new[] { ". 0 .", "2 2 1" })]
    [InlineData(false, new[] { ". . 0", "2 2 1" })]
    public void A_shuffle_would_change_the_board_unless_it_already_stands_as_a_shuffle_deals_it(bool changes, string[] rows)
    {
        var board = Board(rows);
        Assert.Equal(changes, board.WouldShuffleChange());
        int version = board.version;
        var before = Rows(board);
        board.Shuffle();
        // The answer is the shuffle's own: the same board back exactly when it said no change, and none after it.
        Assert.Equal(!changes, before.SequenceEqual(Rows(board)));
        Assert.False(board.WouldShuffleChange());
        Assert.NotEqual(version, board.version);
    }

    [Fact]
    public void A_shuffle_of_a_board_with_holes_deals_only_its_dots()
    {
        var board = Board(". 2 .", "1 . 2");
        board.Shuffle();
        Assert.Equal(new[] { ". . .", "2 2 1" }, Rows(board));
        Assert.Equal(3, board.dotCount);
    }

    [Fact]
    public void Undo_of_a_merge_and_its_refill_brings_the_board_back_level_for_level()
    {
        string[] before =
        {
            "5 6 7",
            "2 1 0",
            "2 0 3",
            "8 3 9",
        };
        var board = Board(new Draws(1, 2, 0), before);
        board.score = 10;
        // Down column 0 and across into column 1: dots fall in two columns and three new ones drop in.
        Assert.True(board.PlayChain(Cells((0, 2), (0, 1), (1, 0)), out var merge));
        Assert.Equal((32L, 4), (merge.sum, merge.level));
        Assert.Equal(42, board.score);
        Assert.Equal(new[] { "2 6 7", "1 1 0", "5 0 3", "8 4 9" }, Rows(board));
        Assert.Equal(new CellLevel(new BoardCell(1, 0), 3), board.undoTarget);
        Assert.Equal(new[] { new CellLevel(new BoardCell(0, 2), 2), new CellLevel(new BoardCell(0, 1), 2) }, board.undoDots);

        Assert.True(board.Undo());
        Assert.Equal(before, Rows(board));
        Assert.Equal(10, board.score);
        // Column 0 restores two dots, column 1 its target's level: one wave each.
        Assert.Equal(new[] { new UndoStep(0, 1, 2, 0, true), new UndoStep(0, 2, 2, 0, true), new UndoStep(1, 0, 3, 1, false) }, board.undoSteps);
        Assert.False(board.hasUndo);
        Assert.False(board.Undo());
        Assert.Equal(before, Rows(board));
        Assert.Empty(board.undoSteps);
    }

    [Fact]
    public void Undo_of_a_removal_puts_the_dot_back_without_a_score_change_and_a_new_move_replaces_the_record()
    {
        string[] before = { "3 4", "1 1", "2 0" };
        var board = Board(new Draws(2, 1), before);
        board.score = 77;
        Assert.False(board.PlayRemove(new BoardCell(5, 5)));
        Assert.True(board.PlayRemove(new BoardCell(0, 1)));
        Assert.Equal(new[] { "2 4", "3 1", "2 0" }, Rows(board));
        Assert.Null(board.undoTarget);
        Assert.True(board.PlayRemove(new BoardCell(1, 2)));
        Assert.True(board.Undo());
        // Only the last removal comes back.
        Assert.Equal(new[] { "2 4", "3 1", "2 0" }, Rows(board));
        Assert.Equal(77, board.score);
    }

    [Fact]
    public void A_chain_that_breaks_the_link_rule_plays_nothing()
    {
        string[] before = { "1 2", "0 0" };
        var board = Board(before);
        Assert.False(board.PlayChain(Cells((0, 0), (1, 1)), out _));
        Assert.False(board.PlayChain(Cells((0, 0)), out _));
        Assert.Equal(before, Rows(board));
        Assert.False(board.hasUndo);
    }

    public static TheoryData<string, string[], bool> MoveCases => new()
    {
        { "no two neighbours match", new[] { "0 1 2", "3 4 5", "6 7 8" }, false },
        { "side by side", new[] { "0 1 2", "3 4 4", "6 7 8" }, true },
        { "one above the other", new[] { "0 1 2", "3 4 5", "6 4 8" }, true },
        { "up-right diagonal", new[] { "0 1 2", "3 4 5", "4 7 8" }, true },
        { "down-right diagonal", new[] { "0 1 2", "3 4 5", "6 7 4" }, true },
        { "top of one column and bottom of the next", new[] { "0 1 2", "3 4 5", "6 0 8" }, false },
        { "far apart", new[] { "0 1 0", "3 4 5", "6 7 8" }, false },
        { "holes only", new[] { ". . .", "1 . 2", ". . ." }, false },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_move_is_left_exactly_when_two_neighbours_match(string name, string[] rows, bool hasMove)
    {
        Assert.True(Board(rows).HasMove() == hasMove, name);
    }

    [Fact]
    public void The_highlight_lights_every_dot_with_a_matching_neighbour_once_in_walk_order()
    {
        var board = Board(
            "5 1 5",
            "2 5 2",
            "1 0 3");
        var hints = new List<BoardCell>();
        board.FindHints(hints);
        // The 5 at (0, 2) finds the centre 5, the corner 5 at (2, 2) finds it again; the 2s and 1s are two cells apart.
        Assert.Equal(Cells((0, 2), (1, 1), (2, 2)), hints);
        board.FindHints(hints);
        Assert.Equal(3, hints.Count); // the marks of one walk do not stay for the next
        Assert.Empty(Find(Board("0 1", "2 3")));

        static List<BoardCell> Find(BoardModel b)
        {
            var list = new List<BoardCell>();
            b.FindHints(list);
            return list;
        }
    }

    public static TheoryData<bool, int, int, eHelpPayment, bool, int> PaymentCases => new()
    {
        // free use, coins, price -> payment, free use after, coins after
        { true, 0, 20, eHelpPayment.Free, false, 0 },
        { true, 100, 20, eHelpPayment.Free, false, 100 },
        { false, 100, 20, eHelpPayment.Paid, false, 80 },
        { false, 20, 20, eHelpPayment.Paid, false, 0 },
        { false, 19, 20, eHelpPayment.ShortOfCoins, false, 19 },
        { false, 0, 0, eHelpPayment.Paid, false, 0 },
    };

    [Theory]
    [MemberData(nameof(PaymentCases))]
    public void A_help_spends_its_free_use_first_then_its_price_and_short_of_coins_nothing(bool free, int coins, int price, eHelpPayment payment, bool freeAfter, int coinsAfter)
    {
        Assert.Equal(payment, HelpRules.Pay(ref free, ref coins, price));
        Assert.Equal((freeAfter, coinsAfter), (free, coins));
    }

    [Fact]
    public void Each_help_has_its_price_and_free_use_under_its_own_name()
    {
        Assert.Equal(new[] { "Price.Light", "Price.Remove", "Price.Undo", "Price.Shuffle" }, Enum.GetValues<eHelp>().Select(HelpRules.PriceKey));
        Assert.Equal(new[] { "Free.Light", "Free.Remove", "Free.Undo", "Free.Shuffle" }, Enum.GetValues<eHelp>().Select(HelpRules.FreeKey));
    }
}
