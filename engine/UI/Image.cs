using System.Numerics;

namespace Quillmere.Engine;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>Draws a sprite (or a plain rectangle without one) over its rectangle, tinted by its colour.</summary>
public class Image : Graphic
{
    private Sprite? m_Sprite;
    private Sprite? m_OverrideSprite;
    private ImageType m_Type;
    private bool m_PreserveAspect;

    /// <summary>The designer's sprite.</summary>
    public Sprite? Sprite
    {
        get => m_Sprite;
        set { if (!ReferenceEquals(m_Sprite, value)) { m_Sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set { if (!ReferenceEquals(m_OverrideSprite, value)) { m_OverrideSprite = value; SetVerticesDirty(); } }
    }

    /// <summary>The sprite drawn: the override sprite when set, else the designer's.</summary>
    public Sprite? ActiveSprite => OverrideSprite;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple images).</summary>
    public bool PreserveAspect
    {
        get => m_PreserveAspect;
        set { if (m_PreserveAspect != value) { m_PreserveAspect = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => m_Type;
        set { if (m_Type != value) { m_Type = value; SetVerticesDirty(); } }
    }

    private bool m_FillCenter = true;
    private float m_PixelsPerUnitMultiplier = 1f;

    /// <summary>Sliced images: draw the centre slice.</summary>
    public bool FillCenter
    {
        get => m_FillCenter;
        set { if (m_FillCenter != value) { m_FillCenter = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales a sliced sprite's border (1 = one sprite pixel per canvas unit at 100 pixels per unit).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        set { if (m_PixelsPerUnitMultiplier != value) { m_PixelsPerUnitMultiplier = value; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => ActiveSprite?.Texture;

    /// <summary>When above 0, the pointer hits only where the sprite's alpha reaches this value (0..1), so a disc is round to the touch too.</summary>
    public float AlphaHitTestMinimumThreshold;

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        var sprite = ActiveSprite;
        if (AlphaHitTestMinimumThreshold <= 0f || sprite is null) return true;
        Rect r;
        if (m_Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            // A sliced sprite's corners keep their size: map through the same slices the mesh uses.
            r = GetPixelAdjustedRect();
            if (!r.Contains(localPoint)) return false;
            var b = sprite.Border * (100f / sprite.PixelsPerUnit * m_PixelsPerUnitMultiplier);
            float sx = SliceCoordinate(localPoint.X - r.X, r.Width, b.X, b.Z, sprite.PixelRect.Width, sprite.Border.X, sprite.Border.Z);
            float sy = SliceCoordinate(localPoint.Y - r.Y, r.Height, b.Y, b.W, sprite.PixelRect.Height, sprite.Border.Y, sprite.Border.W);
            return AlphaAt(sprite, sx, sy) >= AlphaHitTestMinimumThreshold;
        }
        r = GetDrawingRect(m_PreserveAspect);
        if (!r.Contains(localPoint) || r.Width <= 0f || r.Height <= 0f) return false;
        return AlphaAt(sprite, (localPoint.X - r.X) / r.Width * sprite.PixelRect.Width, (localPoint.Y - r.Y) / r.Height * sprite.PixelRect.Height)
            >= AlphaHitTestMinimumThreshold;
    }

    // Position along one axis in sprite pixels, for a point at `d` units into a sliced rectangle of `size` units.
    private static float SliceCoordinate(float d, float size, float startUnits, float endUnits, float spritePixels, float startPixels, float endPixels)
    {
        if (d < startUnits) return startUnits > 0 ? d / startUnits * startPixels : 0f;
        if (d > size - endUnits) return endUnits > 0 ? spritePixels - (size - d) / endUnits * endPixels : spritePixels;
        float middle = size - startUnits - endUnits;
        return startPixels + (middle > 0 ? (d - startUnits) / middle : 0f) * (spritePixels - startPixels - endPixels);
    }

    // Alpha of the sprite at (x, y) sprite pixels, y up from the sprite's bottom edge.
    private static float AlphaAt(Sprite sprite, float x, float y)
    {
        var tex = sprite.Texture;
        int px = (int)Math.Clamp(sprite.PixelRect.X + x, 0, tex.Width - 1);
        int py = (int)Math.Clamp(sprite.PixelRect.Y + sprite.PixelRect.Height - y, 0, tex.Height - 1);
        return tex.Pixels[py * tex.Width + px].A / 255f;
    }

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s) Transform.SizeDelta = s.PixelRect.Size * (100f / s.PixelsPerUnit);
    }

    protected internal override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var sprite = ActiveSprite;
        if (m_Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero) PopulateSliced(mesh, sprite);
        else PopulateSimple(mesh, sprite);
    }

    /// <summary>The rectangle the sprite covers: the graphic's rectangle less the sprite's transparent padding, aspect kept if asked.</summary>
    public Rect GetDrawingRect(bool preserveAspect)
    {
        var sprite = ActiveSprite;
        var r = GetPixelAdjustedRect();
        var p = sprite?.Padding ?? Vector4.Zero;
        var size = sprite is null ? new Vector2(r.Width, r.Height) : sprite.PixelRect.Size;
        int sw = Math.Max(1, (int)MathF.Round(size.X)), sh = Math.Max(1, (int)MathF.Round(size.Y));
        if (preserveAspect && sprite is not null && size.X > 0 && size.Y > 0)
        {
            float spriteRatio = size.X / size.Y, rectRatio = r.Width / r.Height;
            var pivot = Transform.Pivot;
            if (spriteRatio > rectRatio)
            {
                float h = r.Width / spriteRatio;
                r = new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            else
            {
                float w = r.Height * spriteRatio;
                r = new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
            }
        }
        float l = r.X + r.Width * p.X / sw, b = r.Y + r.Height * p.Y / sh;
        float rt = r.X + r.Width * (sw - p.Z) / sw, t = r.Y + r.Height * (sh - p.W) / sh;
        return Rect.FromMinMax(new Vector2(l, b), new Vector2(rt, t));
    }

    private void PopulateSimple(MeshBuilder mesh, Sprite? sprite)
    {
        var r = GetDrawingRect(m_PreserveAspect);
        var uv = sprite?.OuterUV ?? new Vector4(0, 0, 1, 1);
        Color32 c = Color;
        mesh.AddVert(new Vector3(r.XMin, r.YMin, 0), c, new Vector2(uv.X, uv.Y));
        mesh.AddVert(new Vector3(r.XMin, r.YMax, 0), c, new Vector2(uv.X, uv.W));
        mesh.AddVert(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(uv.Z, uv.W));
        mesh.AddVert(new Vector3(r.XMax, r.YMin, 0), c, new Vector2(uv.Z, uv.Y));
        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(2, 3, 0);
    }

    private void PopulateSliced(MeshBuilder mesh, Sprite sprite)
    {
        var r = GetPixelAdjustedRect();
        var outer = sprite.OuterUV;
        var tex = sprite.Texture;
        var b = sprite.Border; // left, bottom, right, top in pixels
        var inner = new Vector4(outer.X + b.X / tex.Width, outer.Y + b.Y / tex.Height, outer.Z - b.Z / tex.Width, outer.W - b.W / tex.Height);
        float unit = 100f / sprite.PixelsPerUnit * m_PixelsPerUnitMultiplier;
        var border = b * unit;
        // Borders wider than the rectangle shrink together so the corners still meet.
        float sx = border.X + border.Z > r.Width && border.X + border.Z > 0 ? r.Width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > r.Height && border.Y + border.W > 0 ? r.Height / (border.Y + border.W) : 1f;
        border = new Vector4(border.X * sx, border.Y * sy, border.Z * sx, border.W * sy);
        Span<float> xs = [r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        Color32 c = Color;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!m_FillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                int start = mesh.CurrentVertCount;
                mesh.AddVert(new Vector3(xs[x], ys[y], 0), c, new Vector2(us[x], vs[y]));
                mesh.AddVert(new Vector3(xs[x], ys[y + 1], 0), c, new Vector2(us[x], vs[y + 1]));
                mesh.AddVert(new Vector3(xs[x + 1], ys[y + 1], 0), c, new Vector2(us[x + 1], vs[y + 1]));
                mesh.AddVert(new Vector3(xs[x + 1], ys[y], 0), c, new Vector2(us[x + 1], vs[y]));
                mesh.AddTriangle(start, start + 1, start + 2);
                mesh.AddTriangle(start + 2, start + 3, start);
            }
    }
}
