/*
 * Checks which graphic the event system reports under a screen point, and that the draw list
 * agrees with it on order and group alpha. The tests lay out overlapping boxes with UIFixture,
 * change one property at a time and ask again, mostly through TopAt, which turns canvas
 * coordinates into screen pixels and returns the name of the top hit. No host step runs between a
 * change and the next query, so sorting, sibling order, groups and enabled flags must all take
 * effect at once. The second class covers hits filtered by sprite alpha.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Gives null when nothing is hit, because the result then carries no GameObject.
    /// </summary>
    private static string? TopAt(HeadlessHost host, float x, float y) =>
        EventSystem.For(host.Runtime).RaycastTop(UIFixture.Screen(host.Runtime, x, y)).GameObject?.Name;

    [Fact]
    public void Higher_sorting_order_wins_then_the_last_drawn_sibling()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        // High is created first, so creation order cannot explain its win. The centre is covered
        // by HighBox and Under, while (200, 0) is covered by A and B alone: Under is 300 wide and
        // ends at x = 150.
        var high = UIFixture.Canvas(rt, "High", sortingOrder: 5);
        var low = UIFixture.Canvas(rt, "Low", sortingOrder: 1);
        UIFixture.Box(high.Transform, "HighBox", 0, 0, 100, 100);
        var a = UIFixture.Box(low.Transform, "A", 200, 0, 100, 100);
        UIFixture.Box(low.Transform, "B", 200, 0, 100, 100);
        UIFixture.Box(low.Transform, "Under", 0, 0, 300, 300);

        Assert.Equal("HighBox", TopAt(host, 0, 0));
        Assert.Equal("B", TopAt(host, 200, 0));
        a.Transform.SetAsLastSibling();
        Assert.Equal("A", TopAt(host, 200, 0));

        // An order of 0 drops High below Low at 1, so Under now covers HighBox at the centre.
        high.GetComponent<Canvas>()!.SortingOrder = 0;
        Assert.Equal("Under", TopAt(host, 0, 0));
        Assert.Null(TopAt(host, 400, 400));

        // RaycastAll fills the caller's list with the topmost hit first, the reverse of the draw
        // list's back-to-front order.
        var all = new List<RaycastResult>();
        EventSystem.For(rt).RaycastAll(UIFixture.Screen(rt, 0, 0), all);
        Assert.Equal(new[] { "Under", "HighBox" }, all.Select(r => r.GameObject!.Name));
    }

    [Fact]
    public void Raycast_target_off_groups_raycasters_and_disabled_canvases_let_the_pointer_through()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvas = UIFixture.Canvas(rt, "Canvas");
        UIFixture.Box(canvas.Transform, "Back", 0, 0, 500, 500);
        // Panel carries no graphic, so it can be tested as a pure group holder: a hit there is on
        // Front or falls through to Back.
        var panel = new GameObject(rt, "Panel", canvas.Transform);
        panel.Transform.SizeDelta = new Vector2(500, 500);
        var front = UIFixture.Box(panel.Transform, "Front", 0, 0, 100, 100);
        // The label is the last sibling and covers the centre, yet Front is hit, because a Label
        // starts with RaycastTarget off.
        var label = UIFixture.Box<Label>(canvas.Transform, "Label", 0, 0, 100, 100);
        Assert.False(label.RaycastTarget);
        Assert.Equal("Front", TopAt(host, 0, 0));

        front.RaycastTarget = false;
        Assert.Equal("Back", TopAt(host, 0, 0));
        front.RaycastTarget = true;

        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("Back", TopAt(host, 0, 0));
        // A child group that ignores its parents can take the pointer again.
        var own = front.GameObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        Assert.Equal("Front", TopAt(host, 0, 0));
        own.IgnoreParentGroups = false;
        // Interactable and BlocksRaycasts are separate: a group that is not interactable still
        // stops the pointer, so Front is hit again.
        group.Interactable = false;
        group.BlocksRaycasts = true;
        Assert.Equal("Front", TopAt(host, 0, 0));

        front.Enabled = false;
        Assert.Equal("Back", TopAt(host, 0, 0));
        front.Enabled = true;

        // The canvas was hit without a GraphicRaycaster until here, but one that is present and
        // disabled shuts off the whole canvas.
        canvas.AddComponent<GraphicRaycaster>().Enabled = false;
        Assert.Null(TopAt(host, 0, 0));
        canvas.GetComponent<GraphicRaycaster>()!.Enabled = true;
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Null(TopAt(host, 0, 0));
    }

    [Fact]
    public void Nested_canvas_draws_inside_its_parent_unless_it_overrides_sorting()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var outer = UIFixture.Canvas(rt, "Outer", sortingOrder: 0);
        var nestedGo = new GameObject(rt, "Nested", outer.Transform);
        nestedGo.Transform.AnchorMin = Vector2.Zero;
        nestedGo.Transform.AnchorMax = Vector2.One;
        nestedGo.Transform.SizeDelta = Vector2.Zero;
        var nested = nestedGo.AddComponent<Canvas>();
        // Without OverrideSorting this 10 is ignored and the nested canvas draws at Outer's 0, so
        // Other at 3 wins. With it, the order becomes 0, 3, 10, which is the draw list expected at
        // the end.
        nested.SortingOrder = 10;
        UIFixture.Box(nestedGo.Transform, "InNested", 0, 0, 100, 100);
        UIFixture.Box(outer.Transform, "OuterTop", 0, 0, 100, 100);
        var other = UIFixture.Canvas(rt, "Other", sortingOrder: 3);
        UIFixture.Box(other.Transform, "OtherBox", 0, 0, 100, 100);

        Assert.Equal("OtherBox", TopAt(host, 0, 0));
        nested.OverrideSorting = true;
        Assert.Equal("InNested", TopAt(host, 0, 0));
        var order = UISystem.For(rt).DrawList().Items.Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "OuterTop", "OtherBox", "InNested" }, order);
    }

    [Fact]
    public void Letterbox_bars_take_no_hits_and_groups_multiply_alpha()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 1920, Height = 1080 });
        var rt = host.Runtime;
        var canvas = UIFixture.Canvas(rt, "Canvas");
        // The box is far larger than the canvas, so a miss near the screen's left edge comes from
        // the letterbox bar and not from the end of the graphic.
        var full = UIFixture.Box(canvas.Transform, "Full", 0, 0, 4000, 4000);
        Assert.Equal("Full", EventSystem.For(rt).RaycastTop(new Vector2(960, 540)).GameObject?.Name);
        Assert.False(EventSystem.For(rt).RaycastTop(new Vector2(100, 540)).IsValid);

        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        full.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Alpha multiplies down the hierarchy: 0.5 on the canvas times 0.5 on the box gives 0.25.
        // The draw list and EffectiveAlpha must agree on it.
        Assert.Equal(0.25f, UISystem.For(rt).DrawList().Items.Single().GroupAlpha, 4);
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(full.GameObject), 4);
    }
}

public class AlphaHitTests
{
    /// <summary>
    /// The box reaches 100 units from its centre each way. The point (90, 90) is about 127 units
    /// out, so it lies in the box but off the disc: threshold 0 accepts it and 0.5 refuses it. The
    /// points at 99 lie just inside the rim.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 90f, 90f, true)]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0.5f, 90f, 90f, false)]
    [InlineData(0.5f, 99f, 0f, true)]
    [InlineData(0.5f, 0f, -99f, true)]
    public void Alpha_threshold_makes_a_disc_round_to_the_pointer(float threshold, float x, float y, bool hit)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 1080, Height = 1920 });
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var disc = UIFixture.Box(canvas.Transform, "Disc", 0, 0, 200, 200);
        disc.Sprite = SpriteFactory.Disc();
        disc.AlphaHitTestMinimumThreshold = threshold;
        var top = EventSystem.For(host.Runtime).RaycastTop(UIFixture.Screen(host.Runtime, x, y));
        Assert.Equal(hit, top.IsValid);
    }

    [Fact]
    public void Sliced_panels_are_hit_test_through_their_corners()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 1080, Height = 1920 });
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var panel = UIFixture.Box(canvas.Transform, "Panel", 0, 0, 800, 400);
        panel.Sprite = SpriteFactory.RoundedRect(48);
        panel.Type = ImageType.Sliced;
        panel.AlphaHitTestMinimumThreshold = 0.5f;
        var es = EventSystem.For(host.Runtime);
        // The panel spans ±400 by ±200. This point is 2 units in from two edges, where the
        // rounding has cut the corner away, while (360, -160) is 40 units in from both and already
        // inside the curve.
        Assert.False(es.RaycastTop(UIFixture.Screen(host.Runtime, -398, 198)).IsValid);
        Assert.True(es.RaycastTop(UIFixture.Screen(host.Runtime, -380, 0)).IsValid);
        Assert.True(es.RaycastTop(UIFixture.Screen(host.Runtime, 0, 195)).IsValid);
        Assert.True(es.RaycastTop(UIFixture.Screen(host.Runtime, 360, -160)).IsValid);
    }
}
