/*
 * Checks the mesh of GRoundedImage vertex by vertex: positions, index order, winding, texture
 * coordinates and colour. The tests rely on a fixed layout: vertices 0 to 11 form three bands,
 * then each corner adds TriangleNum + 1 rim vertices, going top right, top left, bottom left,
 * bottom right. The corner fans take their centres from band vertices 7, 3, 4 and 8. Make
 * configures an image and MeshOf asks it for a mesh, and positions are relative to the pivot at
 * the centre of the rectangle. A change to the vertex order breaks nearly all the index arithmetic
 * here.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.UI;

public class GRoundedImageTests
{
    private static GRoundedImage Make(ControlsWorld w, Vector2 size, float radius, int triangles = 1, Sprite? sprite = null)
    {
        // The batch stays open until the return has been evaluated, so size, radius, triangle
        // count and sprite are all set before it closes.
        using (w.Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject("Rounded", w.Canvas.Transform);
            go.Transform.SizeDelta = size;
            var image = go.AddComponent<GRoundedImage>();
            image.Radius = radius;
            image.TriangleNum = triangles;
            image.Sprite = sprite;
            return image;
        }
    }

    /// <summary>
    /// Reads the rectangle anew on each call, so a test can change a property and ask again.
    /// </summary>
    private static MeshBuilder MeshOf(GRoundedImage image) => image.GetMesh(image.GetPixelAdjustedRect());

    private static Vector2 Pos(MeshBuilder m, int i)
    {
        var p = m.GetVertex(i).Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Measures the straight-line distance, so the tolerance bounds both axes together and absorbs
    /// the float error of computed rim points.
    /// </summary>
    private static void AssertAt(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Half the cross product of two edges: with y pointing up, negative means clockwise, positive
    /// anticlockwise and zero a collapsed triangle. For the first triangle of a 100 × 40 image with
    /// radius 10, (-50,-10), (-50,10), (-40,10), it gives (0·20 - 10·20) / 2 = -100.
    /// </summary>
    private static float SignedArea(MeshBuilder m, int triangle)
    {
        var idx = m.Indices;
        Vector2 a = Pos(m, idx[3 * triangle]), b = Pos(m, idx[3 * triangle + 1]), c = Pos(m, idx[3 * triangle + 2]);
        return ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
    }

    /// <summary>
    /// Besides ordinary sizes, the cases cover radius zero, a radius above half the height (30 on
    /// 40), one of exactly half the side and a negative one. The counts must not depend on the
    /// radius, so collapsed parts still emit their vertices.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 0f, 1)]
    [InlineData(100f, 40f, 30f, 4)]
    [InlineData(50f, 50f, 25f, 20)]
    [InlineData(300f, 120f, 16f, 7)]
    [InlineData(80f, 80f, -5f, 3)]
    public void Counts_follow_the_triangles_per_corner_and_every_triangle_winds_clockwise(float width, float height, float radius, int n)
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(width, height), radius, n));
        // Neighbouring corners do not share rim vertices, hence n + 1 for each. With n = 4 that is
        // 12 + 20 = 32 vertices, and 6 band plus 16 fan triangles give 66 indices.
        Assert.Equal(12 + 4 * (n + 1), mesh.CurrentVertCount);
        Assert.Equal(3 * (6 + 4 * n), mesh.CurrentIndexCount);
        // Zero area has to pass, since a zero or limiting radius flattens bands or fans; the small
        // margin allows for rounding.
        for (int t = 0; t < mesh.CurrentIndexCount / 3; t++)
            Assert.True(SignedArea(mesh, t) <= 1e-3f, $"triangle {t} winds anticlockwise");
    }

    [Fact]
    public void Band_and_fan_triangles_come_in_their_fixed_order()
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(100f, 40f), 10f));
        // Two triangles each for the left, middle and right band, then one fan triangle per corner
        // as centre, later rim vertex, earlier rim vertex. Rims run anticlockwise, so taking them
        // in reverse keeps the fans clockwise.
        int[] expected = [1, 0, 3, 1, 3, 4, 5, 2, 6, 5, 6, 9, 8, 7, 10, 8, 10, 11, 7, 13, 12, 3, 15, 14, 4, 17, 16, 8, 19, 18];
        Assert.Equal(expected, mesh.Indices.ToArray());
    }

    [Fact]
    public void Corners_run_round_from_the_top_right_each_starting_where_the_last_ended()
    {
        using var w = new ControlsWorld();
        // 100 × 40 centred on its pivot: left -50, bottom -20, right 50, top 20; one triangle per corner.
        var mesh = MeshOf(Make(w, new Vector2(100f, 40f), 10f));
        // Listed column by column from the left, each from top to bottom: the outer columns hold
        // two vertices, the inner ones four, because the inner columns also reach the full top and
        // bottom edges.
        Vector2[] band =
        [
            new(-50, 10), new(-50, -10), new(-40, 20), new(-40, 10), new(-40, -10), new(-40, -20),
            new(40, 20), new(40, 10), new(40, -10), new(40, -20), new(50, 10), new(50, -10),
        ];
        Vector2[] rims =
        [
            new(50, 10), new(40, 20),    // top right: 0 to a quarter turn
            new(-40, 20), new(-50, 10),  // top left: a quarter to a half
            new(-50, -10), new(-40, -20),// bottom left
            new(40, -20), new(50, -10),  // bottom right
        ];
        for (int i = 0; i < band.Length; i++) AssertAt(band[i], Pos(mesh, i));
        for (int i = 0; i < rims.Length; i++) AssertAt(rims[i], Pos(mesh, 12 + i));
    }

    [Fact]
    public void Radius_zero_draws_the_plain_rectangle_with_rims_on_their_centres()
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(100f, 40f), 0f, 3));
        AssertAt(new Vector2(-50, 20), Pos(mesh, 0));
        AssertAt(new Vector2(-50, -20), Pos(mesh, 1));
        AssertAt(new Vector2(50, 20), Pos(mesh, 10));
        AssertAt(new Vector2(50, -20), Pos(mesh, 11));
        // Band vertices that serve as fan centres, in corner order from the top right.
        int[] centres = [7, 3, 4, 8];
        // Three triangles per corner mean four rim vertices, so corner 2 begins at 12 + 2·4 = 20.
        // With no radius each rim vertex falls on its centre and the fans cover no area.
        for (int corner = 0; corner < 4; corner++)
            for (int j = 0; j <= 3; j++)
                AssertAt(Pos(mesh, centres[corner]), Pos(mesh, 12 + corner * 4 + j));
    }

    [Fact]
    public void A_radius_beyond_half_the_height_is_lowered_so_the_ends_are_half_discs()
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(100f, 40f), 30f, 8));
        // r = 20: the left and right bands have no height, both end centres sit on the middle line.
        AssertAt(new Vector2(-50, 0), Pos(mesh, 0));
        AssertAt(new Vector2(-50, 0), Pos(mesh, 1));
        AssertAt(new Vector2(-30, 0), Pos(mesh, 3));
        AssertAt(new Vector2(30, 0), Pos(mesh, 7));
        for (int i = 12; i < mesh.CurrentVertCount; i++)
        {
            // Eight triangles give nine rim vertices per corner, so integer division yields the
            // corner: vertices 12 to 20 are corner 0 and vertex 21 opens corner 1. The right-hand
            // corners are the first and the last.
            int corner = (i - 12) / 9;
            var centre = corner is 0 or 3 ? new Vector2(30, 0) : new Vector2(-30, 0);
            Assert.Equal(20f, Vector2.Distance(centre, Pos(mesh, i)), 3);
        }
    }

    [Fact]
    public void A_square_with_half_its_side_as_radius_is_a_disc_of_eighty_fan_triangles()
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(50f, 50f), 25f, 20));
        // 12 + 4·21 = 96 vertices; the 86 triangles are the 80 of the fans plus the 6 of the
        // bands.
        Assert.Equal(96, mesh.CurrentVertCount);
        Assert.Equal(3 * 86, mesh.CurrentIndexCount);
        // Twice the radius equals the side, so the bands have no width or no height left, yet they
        // are still emitted.
        for (int t = 0; t < 6; t++) Assert.Equal(0f, SignedArea(mesh, t), 4);
        for (int i = 12; i < 96; i++) Assert.Equal(25f, Pos(mesh, i).Length(), 3);
        // Each corner opens where the previous closed: the carried angle gives the very same point.
        for (int corner = 1; corner < 4; corner++)
            Assert.Equal(Pos(mesh, 12 + corner * 21 - 1), Pos(mesh, 12 + corner * 21));
        AssertAt(new Vector2(25, 0), Pos(mesh, 12));
        AssertAt(new Vector2(0, 25), Pos(mesh, 12 + 21));
        AssertAt(new Vector2(-25, 0), Pos(mesh, 12 + 42));
        AssertAt(new Vector2(0, -25), Pos(mesh, 12 + 63));
        // The last vertex should close the circle at the starting point. Rounding has built up
        // over the whole turn by then, hence the wider tolerance.
        AssertAt(new Vector2(25, 0), Pos(mesh, 95), 1e-3f);
    }

    [Fact]
    public void A_padded_sprite_shrinks_the_shape_and_insets_the_outer_coordinates_by_fractions_of_the_drawn_rectangle()
    {
        using var w = new ControlsWorld();
        var texture = new Texture(200, 100, new Color32[200 * 100]);
        // The right half of the texture, padded left 10, bottom 20, right 30, top 40 pixels.
        var sprite = new Sprite(texture, new Rect(100, 0, 100, 100), padding: new Vector4(10, 20, 30, 40));
        // The image is twice as wide as the sprite but equally high, so padding counts double
        // horizontally: the right edge is 100 - 200·30/100 = 40 and the top is 50 - 100·40/100 =
        // 10.
        var image = Make(w, new Vector2(200f, 100f), 10f, 2, sprite);
        image.Color = new Color32(10, 20, 30, 255);
        var mesh = MeshOf(image);
        // Drawn area: left -100 + 200·10/100 = -80, bottom -50 + 100·20/100 = -30, right 40, top 10 (120 × 40).
        AssertAt(new Vector2(-80, 0), Pos(mesh, 0));
        AssertAt(new Vector2(-70, -30), Pos(mesh, 5));
        AssertAt(new Vector2(30, 10), Pos(mesh, 6));
        AssertAt(new Vector2(40, -20), Pos(mesh, 11));
        // The inset is the radius over the drawn size, added directly to the sprite's outer
        // coordinates. Vertex 5 therefore has U = 0.5 + 10/120, about 0.583.
        float ru = 10f / 120f, rv = 10f / 40f;
        AssertAt(new Vector2(0.5f, 1f - rv), mesh.GetVertex(0).UV);
        AssertAt(new Vector2(0.5f + ru, 0f), mesh.GetVertex(5).UV);
        AssertAt(new Vector2(1f - ru, 1f), mesh.GetVertex(6).UV);
        AssertAt(new Vector2(1f, 0f + rv), mesh.GetVertex(11).UV);
        // The first rim vertex of the top-right corner: centre UV plus the inset along the x axis.
        AssertAt(new Vector2(1f, 1f - rv), mesh.GetVertex(12).UV);
        for (int i = 0; i < mesh.CurrentVertCount; i++) Assert.Equal(new Color32(10, 20, 30, 255), mesh.GetVertex(i).Color);
    }

    [Fact]
    public void Without_a_sprite_every_coordinate_offset_starts_from_zero()
    {
        using var w = new ControlsWorld();
        var mesh = MeshOf(Make(w, new Vector2(100f, 50f), 10f));
        // With all outer coordinates at zero only the insets remain: V is 0 - 10/50 = -0.2 here,
        // and U is 10/100 = 0.1 at vertex 2.
        AssertAt(new Vector2(0f, -0.2f), mesh.GetVertex(0).UV);
        AssertAt(new Vector2(0.1f, 0f), mesh.GetVertex(2).UV);
    }

    [Fact]
    public void Changing_the_radius_rebuilds_the_mesh()
    {
        using var w = new ControlsWorld();
        var image = Make(w, new Vector2(100f, 40f), 0f);
        AssertAt(new Vector2(-50, 20), Pos(MeshOf(image), 0));
        // No frame is stepped between the change and the next mesh, so the new value has to count
        // at once.
        image.Radius = 10f;
        AssertAt(new Vector2(-50, 10), Pos(MeshOf(image), 0));
        image.TriangleNum = 5;
        Assert.Equal(12 + 4 * 6, MeshOf(image).CurrentVertCount);
    }
}
