/*
 * Plays on a simulated board, BoardWorld, and checks how dots, lines and cell geometry behave,
 * from the colour of a dot to the pools it returns to. Each test builds its own world, usually
 * from a function of column x and row y on a board 5 wide and 8 high, with y counted from the
 * bottom. It then acts through a drag, TipRemove or a direct UpdatePos, and advances time with
 * Host.Step, which matters because movement shows only once frames have passed. Filler and
 * VerticalPair supply boards and moves with a predictable outcome.
 */
using System.Numerics;

namespace Doubledot.Tests.Board;

public class WidgetTests
{
    /// <summary>
    /// Rows 0 to 6 get levels 20 to 26. A step right adds 1 and a step up adds 3 before the
    /// remainder by 7, so no two touching cells there are equal, diagonals included: (1,1) gives
    /// 24, (2,1) gives 25 and (1,2) gives 20. The top row is 30 throughout, so equal neighbours
    /// exist only there.
    /// </summary>
    private static int Filler(int x, int y) => y == 7 ? 30 : 20 + (x + 3 * y) % 7;

    [Fact]
    public void Dots_show_their_value_label_and_level_colour()
    {
        // Level n is labelled with 2 to the power n+1, shortened by thousands and cut, not
        // rounded: level 15 is 65536, shown as 65K. The levels sit on either side of each change
        // of suffix.
        int[] levels = { 0, 8, 9, 14, 15, 18, 19, 29 };
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x == 0 ? levels[y] : Filler(x, y)));
        string[] labels = { "2", "512", "1K", "32K", "65K", "524K", "1M", "1B" };
        for (int y = 0; y < 8; y++)
        {
            var d = w.DotAt(0, y);
            Assert.Equal(labels[y], d.labDot.Text);
            Assert.Equal(Res.LevelColor[levels[y] % 15], d.imgDot.Color);
        }
        // Rows 0 and 4 hold levels 0 and 15; colours repeat after 15 levels, so both take the
        // first one.
        Assert.Equal(w.DotAt(0, 0).imgDot.Color, w.DotAt(0, 4).imgDot.Color);
        Assert.Equal(new Quillmere.Engine.Color(0, 0, 0, 1), w.DotAt(0, 3).imgDot.Color);
    }

    [Fact]
    public void A_point_half_way_between_cells_falls_on_the_even_cell()
    {
        using var w = new BoardWorld();
        var m = w.Machine;
        // Halves round to the even neighbour, so 0.5 gives 0, both 1.5 and 2.5 give 2, and 3.5
        // gives 4.
        Assert.True(m.TryGetCell(m.CellCenter(0.5f, 0), out int x, out _));
        Assert.Equal(0, x);
        Assert.True(m.TryGetCell(m.CellCenter(1.5f, 2.5f), out x, out int y));
        Assert.Equal((2, 2), (x, y));
        Assert.True(m.TryGetCell(m.CellCenter(3, 3.5f), out _, out y));
        Assert.Equal(4, y);
        // 4.6 rounds to column 5 and -0.6 to row -1, both just outside the board.
        Assert.False(m.TryGetCell(m.CellCenter(4.6f, 0), out _, out _));
        Assert.False(m.TryGetCell(m.CellCenter(0, -0.6f), out _, out _));
    }

    [Fact]
    public void Cell_geometry_comes_from_the_container_margins_and_board_size()
    {
        using var w = new BoardWorld();
        var m = w.Machine;
        var size = m.gameContainer.SizeDelta;
        // Five columns share the width left between two side margins of 40. Positions count from
        // the container's centre, so the first cell's centre is the left edge, -size.X / 2, plus
        // the margin and half a cell.
        Assert.Equal((size.X - 2 * 40) / 5, m.cellWidth, 3);
        Assert.Equal(40 - size.X / 2 + m.cellWidth / 2, m.zeroPos.X, 3);
        Assert.Equal(24 - size.Y / 2 + m.cellWidth / 2, m.zeroPos.Y, 3);
        Assert.Equal(new Vector2(m.cellWidth, m.cellWidth), w.DotAt(2, 2).rectTransform.SizeDelta);
    }

    [Fact]
    public void Dots_and_lines_are_reused_from_their_pools_during_play()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x % 2));
        // One chain is played before the sets are taken, so whatever a first move creates is
        // already counted in them.
        w.Drag((0, 0), (0, 1), (0, 2));
        w.Settle();
        var dots = w.Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>(includeInactive: true).ToHashSet();
        var lines = w.Machine.gameContainer.GameObject.GetComponentsInChildren<Line>(includeInactive: true).ToHashSet();
        for (int i = 0; i < 5; i++)
        {
            // FindPair serves only as a check that a move exists; the chain dragged is the one
            // VerticalPair finds.
            w.Drag(SaveTests.FindPair(w).Length > 0 ? VerticalPair(w) : throw new InvalidOperationException());
            w.Settle();
        }
        Assert.Equal(dots, w.Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>(includeInactive: true).ToHashSet());
        Assert.Equal(lines, w.Machine.gameContainer.GameObject.GetComponentsInChildren<Line>(includeInactive: true).ToHashSet());
    }

    private static (int, int)[] VerticalPair(BoardWorld w)
    {
        // The row loop ends at 6 because each cell is compared with the one above it.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 7; y++)
                if (w.DotAt(x, y).numberLevel == w.DotAt(x, y + 1).numberLevel) return new[] { (x, y), (x, y + 1) };
        throw new InvalidOperationException("no vertical pair");
    }

    [Fact]
    public void A_dot_released_while_moving_comes_back_from_its_pool_clean()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, Filler));
        w.Machine.TipRemove();
        w.Host.Step(2);
        var dot = w.DotAt(4, 6);
        dot.UpdatePos(5f, w.DotAt(0, 0).rectTransform, false);
        Assert.NotEqual(0f, dot.rectTransform.LocalRotation);
        // The cell is emptied in both the dot table and the board before the dot is released, so
        // that FillDots finds a hole to fill.
        w.Machine.dots[4][6] = null;
        w.Machine.board.Empty(4, 6);
        Assert.True(Quillmere.Engine.Tweens.IsTweening(dot.rectTransform));
        dot.Clear(false);
        Assert.False(dot.GameObject.ActiveSelf);
        Assert.False(Quillmere.Engine.Tweens.IsTweening(dot.rectTransform)); // no wobble goes on in the pool

        w.Machine.FillDots(false);
        // The hole was at (4,6), but the reused dot enters at the top of the column.
        var back = w.DotAt(4, 7);
        Assert.Same(dot, back);
        Assert.Null(back.mvToTarget);
        Assert.Equal(0.1f, back.waitTim, 4); // the refill's own stagger, not the 5 s it was released with
        Assert.Equal(0f, back.rectTransform.LocalRotation);
        Assert.Equal(0f, back.shakeTargertZ);
        Assert.False(back.warnDot.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, back.rectTransform.LocalScale);
        w.Host.Step(3);
        Assert.Equal(0f, back.rectTransform.LocalRotation);
    }

    [Fact]
    public void A_dot_sliding_into_a_falling_merge_target_follows_it_and_is_released_there()
    {
        // Chain (0,1) -> (1,2) -> (0,2): the target at (0,2) falls into the hole at (0,1) while (1,2) slides into it.
        string[] board = BoardWorld.RowsFrom(5, 8, (x, y) => (x, y) switch { (0, 1) => 1, (1, 2) => 1, (0, 2) => 2, _ => Filler(x, y) });
        using var w = new BoardWorld(rowsTopDown: board);
        var slider = w.DotAt(1, 2);
        var target = w.DotAt(0, 2);
        w.Drag((0, 1), (1, 2), (0, 2));
        // The board already lists the target in its new cell, although its picture still has to
        // travel there.
        Assert.Same(target, w.DotAt(0, 1));
        Assert.Same(target.rectTransform, slider.mvToTarget);
        var seen = new List<Vector2>();
        // The limit of 200 frames ends the loop if the dot is never released; the check after it
        // then fails.
        while (slider.GameObject.ActiveSelf && seen.Count < 200)
        {
            Assert.Equal(target.rectTransform.AnchoredPosition, slider.targetPos);
            seen.Add(target.rectTransform.AnchoredPosition);
            w.Host.Step();
        }
        Assert.False(slider.GameObject.ActiveSelf);
        // Without this, a target standing still would satisfy the checks in the loop trivially.
        Assert.True(seen.Distinct().Count() > 2, "the target moved while the dot followed it");
        Assert.True(Vector2.Distance(slider.rectTransform.AnchoredPosition, target.rectTransform.AnchoredPosition) <= 1.01f);
        // Levels 1, 1 and 2 are worth 4, 4 and 8; their sum of 16 is level 3.
        Assert.Equal(3, target.numberLevel);
        Assert.Equal((0, 1), w.Machine.GetDotCellPosition(target));
        Assert.Equal((-1, -1), w.Machine.GetDotCellPosition(slider));
    }

    [Fact]
    public void A_delayed_dot_starts_moving_once_its_wait_is_over()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, Filler));
        var dot = w.DotAt(2, 2);
        // A cell other than its own gives the dot a distance to cover once the wait ends.
        dot.mPos = new Vector2(2, 3);
        dot.UpdatePos(0.3f, null, false);
        var start = dot.rectTransform.AnchoredPosition;
        w.Host.Step(18); // 0.3 s of frames: the wait is used up, nothing moved yet
        Assert.Equal(start, dot.rectTransform.AnchoredPosition);
        w.Host.Step();
        Assert.NotEqual(start, dot.rectTransform.AnchoredPosition);
        dot.mPos = new Vector2(2, 2);
        dot.UpdatePos(0, null, false);
    }

    [Fact]
    public void The_warning_wobble_alternates_sides()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, Filler));
        var dot = w.DotAt(1, 1);
        var angles = new List<float>();
        w.Machine.TipRemove();
        for (int i = 0; i < 6; i++)
        {
            angles.Add(dot.shakeTargertZ);
            w.Host.StepUntil(() => dot.shakeTargertZ != angles[^1], 30);
        }
        // Being at least 4 from zero also gives every angle a sign of 1 or -1, which the
        // comparison of neighbours below relies on.
        Assert.All(angles, a => Assert.InRange(MathF.Abs(a), 4f, 6f));
        for (int i = 1; i < angles.Count; i++) Assert.True(MathF.Sign(angles[i]) != MathF.Sign(angles[i - 1]));
    }
}
