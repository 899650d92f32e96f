using Doubledot.Tests.Board;

namespace Doubledot.Tests.Look;

/// <summary>What a chain and a merge look like: linked dots ringed and grown, the target's pop, the rising sum, the record glow.</summary>
public class MergeEffectsTests
{
    // Two 16s side by side at the bottom left, nothing higher: linking them makes 32, a new highest level.
    private static string[] Board() => BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 && x < 2 ? 3 : (2 * x + y) % 3);

    [Fact]
    public void Linked_dots_wear_the_ring_until_the_chain_ends()
    {
        using var world = new BoardWorld(rowsTopDown: Board());
        var a = world.DotAt(0, 0);
        var b = world.DotAt(1, 0);
        world.Down(world.Screen(0, 0));
        world.Move(world.Screen(1, 0));
        world.Host.StepSeconds(0.2f);
        Assert.True(a.skin!.ring.GameObject.ActiveSelf && b.skin!.ring.GameObject.ActiveSelf);
        Assert.Equal(DotSkin.LINKED_SCALE, a.skin.body.LocalScale.X, 3);
        // Back off the second dot: it leaves the chain and its look.
        world.Move(world.Screen(0, 0));
        world.Host.StepSeconds(0.2f);
        Assert.False(b.skin.ring.GameObject.ActiveSelf);
        Assert.Equal(1f, b.skin.body.LocalScale.X, 3);
        world.Up(world.Screen(0, 0));
        world.Host.StepSeconds(0.2f);
        Assert.False(a.skin.ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_merge_pops_its_target_raises_its_sum_and_a_record_glows()
    {
        using var world = new BoardWorld(rowsTopDown: Board());
        var target = world.DotAt(1, 0);
        var effects = world.Machine.GetComponent<MergeEffects>()!;
        world.Drag((0, 0), (1, 0));
        var sum = Assert.Single(effects.sums, s => s.GameObject.ActiveSelf);
        Assert.Equal("+32", sum.Text);
        Assert.Contains(effects.glows, g => g.GameObject.ActiveSelf);
        float start = sum.Transform.AnchoredPosition.Y, peak = 0;
        for (int i = 0; i < 30; i++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, target.skin!.body.LocalScale.X);
        }
        Assert.InRange(peak, 1.15f, DotSkin.POP_SCALE + 0.01f);
        Assert.True(sum.Transform.AnchoredPosition.Y > start + 50, "the sum rises");
        world.Host.StepSeconds(1.2f);
        Assert.Equal(1f, target.skin!.body.LocalScale.X, 3);
        Assert.DoesNotContain(effects.sums, s => s.GameObject.ActiveSelf);
        Assert.DoesNotContain(effects.glows, g => g.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_merge_that_only_equals_the_highest_level_does_not_glow()
    {
        // Two 8s make 16, the level the board already holds.
        using var world = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => y == 0 && x < 2 ? 2 : y == 7 && x == 4 ? 3 : (2 * x + y) % 2));
        var effects = world.Machine.GetComponent<MergeEffects>()!;
        world.Drag((0, 0), (1, 0));
        Assert.Single(effects.sums, s => s.GameObject.ActiveSelf);
        Assert.DoesNotContain(effects.glows, g => g.GameObject.ActiveSelf);
    }
}
