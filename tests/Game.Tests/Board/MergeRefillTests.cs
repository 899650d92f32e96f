/*
 * Plays merges, removals, saved boards and stuck boards through BoardWorld and checks what the
 * cells, score and timers come to. A test builds its start board from rows of levels, feeds
 * pointer input with Drag, Tap or Down, Move and Up, and calls Settle before it reads cells that
 * have to fall or refill. Score and waitTime already change on the release, so some checks read
 * them before Settle. Cells are (x, y) with row 0 at the bottom. A dot of level n is worth 2 to
 * the power n + 1, and the expected sums rest on that.
 */
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Doubledot.Tests.Board;

public class MergeRefillTests
{
    // Above the chosen cells the board keeps a row of equal dots at the top, so a move is always left.
    private static int Filler(int x, int y) => y == 7 ? 30 : 20 + (x + 3 * y) % 7;

    /// <summary>
    /// Filler levels differ by 1 across, 3 up and 2 or 4 diagonally, modulo 7, so no two touching
    /// filler cells below row 7 match. They start at 20, which keeps them clear of the low levels
    /// given for row 0.
    /// </summary>
    private static string[] BottomRow(params int[] row) => BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 ? row[x] : Filler(x, y));

    /// <summary>
    /// The first case adds 2 + 2 + 2 = 6, which is no power of two, so the dot drops to 4, level 1,
    /// while the score still gets 6. The second adds 2 + 2 + 4 = 8, level 2, and the third 8 + 8 +
    /// 16 + 32 = 64, level 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 9, 9 }, 3, 6L, 1)]
    [InlineData(new[] { 0, 0, 1, 9, 9 }, 3, 8L, 2)]
    [InlineData(new[] { 2, 2, 3, 4, 9 }, 4, 64L, 5)]
    public void Merge_adds_the_sum_to_the_score_and_levels_the_last_dot(int[] row, int length, long sum, int level)
    {
        using var w = new BoardWorld(rowsTopDown: BottomRow(row), score: 100);
        w.Drag(Enumerable.Range(0, length).Select(x => (x, 0)).ToArray());
        Assert.Equal(100 + sum, w.Machine.score);
        w.Settle();
        // The chain's dots fell out of row 0 except the target, now at the bottom of its column.
        Assert.Equal(level, w.DotAt(length - 1, 0).numberLevel);
        Assert.Equal(DotNumber.Label(DotNumber.ValueOf(level)), w.DotAt(length - 1, 0).labDot.Text);
    }

    /// <summary>
    /// The chain is worth 4 + 4 + 8 = 16, level 3. Rows 2 and 3 empty, so rows 2 to 7 are filled
    /// again by the target, the three dots above it and two new ones. Those six make the wait 0.1 +
    /// 0.12 + 0.36 = 0.58 seconds.
    /// </summary>
    [Fact]
    public void Three_dots_in_a_column_with_the_lowest_hole_at_row_two_wait_for_the_six_dots_of_that_column()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => x == 0 && y is 2 or 3 ? 1 : x == 0 && y == 4 ? 2 : Filler(x, y));
        using var w = new BoardWorld(rowsTopDown: board);
        w.Down(w.Screen(0, 2));
        w.Move(w.Screen(0, 3));
        w.Move(w.Screen(0, 4));
        w.Up(w.Screen(0, 4));
        // The release is handled before the machine's tick of the same frame, which takes off one frame.
        Assert.Equal(0.1f + 0.12f + 0.06f * 6, w.Machine.waitTime + HeadlessHost.DefaultDelta, 4);
        w.Settle();
        Assert.Equal(3, w.DotAt(0, 2).numberLevel); // the target fell two rows
        // Row 5 held level 21 and lands in row 3; the 30 from row 7 lands in row 5, which leaves
        // rows 6 and 7 to the new dots.
        Assert.Equal(Filler(0, 5), w.DotAt(0, 3).numberLevel); // the dots above it followed, keeping their order
        Assert.Equal(Filler(0, 7), w.DotAt(0, 5).numberLevel);
    }

    /// <summary>
    /// A chain has to open with two equal dots. Level 1 may follow two 0s, but not a single 0, so
    /// this drag holds one dot when it is released.
    /// </summary>
    [Fact]
    public void A_release_with_one_dot_changes_nothing()
    {
        using var w = new BoardWorld(rowsTopDown: BottomRow(0, 1, 2, 3, 4));
        var before = w.Rows();
        w.Drag((0, 0), (1, 0));
        Assert.Equal(0, w.Machine.waitTime);
        Assert.Equal(0, w.Machine.score);
        Assert.Equal(before, w.Rows());
    }

    /// <summary>
    /// The bound is exclusive and is the smaller of the highest level and the row count: 6 against
    /// 8 rows gives 6, 6 against 4 rows gives 4.
    /// </summary>
    [Theory]
    [InlineData(8, 6)]
    [InlineData(4, 4)]
    public void New_dots_come_from_the_levels_below_the_highest_or_the_row_count(int rows, int bound)
    {
        // One level-6 dot raises the highest level; taps in remove mode then each drop in one new dot.
        string[] board = BoardWorld.RowsFrom(5, rows, (x, y) => x == 4 && y == 0 ? 6 : x);
        using var w = new BoardWorld(rows: rows, rowsTopDown: board);
        var seen = new HashSet<int>();
        // Only columns 0 to 3 are tapped, so the level-6 dot in column 4 stays and the bound holds
        // still. Taking a dot from row 0 brings the new one into the top row, where it is read.
        // TipRemove is repeated because a removal ends the mode.
        for (int i = 0; i < 40; i++)
        {
            w.Machine.TipRemove();
            w.Tap(i % 4, 0);
            w.Settle();
            seen.Add(w.DotAt(i % 4, rows - 1).numberLevel);
        }
        Assert.All(seen, l => Assert.InRange(l, 0, bound - 1));
        Assert.Contains(bound - 1, seen);
    }

    /// <summary>
    /// The score starts 5 below its cap, so the merge can add only 5. Undo has to take back those 5
    /// and not the chain's sum, or the score would end far from its start.
    /// </summary>
    [Fact]
    public void Merges_at_the_top_of_the_range_never_wrap_and_undo_takes_back_exactly_what_was_added()
    {
        const int top = DotNumber.MAX_LEVEL;
        // A column of four top-level dots: their sum is four times 2^62, far past the 64-bit range.
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => x == 0 && y < 4 ? top : (x + y) % 3);
        long start = GameData.MAX_SCORE - 5;
        using var w = new BoardWorld(rowsTopDown: board, score: start);
        w.Drag((0, 0), (0, 1), (0, 2), (0, 3));
        w.Settle();
        Assert.Equal(GameData.MAX_SCORE, w.Machine.score);
        Assert.Equal(top, w.DotAt(0, 0).numberLevel);
        Assert.True(w.DotAt(0, 0).number > 0);
        Assert.Equal(top, w.Machine.levelProperty.value);
        foreach (var column in w.Machine.dots)
            foreach (var dot in column) Assert.InRange(dot!.numberLevel, 0, top);

        w.Machine.TipUndo();
        w.Settle();
        Assert.Equal(start, w.Machine.score);
        for (int y = 0; y < 4; y++) Assert.Equal(top, w.DotAt(0, y).numberLevel);
    }

    /// <summary>
    /// Saved levels run up each column in turn, at index x * 8 + y. Entries 0 to 7 fill column 0,
    /// and entries 8 and 9 go to (1, 0) and (1, 1). The other 30 cells draw 0 to 5, since the
    /// highest saved level, 6, is the exclusive bound.
    /// </summary>
    [Fact]
    public void A_saved_list_shorter_than_the_board_fills_the_rest_at_random()
    {
        var saved = new GameData { score = 42, time = 12.5f, complimentLevel = 7, dots = { 4, 3, 2, 1, 0, 1, 2, 3, 5, 6 } };
        using var w = new BoardWorld(prepare: p =>
        {
            p.SetInt(BoardWorld.SaveName + ".valid", 1);
            p.SetString(BoardWorld.SaveName + ".data", saved.ToJson());
        });
        for (int y = 0; y < 8; y++) Assert.Equal(saved.dots[y], w.DotAt(0, y).numberLevel);
        Assert.Equal(5, w.DotAt(1, 0).numberLevel);
        Assert.Equal(6, w.DotAt(1, 1).numberLevel);
        for (int x = 1; x < 5; x++)
            for (int y = x == 1 ? 2 : 0; y < 8; y++) Assert.InRange(w.DotAt(x, y).numberLevel, 0, 5);
        Assert.Equal(6, w.Machine.levelProperty.value);
        Assert.Equal(42, w.Machine.score);
        // The clock goes on from the saved 12.5 while the world starts up, so the check leaves two
        // seconds of room.
        Assert.InRange(w.Machine.time, 12.5f, 14.5f);
        Assert.Equal(7, w.Machine.complimentLevel);
    }

    private static string[] NoPairs(Action<int[,]>? change = null)
    {
        var g = new int[5, 8];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) g[x, y] = (x + 3 * y) % 7;
        change?.Invoke(g);
        return BoardWorld.RowsFrom(5, 8, (x, y) => g[x, y]);
    }

    /// <summary>
    /// Cell (3, 5) changes from 4 to 2 to match (4, 4). Its other neighbours hold 0, 1, 3, 5, 6, 0
    /// and 1, so this pair is the single move on the board.
    /// </summary>
    [Fact]
    public void One_diagonal_pair_keeps_the_game_going()
    {
        using var w = new BoardWorld(rowsTopDown: NoPairs(g => g[3, 5] = g[4, 4]));
        Assert.True(w.Machine.HasMove());
        w.Host.StepSeconds(1);
        Assert.DoesNotContain(w.Host.LogMessages, m => m.Contains("No move left"));
        Assert.Equal(NoPairs(g => g[3, 5] = g[4, 4]), w.Rows());
    }

    [Fact]
    public void A_board_without_equal_neighbours_ends_the_game_at_the_end_of_the_wait_time()
    {
        using var w = new BoardWorld(rowsTopDown: NoPairs(), score: 500);
        Assert.Equal("GameOver", w.Machine.stateName);
        Assert.Equal(500, w.Machine.score);
        Assert.Equal(NoPairs(), w.Rows());
    }
}

/// <summary>The merge's light tap, through the vibration service.</summary>
public class MergeHapticTests
{
    private sealed class Recording : IHaptics
    {
        public readonly List<HapticType> Played = new();
        public void Haptic(HapticType type, bool defaultToRegularVibrate) => Played.Add(type);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_merge_asks_for_one_light_impact_while_vibration_is_on(bool vibration, int taps)
    {
        var haptics = new Recording();
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 && x < 2 ? 0 : y == 7 ? 30 : 20 + (x + 3 * y) % 7);
        using var w = new BoardWorld(rowsTopDown: board, configure: m =>
        {
            PlatformClients.Of(m.Runtime).Haptics = haptics;
            new GameObject("Vibrate").AddComponent<Quillmere.Vibrate.GVibrate>().m_Enable = new Quillmere.DataR.GBoolRVar(vibration);
        });
        w.Drag((0, 0), (1, 0));
        // Comparing the whole list also fails on a second tap or on another haptic type.
        Assert.Equal(Enumerable.Repeat(HapticType.LightImpact, taps), haptics.Played);
    }
}
