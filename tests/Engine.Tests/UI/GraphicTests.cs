/*
 * Checks the geometry that UI graphics produce, the colour fades that run on them and how canvas
 * groups combine down the hierarchy. Mesh tests call GetMesh directly with the pixel-adjusted
 * rectangle, so no frame has to be drawn, and they compare positions in units around the centred
 * pivot. Fade tests advance the host's time and read RendererColor, which is separate from the
 * graphic's own Color. The last class copies a whole object and checks which state goes along and
 * which starts fresh.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// The pixels keep their default value. The tests here depend on the texture's size alone, for
    /// UVs and aspect ratio.
    /// </summary>
    private static Texture Solid(int w, int h) => new(w, h, new Color32[w * h]);

    [Fact]
    public void Simple_image_covers_its_rect_less_padding_and_keeps_aspect_when_asked()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var image = UIFixture.Box(canvas.Transform, "Image", 0, 0, 200, 100);
        image.Color = new Color(1, 0, 0, 0.5f);
        var r = image.GetMesh(image.GetPixelAdjustedRect());
        // One quad: vertex 0 is bottom left and vertex 2 is top right, which is why those two are
        // enough to check the extent.
        Assert.Equal(4, r.CurrentVertCount);
        Assert.Equal(6, r.CurrentIndexCount);
        Assert.Equal(new Vector3(-100, -50, 0), r.GetVertex(0).Position);
        Assert.Equal(new Vector3(100, 50, 0), r.GetVertex(2).Position);
        // Alpha 0.5 × 255 = 127.5 is rounded up to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), r.GetVertex(0).Color);

        // A 50×50 region of a 100×100 texture with 10 px padding on the left: the quad starts a fifth in, UVs span the region.
        var sprite = new Sprite(Solid(100, 100), new Rect(50, 0, 50, 50), padding: new Vector4(10, 0, 0, 0));
        image.Sprite = sprite;
        var mesh = image.GetMesh(image.GetPixelAdjustedRect());
        // A fifth of the 200 unit width is 40, so the left edge moves from -100 to -60.
        Assert.Equal(-60f, mesh.GetVertex(0).Position.X, 3);
        // Padding moves the quad but not the UVs. A region at Y 0 gets V from 0.5 to 1, so region
        // Y counts from the top of the texture while V grows upwards.
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.GetVertex(0).UV);
        Assert.Equal(new Vector2(1f, 1f), mesh.GetVertex(2).UV);

        image.Sprite = new Sprite(Solid(100, 100), new Rect(0, 0, 100, 100));
        image.PreserveAspect = true;
        mesh = image.GetMesh(image.GetPixelAdjustedRect());
        // A square sprite in a 200×100 rectangle is limited by the height, giving a 100×100 quad
        // in the centre.
        Assert.Equal(new Vector3(-50, -50, 0), mesh.GetVertex(0).Position);
        Assert.Equal(new Vector3(50, 50, 0), mesh.GetVertex(2).Position);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_shrinks_borders_that_do_not_fit()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var image = UIFixture.Box(canvas.Transform, "Panel", 0, 0, 400, 200);
        image.Sprite = new Sprite(Solid(64, 64), new Rect(0, 0, 64, 64), border: new Vector4(20, 20, 20, 20));
        image.Type = ImageType.Sliced;
        var mesh = image.GetMesh(image.GetPixelAdjustedRect());
        // Nine separate quads of four vertices each, with no vertices shared between neighbours.
        Assert.Equal(9 * 4, mesh.CurrentVertCount);
        var xs = Enumerable.Range(0, mesh.CurrentVertCount).Select(i => mesh.GetVertex(i).Position.X).Distinct().Order().ToArray();
        // The corners keep their 20 units while the middle column stretches from -180 to 180.
        Assert.Equal(new[] { -200f, -180f, 180f, 200f }, xs);
        var us = Enumerable.Range(0, mesh.CurrentVertCount).Select(i => mesh.GetVertex(i).UV.X).Distinct().Order().ToArray();
        // UV cuts follow the sprite, not the rectangle: 20/64 from the left and (64 - 20)/64 =
        // 44/64 from there to the right border.
        Assert.Equal(new[] { 0f, 20f / 64f, 44f / 64f, 1f }, us);

        image.FillCenter = false;
        // Without the centre the other eight quads remain.
        Assert.Equal(8 * 4, image.GetMesh(image.GetPixelAdjustedRect()).CurrentVertCount);

        // 30 units tall with 20 + 20 of border: both shrink to 15 and the middle row vanishes.
        image.Transform.SizeDelta = new Vector2(400, 30);
        image.FillCenter = true;
        mesh = image.GetMesh(image.GetPixelAdjustedRect());
        var ys = Enumerable.Range(0, mesh.CurrentVertCount).Select(i => mesh.GetVertex(i).Position.Y).Distinct().Order().ToArray();
        // Both inner edges land on 0, so four row edges give three distinct values.
        Assert.Equal(new[] { -15f, 0f, 15f }, ys);
    }

    /// <summary>
    /// Counts how often its mesh is built, so a test can tell a cached mesh from a new one.
    /// </summary>
    private sealed class Triangle : Graphic
    {
        public int Builds;
        protected internal override void OnPopulateMesh(MeshBuilder mesh)
        {
            Builds++;
            // Clear comes first so that a rebuild replaces the old vertices instead of adding to
            // them.
            mesh.Clear();
            var r = GetPixelAdjustedRect();
            mesh.AddVert(new Vector3(r.XMin, r.YMin, 0), Color, Vector2.Zero);
            mesh.AddVert(new Vector3(r.XMax, r.YMin, 0), Color, Vector2.Zero);
            mesh.AddVert(new Vector3(r.Center.X, r.YMax, 0), Color, Vector2.Zero);
            // The order bottom left, top, bottom right winds clockwise with Y up.
            mesh.AddTriangle(0, 2, 1);
        }
    }

    [Fact]
    public void Custom_mesh_is_rebuilt_only_when_dirty_or_resized()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var tri = UIFixture.Box<Triangle>(canvas.Transform, "Triangle", 0, 0, 100, 100);
        tri.GetMesh(tri.GetPixelAdjustedRect());
        // Nothing changed since the first call, so the cached mesh is returned and Builds stays at
        // 1.
        tri.GetMesh(tri.GetPixelAdjustedRect());
        Assert.Equal(1, tri.Builds);
        // The colour is written into the vertices, so changing it forces build 2. The resize below
        // forces build 3.
        tri.Color = Color.Red;
        tri.GetMesh(tri.GetPixelAdjustedRect());
        tri.Transform.SizeDelta = new Vector2(50, 50);
        var mesh = tri.GetMesh(tri.GetPixelAdjustedRect());
        Assert.Equal(3, tri.Builds);
        // Vertex 1 is the bottom right corner of the new 50×50 rectangle.
        Assert.Equal(new Vector3(25, -25, 0), mesh.GetVertex(1).Position);
    }

    [Fact]
    public void Shadow_takes_its_colour_with_the_vertex_alpha()
    {
        var shadow = new Shadow { EffectColor = new Color(0.2f, 0.4f, 0.6f, 0.5f) };
        // Red, green and blue come from EffectColor alone (0.2 × 255 = 51), and only the alphas
        // are multiplied: half of 128 is 64, and half of 255 rounds to 128.
        Assert.Equal(new Color32(51, 102, 153, 64), shadow.ShadowColorFor(new Color32(255, 255, 255, 128)));
        Assert.Equal(new Color32(51, 102, 153, 128), shadow.ShadowColorFor(new Color32(9, 9, 9, 255)));
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 1f)]
    public void Cross_fade_runs_on_the_chosen_clock(bool unscaled, float timeScale, float expectedProgress)
    {
        // The three cases are an unscaled fade with time stopped, which finishes, a scaled fade
        // with time stopped, which never moves, and a scaled fade at normal speed, which finishes.
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var image = UIFixture.Box(canvas.Transform, "Image", 0, 0, 10, 10);
        host.Step();
        host.Runtime.Clock.TimeScale = timeScale;
        // The target alpha of 0 is there to be ignored: with useAlpha false the alpha must stay at
        // 1.
        image.CrossFadeColor(new Color(0, 0, 0, 0), 0.5f, unscaled, useAlpha: false);
        Assert.True(image.IsFading);
        host.StepSeconds(0.25f);
        var mid = image.RendererColor;
        // 0.25 + 0.3 = 0.55 seconds, just past the 0.5 second duration, so a running fade has
        // ended by now.
        host.StepSeconds(0.3f);
        var end = image.RendererColor;
        // The fade goes from white to black, so red is 1 minus the progress.
        Assert.Equal(1f - expectedProgress, end.R, 3);
        Assert.Equal(1f, end.A, 3); // alpha kept when not fading it
        // Halfway through, red should be near 0.5. The range leaves room for how the time is split
        // into steps.
        if (expectedProgress > 0) Assert.InRange(mid.R, 0.4f, 0.6f);
        Assert.Equal(expectedProgress > 0, !image.IsFading);
    }

    [Fact]
    public void Cross_fade_with_no_duration_or_on_an_inactive_graphic_is_instant_and_a_new_fade_replaces_the_old()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var image = UIFixture.Box(canvas.Transform, "Image", 0, 0, 10, 10);
        image.CrossFadeColor(Color.Red, 0f, true, true);
        // Read without a step in between: a zero duration has to apply inside the call itself.
        Assert.Equal(Color.Red, image.RendererColor);

        image.CrossFadeColor(Color.Blue, 1f, true, true);
        host.StepSeconds(0.5f);
        // The blue fade would still have 0.3 seconds left at the final check, so a count of 0
        // running fades shows that it was removed and did not merely finish.
        image.CrossFadeColor(Color.Green, 0.1f, true, true);
        host.StepSeconds(0.2f);
        Assert.Equal(Color.Green, image.RendererColor);
        Assert.Equal(0, UISystem.For(host.Runtime).RunningFades);

        image.CrossFadeColor(Color.White, 1f, true, true);
        // The fade starts while the graphic is active. Deactivating it part way makes the colour
        // jump to the target instead of freezing.
        image.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(Color.White, image.RendererColor);
    }

    [Fact]
    public void Canvas_group_changes_reach_listeners_and_helpers_stop_at_groups_that_ignore_parents()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var outer = new GameObject(rt, "Outer");
        var group = outer.AddComponent<CanvasGroup>();
        var middle = new GameObject(rt, "Middle", outer.Transform);
        var inner = new GameObject(rt, "Inner", middle.Transform);
        var listener = inner.AddComponent<GroupListener>();
        // Drops any calls made during setup, so that the counts below cover the changes alone.
        listener.Calls = 0;

        group.Interactable = false;
        Assert.Equal(1, listener.Calls);
        // Setting the value it already has must not notify listeners again.
        group.Interactable = false;
        Assert.Equal(1, listener.Calls);
        Assert.False(CanvasGroup.AllowsInteraction(inner));

        var own = middle.AddComponent<CanvasGroup>();
        // The search upwards from Inner now stops at Middle, so the blocked outer group no longer
        // counts.
        own.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.AllowsInteraction(inner));
        group.Alpha = 0.5f;
        own.Alpha = 0.5f;
        // Only Middle's 0.5 applies here. Once parents count again the two multiply, 0.5 × 0.5 =
        // 0.25.
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(inner), 4);
        own.IgnoreParentGroups = false;
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner), 4);
        // A disabled group is skipped, which leaves the outer group's 0.5.
        own.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(inner), 4);
    }

    private sealed class GroupListener : Component, ICanvasGroupChangedHandler
    {
        public int Calls;
        public void OnCanvasGroupChanged() => Calls++;
    }
}

public class GraphicCopyTests
{
    [Fact]
    public void Instantiated_graphics_keep_their_designer_values_and_get_their_own_mesh_and_fade()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var image = UIFixture.Box(canvas.Transform, "Dot", 0, 0, 120, 120);
        image.Sprite = SpriteFactory.Disc(64);
        image.Color = Color.Red;
        image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var label = UIFixture.Box<Label>(image.Transform, "Value", 0, 0, 120, 120);
        label.Text = "<b>1K</b>";
        label.FontSize = 50;
        // Started before the copy is made, so that a fade wrongly carried over would show up in
        // the checks below.
        image.CrossFadeColor(Color.Gray, 1f, true, true);

        var copy = GameObject.Instantiate(image.GameObject, canvas.Transform);
        host.Step();
        var copyImage = copy.GetComponent<Image>()!;
        var copyLabel = copy.GetComponentInChildren<Label>()!;
        // The sprite is shared by reference, not duplicated.
        Assert.Same(image.Sprite, copyImage.Sprite);
        Assert.Equal(Color.Red, copyImage.Color);
        Assert.Equal(0.4f, copy.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("<b>1K</b>", copyLabel.Text);
        Assert.Equal(50f, copyLabel.FontSize);
        // The tags are markup and make no glyphs, so only "1" and "K" remain.
        Assert.Equal(2, copyLabel.GetLayout().Glyphs.Count);
        // Renderer colour is runtime state: the copy starts at white and not fading, while Color,
        // a designer value, stays red.
        Assert.Equal(Color.White, copyImage.RendererColor);
        Assert.False(copyImage.IsFading);
        Assert.NotSame(image.GetMesh(image.GetPixelAdjustedRect()), copyImage.GetMesh(copyImage.GetPixelAdjustedRect()));
    }
}
