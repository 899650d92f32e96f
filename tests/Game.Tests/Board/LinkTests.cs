/*
 * Plays pointer input against stored boards to check how dots are linked into a chain. BoardWorld
 * turns a cell, plus an offset in cells, into a screen point; Down starts a chain, Move extends or
 * cuts it, and Up merges it and scores the sum. The tests read chainLength after the moves, and
 * also the preview dot, the link lines and the input flags that follow from it. Two dots of one
 * level must open a chain before it may climb, one level at a time.
 */
namespace Doubledot.Tests.Board;

public class LinkTests
{
    /// <summary>
    /// Row 0 reads 1 1 2 1 3 and row 1 reads 2 0 1 3 4 from left to right; the paths below rely on
    /// these levels.
    /// </summary>
    private static readonly string[] Board = TestBoards.Mixed;

    /// <summary>
    /// A path holds cell x, cell y and the offset from the cell's centre; the number is the chain
    /// length expected at its end. The offset (0.35, 0.35) lies 0.495 cells from the centre and
    /// misses, while (0.3, 0.3) lies 0.424 away and hits, so the hit radius is between the two.
    /// </summary>
    public static TheoryData<string, (int x, int y, float dx, float dy)[], int> Chains => new()
    {
        { "same level links", new[] { (0, 0, 0f, 0f), (1, 0, 0f, 0f) }, 2 },
        { "second dot one level up does not link", new[] { (1, 0, 0f, 0f), (2, 0, 0f, 0f) }, 1 },
        { "same, then one level up links all three", new[] { (0, 0, 0f, 0f), (1, 0, 0f, 0f), (2, 0, 0f, 0f) }, 3 },
        { "diagonal neighbour links", new[] { (1, 0, 0f, 0f), (2, 1, 0f, 0f) }, 2 },
        { "two cells away does not link, even passed over", new[] { (1, 0, 0f, 0f), (2, 0, 0f, 0f), (3, 0, 0f, 0f) }, 1 },
        { "near the cell edge, outside the hit radius", new[] { (0, 0, 0f, 0f), (1, 0, 0.35f, 0.35f) }, 1 },
        { "inside the hit radius", new[] { (0, 0, 0f, 0f), (1, 0, 0.3f, 0.3f) }, 2 },
        { "a lower level does not link", new[] { (0, 0, 0f, 0f), (1, 0, 0f, 0f), (2, 0, 0f, 0f), (2, 1, 0f, 0f) }, 3 },
        { "two levels up does not link", new[] { (3, 0, 0f, 0f), (3, 1, 0f, 0f) }, 1 },
        { "pressing between dots off the board starts nothing", new[] { (-1, 0, 0f, 0f), (0, 0, 0f, 0f) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Chain_follows_the_level_rule_neighbours_and_hit_radius(string because, (int x, int y, float dx, float dy)[] path, int length)
    {
        // The first point is the press and the rest are moves. The chain is read before any
        // release, since releasing sets its length back to 0.
        using var w = new BoardWorld(rowsTopDown: Board);
        w.Down(w.Screen(path[0].x, path[0].y, path[0].dx, path[0].dy));
        foreach (var p in path.Skip(1)) w.Move(w.Screen(p.x, p.y, p.dx, p.dy));
        Assert.True(length == w.Machine.chainLength, because);
    }

    [Fact]
    public void Moving_back_onto_an_earlier_dot_cuts_the_chain_there()
    {
        // Row 0 is 1 1 2 3 4, so one swipe can link all five dots. Row 1 is all 2s, one level
        // above the first pair, to try a climb after a cut.
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => y switch { 0 => new[] { 1, 1, 2, 3, 4 }[x], 1 => 2, _ => 9 + x + y });
        using var w = new BoardWorld(rowsTopDown: board);
        w.Down(w.Screen(0, 0));
        for (int x = 1; x < 5; x++) w.Move(w.Screen(x, 0));
        Assert.Equal(5, w.Machine.chainLength);

        w.Move(w.Screen(1, 0));
        Assert.Equal(2, w.Machine.chainLength);
        w.Move(w.Screen(1, 1));
        Assert.Equal(3, w.Machine.chainLength); // a two-dot chain may go one level up again

        w.Move(w.Screen(0, 0));
        Assert.Equal(1, w.Machine.chainLength);
        w.Move(w.Screen(0, 1));
        Assert.Equal(1, w.Machine.chainLength); // a one-dot chain needs the same level next
        w.Move(w.Screen(1, 0));
        Assert.Equal(2, w.Machine.chainLength);

        w.Up(w.Screen(1, 0));
        Assert.Equal(0, w.Machine.chainLength);
        // Only the two level-1 dots still linked at release are scored; the dots cut off earlier
        // add nothing.
        Assert.Equal(4 + 4, w.Machine.score);
    }

    [Fact]
    public void Preview_shows_the_merge_level_of_the_chain_and_fades_on_release()
    {
        // Row 0 is all 1s, worth 4 each, so the sum grows by 4 per linked dot: 8, 12, 16.
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 ? 1 : 5 + x + y);
        using var w = new BoardWorld(rowsTopDown: board);
        var preview = w.Machine.m_PreviewDot!;
        w.Down(w.Screen(0, 0));
        w.Move(w.Screen(1, 0));
        Assert.Equal(2, preview.currentLevel); // 4 + 4 = 8
        Assert.Equal("8", preview.labDot.Text);
        w.Move(w.Screen(2, 0));
        Assert.Equal(2, preview.currentLevel); // 12 still merges into an 8
        Assert.False(preview.waveDot.GameObject.ActiveSelf);
        w.Move(w.Screen(3, 0));
        Assert.Equal(3, preview.currentLevel); // 16
        Assert.True(preview.waveDot.GameObject.ActiveSelf, "a rising preview pulses");
        w.Host.StepSeconds(0.3f);
        Assert.False(preview.waveDot.GameObject.ActiveSelf);
        w.Move(w.Screen(2, 0));
        Assert.Equal(2, preview.currentLevel);
        Assert.False(preview.waveDot.GameObject.ActiveSelf); // falling back after a cut does not pulse
        w.Up(w.Screen(2, 0));
        // The level is reset to -1 at the release itself, while the label's alpha needs the 0.3 s
        // below to reach 0.
        Assert.Equal(-1, preview.currentLevel);
        Assert.Equal(4 + 4 + 4, w.Machine.score);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(0f, preview.labDot.Color.A, 3);
    }

    [Fact]
    public void Link_lines_run_from_dot_to_dot_and_the_last_follows_the_finger()
    {
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 ? 1 : 5 + x + y);
        using var w = new BoardWorld(rowsTopDown: board);
        w.Down(w.Screen(0, 0));
        w.Move(w.Screen(1, 0));
        // This point is 0.6 cells right of and above dot (1, 0), and (0.4, 0.4) short of (2, 1),
        // which is outside the hit radius. No third dot is linked and the open line ends at the
        // finger.
        w.Move(w.Screen(1.6f, 0.6f));
        w.Host.Step();
        var lines = w.Machine.gameContainer.GameObject.GetComponentsInChildren<Line>();
        Assert.Equal(2, lines.Length);
        // A finished line holds both of its dots, the open one only its start.
        var first = lines.Single(l => l.linkDots.Count == 2);
        Assert.Equal(w.Machine.cellWidth, first.baseLineTran.SizeDelta.X, 2);
        Assert.Equal(0f, first.baseLineTran.LocalRotation, 2);
        var last = lines.Single(l => l.linkDots.Count == 1);
        // sqrt(0.6² + 0.6²) = sqrt(0.72), about 0.85 cells, and equal steps right and up give 45
        // degrees.
        Assert.Equal(w.Machine.cellWidth * MathF.Sqrt(0.72f), last.baseLineTran.SizeDelta.X, 1);
        Assert.Equal(45f, last.baseLineTran.LocalRotation, 1);
        Assert.Equal(Res.ColorOf(1), last.baseLineImg.Color);
    }

    [Fact]
    public void A_quick_swipe_whose_moves_all_arrive_in_one_frame_links_every_dot_it_passes()
    {
        using var w = new BoardWorld(rowsTopDown: Board);
        w.Down(w.Screen(0, 0));
        // Half-cell steps, all read in the same frame, ending two cells away from the first dot.
        for (int i = 1; i <= 4; i++) w.Host.PointerMove(w.Screen(0, 0, dx: i * 0.5f));
        w.Host.Step();
        Assert.Equal(3, w.Machine.chainLength);
        w.Host.PointerUp(w.Screen(2, 0));
        w.Host.Step();
        Assert.Equal(3, w.DotAt(2, 0).numberLevel); // 4 + 4 + 8 = 16
    }

    [Fact]
    public void Remove_mode_draws_no_chain()
    {
        using var w = new BoardWorld(rowsTopDown: Board);
        // The press is still accepted, as inputProcessing shows, but it belongs to the removal and
        // so no dot is linked.
        w.Machine.TipRemove();
        w.Down(w.Screen(0, 0));
        w.Move(w.Screen(1, 0));
        Assert.Equal(0, w.Machine.chainLength);
        Assert.True(w.Machine.inputProcessing);
    }

    [Fact]
    public void Touches_during_the_wait_time_are_dropped()
    {
        using var w = new BoardWorld(rowsTopDown: Board);
        w.Drag((0, 0), (1, 0));
        Assert.True(w.Machine.waitTime > 0);
        // The merge above has just set waitTime. The press is refused with one log line, and the
        // move after it adds neither a chain nor a second line.
        w.Down(w.Screen(3, 1));
        w.Move(w.Screen(4, 2));
        Assert.Equal(0, w.Machine.chainLength);
        Assert.False(w.Machine.inputProcessing);
        Assert.Single(w.Host.LogMessages, m => m == "GameMachine.OnTouched - Press ignored while the board settles");
    }
}
