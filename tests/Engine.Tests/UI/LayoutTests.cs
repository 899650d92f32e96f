/*
 * Checks how UI rectangles are worked out and carried between local, world and screen space.
 * Anchors, pivot, position and size delta give a local rectangle; parent transforms take it to
 * world units, where the root canvas is centred on the origin; the canvas scaler then maps those
 * units to window pixels. The tests change fields and read the results straight away with no
 * layout call between, so derived values must follow their inputs. Canvas y grows upwards and
 * screen y downwards, which explains the signs in the expected numbers.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

public class LayoutTests
{
    // Parent 400×200 centred; child anchors, pivot, position and size → expected rect (local) and pivot position (parent units).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -80f, 380f, 160f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 50f, 30f, 0f, -30f, 50f, 30f, -190f, 90f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 20f, 20f, -20f, 0f, 20f, 20f, 195f, -95f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 12f, 0f, 40f, -200f, 0f, 400f, 40f, 0f, 12f)]
    public void Rect_and_position_follow_anchors_and_pivot(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float rx, float ry, float rw, float rh, float lpx, float lpy)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var parent = new GameObject(host.Runtime, "Parent", canvas.Transform);
        parent.Transform.SizeDelta = new Vector2(400, 200);
        var child = new GameObject(host.Runtime, "Child", parent.Transform).Transform;
        child.AnchorMin = new(aminX, aminY);
        child.AnchorMax = new(amaxX, amaxY);
        child.Pivot = new(pivX, pivY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sdX, sdY);

        // Size is the anchor span times the parent's size plus SizeDelta, and the rectangle starts
        // at minus pivot times size. Stretched with SizeDelta (-20, -40), that is 400 - 20 = 380
        // by 200 - 40 = 160, starting at (-190, -80).
        Assert.Equal(new Rect(rx, ry, rw, rh), child.Rect);
        // The pivot lies at the anchor point plus AnchoredPosition. Anchored top left at (-200,
        // 100) with an offset of (10, -10), it lands on (-190, 90).
        Assert.Equal(new Vector2(lpx, lpy), child.LocalPosition);
    }

    [Fact]
    public void Stretched_child_follows_a_resized_parent_and_world_corners_include_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var parent = new GameObject(host.Runtime, "Parent", canvas.Transform).Transform;
        parent.SizeDelta = new Vector2(400, 200);
        var child = new GameObject(host.Runtime, "Child", parent).Transform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(-20, -20);
        Assert.Equal(new Vector2(380, 180), child.Size);

        parent.SizeDelta = new Vector2(600, 300);
        // Only the parent was changed; the child's size is its parent's 600 by 300 less 20 each
        // way.
        Assert.Equal(new Vector2(580, 280), child.Size);

        // Parent at (100, 50), scaled 2, rotated a quarter turn: the child's bottom-left corner (-290, -140) maps to (100 + 280, 50 - 580).
        parent.AnchoredPosition = new Vector2(100, 50);
        parent.LocalScale = new Vector3(2, 2, 1);
        // Degrees, counterclockwise. The corner (-290, -140) doubles to (-580, -280), and the
        // quarter turn takes (x, y) to (-y, x), giving (280, -580) before the parent's position is
        // added.
        parent.LocalRotation = 90;
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(380f, corners[0].X, 3);
        Assert.Equal(-530f, corners[0].Y, 3);
        // The child's pivot sits on the parent's, so neither scale nor rotation moves it.
        Assert.Equal(new Vector2(100, 50), child.WorldPosition);

        // Undoes position, rotation and scale, and must return the corner's unscaled local
        // coordinates.
        var back = child.InverseTransformPoint(new Vector2(corners[0].X, corners[0].Y));
        Assert.Equal(-290f, back.X, 3);
        Assert.Equal(-140f, back.Y, 3);
    }

    [Fact]
    public void Root_canvas_covers_the_reference_area_whatever_its_own_fields()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        // Values that would shrink and shift an ordinary rectangle; on a root canvas they must
        // have no effect.
        canvas.Transform.SizeDelta = new Vector2(5, 5);
        canvas.Transform.AnchoredPosition = new Vector2(300, 300);
        Assert.Equal(new Rect(-540, -960, 1080, 1920), canvas.Transform.Rect);
        // An identity matrix makes canvas units and world units the same, which the screen mapping
        // tests rely on.
        Assert.Equal(Matrix3x2.Identity, canvas.Transform.LocalToWorldMatrix);

        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        Assert.Equal(new Rect(-360, -640, 720, 1280), canvas.Transform.Rect);
    }

    // Window size → the canvas centre and the top-left reference corner on screen (letterbox keeps the aspect ratio).
    [Theory]
    [InlineData(540, 960, 270f, 480f, 0f, 0f, 0.5f)]
    [InlineData(1080, 1920, 540f, 960f, 0f, 0f, 1f)]
    [InlineData(1920, 1080, 960f, 540f, 656.25f, 0f, 0.5625f)]
    [InlineData(1080, 2400, 540f, 1200f, 0f, 240f, 1f)]
    public void Scaler_letterboxes_and_screen_points_round_trip(int w, int h, float cx, float cy, float left, float top, float scale)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = w, Height = h });
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var box = UIFixture.Box(canvas.Transform, "Box", 100, -200, 300, 100).Transform;
        var map = CanvasScaler.MappingFor(box);
        // The smaller of width / 1080 and height / 1920. For 1920 by 1080 that is 0.5625, so the
        // canvas is 607.5 pixels wide and (1920 - 607.5) / 2 = 656.25 remain on either side.
        Assert.Equal(scale, map.Scale, 4);
        Assert.Equal(new Vector2(cx, cy), map.CanvasToScreen(Vector2.Zero));
        var topLeft = map.CanvasToScreen(new Vector2(-540, 960));
        Assert.Equal(left, topLeft.X, 3);
        Assert.Equal(top, topLeft.Y, 3);

        // The screen point of the box's top-right corner is (150, 50) in the box's own units, and maps back to the same pixel.
        var screen = RectMath.WorldToScreenPoint(null, box, new Vector2(250, -150));
        Assert.True(RectMath.ScreenPointToLocalPointInRectangle(box, screen, null, out var local));
        Assert.Equal(150f, local.X, 2);
        Assert.Equal(50f, local.Y, 2);
        // The point is the top-right corner and screen y grows downwards, so (-1, +1) steps inside
        // the box, while (+3, -3) below steps out to the right and up.
        Assert.True(RectMath.RectangleContainsScreenPoint(box, screen - new Vector2(1, -1)));
        Assert.False(RectMath.RectangleContainsScreenPoint(box, screen + new Vector2(3, -3)));
    }

    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(1920, 1200, 1728f, 1080f)]
    [InlineData(540, 960, 1080f, 1920f)]
    public void A_landscape_canvas_covers_a_wide_window_whole_and_follows_it_when_it_turns(int w, int h, float width, float height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = w, Height = h });
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        canvas.AddComponent<CanvasScaler>().LandscapeHeight = CanvasScaler.DefaultLandscapeHeight;
        var corner = UIFixture.Box(canvas.Transform, "Corner", 0, 0, 10, 10).Transform;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        // In a wide window the height is fixed at 1080 and the width follows the window's shape:
        // 1080 * 1920 / 1200 = 1728. The 540 by 960 row isn't wide, so it keeps the portrait
        // reference.
        Assert.Equal(new Vector2(width, height), canvas.Transform.Rect.Size);
        // No bars: the canvas's top-right corner is the window's.
        var map = CanvasScaler.MappingFor(corner);
        var screenCorner = map.CanvasToScreen(corner.WorldPosition);
        // The anchors at (1, 1) tie this box's position to the canvas's top-right corner, which
        // must be the window's right edge and, with y down, row 0.
        Assert.Equal(w, screenCorner.X, 2);
        Assert.Equal(0, screenCorner.Y, 2);
        Assert.Equal(Vector2.Zero, map.ScreenArea.Min);
        Assert.Equal(w, map.ScreenArea.Width, 2);

        // Turned to portrait, the canvas is the portrait reference again, pillarboxed as before.
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        Assert.Equal(new Vector2(1080, 1920), canvas.Transform.Rect.Size);
    }

    [Fact]
    public void A_clip_limits_what_its_graphics_show_and_what_the_pointer_reaches_to_its_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        // Spans y from -200 to 200. The dot below spans 150 to 350, so just its lowest 50 units
        // lie inside the panel.
        var panel = UIFixture.Box(canvas.Transform, "Panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<RectClip>();
        var dot = UIFixture.Box(panel.Transform, "Dot", 0, 250, 200, 200);
        var inner = UIFixture.Box(dot.Transform, "Inner", 0, 0, 50, 50);
        inner.GameObject.AddComponent<RectClip>();
        // In the same place as the dot but a child of the canvas, so the panel's clip must not
        // reach it.
        var outside = UIFixture.Box(canvas.Transform, "Outside", 0, 250, 100, 100);
        var list = UISystem.For(host.Runtime).Rebuild();
        var items = list.Items.ToDictionary(i => i.Graphic.Name);
        // The panel's rectangle on a 540 x 960 window: 200 x 200 pixels round the centre.
        Assert.True(items["Dot"].Clipped);
        Assert.Equal(new Rect(170, 380, 200, 200), items["Dot"].Clip);
        // The clipping panel's own graphic is limited by its clip as well, not just its children.
        Assert.Equal(new Rect(170, 380, 200, 200), items["Panel"].Clip);
        Assert.False(items["Outside"].Clipped);
        // A clip inside a clip keeps what both leave: the inner box lies above the panel's top, so nothing of it shows.
        Assert.Equal(0f, items["Inner"].Clip.Height);

        // The dot's part above the panel takes no pointer; its part inside does.
        var results = new List<RaycastResult>();
        // Y 190 lies inside both the dot and the panel. Y 260 further down is still inside the dot
        // but above the panel's top at 200, so there the dot must not be hit.
        list.Raycast(UIFixture.Screen(host.Runtime, 0, 190), results);
        Assert.Contains(results, r => r.Graphic == dot);
        results.Clear();
        list.Raycast(UIFixture.Screen(host.Runtime, 0, 260), results);
        Assert.DoesNotContain(results, r => r.Graphic == dot);
    }

    [Fact]
    public void Zero_scale_cannot_be_inverted_and_world_position_can_be_set()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var parent = new GameObject(host.Runtime, "Parent", canvas.Transform).Transform;
        parent.AnchoredPosition = new Vector2(50, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = UIFixture.Box(parent, "Child", 0, 0, 10, 10).Transform;
        child.SetWorldPosition(new Vector2(250, 100));
        // World units are turned into the parent's: (250 - 50) / 2 = 100 across and 100 / 2 = 50
        // up. The setter stores the result as AnchoredPosition.
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        Assert.Equal(new Vector2(250, 100), child.WorldPosition);

        parent.LocalScale = Vector3.Zero;
        // With a scale of zero, many local points share one screen point, so there is no inverse;
        // the method answers false rather than returning meaningless numbers.
        Assert.False(RectMath.ScreenPointToLocalPointInRectangle(child, new Vector2(10, 10), null, out _));
    }
}
