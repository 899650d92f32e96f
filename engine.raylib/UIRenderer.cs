using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Draws the runtime's UI draw list with textured triangles: meshes of images, glyph quads of labels, shadows first.</summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    // Everything is sent as quads, as raylib's own textured drawing does: its batch keeps a texture only across
    // draws of one mode, so mixing modes would drop the texture. A triangle is a quad with its last corner repeated.
    private const int Quads = 0x0007;

    private readonly TextureCache m_Textures = new();
    private readonly FontCache m_Fonts;
    private readonly List<Shadow> m_Shadows = new();
    private float m_RasterScale = 1f;
    private readonly HashSet<Graphic> m_Failed = new(ReferenceEqualityComparer.Instance);

    public UIRenderer(string contentRoot) => m_Fonts = new FontCache(contentRoot);

    /// <summary>Colour of the bars beside a canvas that does not fill the window, when the UI names none.</summary>
    public Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    /// <summary>Draws every canvas.</summary>
    /// <param name="runtime">The runtime whose canvases are drawn.</param>
    /// <param name="pixelScale">Target units per screen unit (above 1 for supersampled captures).</param>
    /// <param name="rasterScale">Device pixels per target unit, which text is rasterised for (the display's DPI scale on screen).</param>
    public void Draw(Runtime runtime, float pixelScale = 1f, float rasterScale = 1f)
    {
        m_RasterScale = rasterScale > 0f ? rasterScale : 1f;
        var list = UISystem.For(runtime).Rebuild();
        Rlgl.DisableBackfaceCulling();
        var extra = Matrix3x2.CreateScale(pixelScale);
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.IsAlive()) continue;
            var tint = g.RendererColor;
            tint.A *= item.GroupAlpha;
            if (tint.A <= 0f) continue;
            var m = item.LocalToScreen * extra;
            float pixelsPerUnit = item.Mapping.Scale * pixelScale * m_RasterScale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
            m_Shadows.Clear();
            g.GameObject.GetComponents(m_Shadows);
            if (g is Label label) DrawLabel(label, item.Rect, m, tint, pixelsPerUnit);
            else DrawMesh(g, item.Rect, m, tint);
        }
        DrawBars(runtime, pixelScale);
        Rlgl.SetTexture(0);
        m_Fonts.EndFrame();
        m_Textures.EndFrame();
    }

    private void DrawMesh(Graphic g, in Rect rect, in Matrix3x2 m, Engine.Color tint)
    {
        MeshBuilder mesh;
        try { mesh = g.GetMesh(rect); }
        catch (Exception e)
        {
            // A graphic whose mesh code fails is left out (and reported once) rather than taking the window down.
            if (m_Failed.Add(g)) Log.Exception("UIRenderer.Draw", e, $"{g.GetType().Name} on '{g.Name}' cannot build its mesh");
            return;
        }
        if (mesh.CurrentIndexCount == 0) return;
        uint tex = g.MainTexture is { } t ? m_Textures.Get(t) : Rlgl.GetTextureIdDefault();
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        foreach (var shadow in m_Shadows)
        {
            if (!shadow.IsActiveAndEnabled) continue;
            var offset = Matrix3x2.CreateTranslation(shadow.EffectDistance) * m;
            Emit(tex, verts, idx, offset, tint, shadow);
        }
        Emit(tex, verts, idx, m, tint, null);
    }

    private static void Emit(uint tex, ReadOnlySpan<UIVertex> verts, ReadOnlySpan<int> idx, in Matrix3x2 m, Engine.Color tint, Shadow? shadow)
    {
        const int TrianglesPerBatch = 256;
        for (int start = 0; start < idx.Length; start += 3 * TrianglesPerBatch)
        {
            int end = Math.Min(start + 3 * TrianglesPerBatch, idx.Length);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(Quads);
            for (int k = start; k + 2 < end; k += 3)
            {
                Vertex(verts[idx[k]], m, tint, shadow);
                Vertex(verts[idx[k + 1]], m, tint, shadow);
                Vertex(verts[idx[k + 2]], m, tint, shadow);
                Vertex(verts[idx[k + 2]], m, tint, shadow);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(in UIVertex v, in Matrix3x2 m, Engine.Color tint, Shadow? shadow)
    {
        var c = shadow is null ? v.Color : shadow.ShadowColorFor(v.Color);
        Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        Rlgl.TexCoord2f(v.UV.X, 1f - v.UV.Y);
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Mul(byte c, float k) => (byte)Math.Clamp((int)(c * k + 0.5f), 0, 255);

    private void DrawLabel(Label label, in Rect rect, in Matrix3x2 m, Engine.Color tint, float pixelsPerUnit)
    {
        var layout = label.GetLayout(rect);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        foreach (var shadow in m_Shadows)
        {
            if (!shadow.IsActiveAndEnabled) continue;
            DrawGlyphs(layout, Matrix3x2.CreateTranslation(shadow.EffectDistance) * m, tint, pixelsPerUnit, shadow);
        }
        DrawGlyphs(layout, m, tint, pixelsPerUnit, null);
    }

    private void DrawGlyphs(TextLayout layout, in Matrix3x2 m, Engine.Color tint, float pixelsPerUnit, Shadow? shadow)
    {
        var glyphs = layout.Glyphs;
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        for (int i = 0; i < glyphs.Count; i++) m_Fonts.Require(glyphs[i].Codepoint);
        FontCache.Atlas? atlas = null;
        string? face = null;
        float atlasPixels = -1f;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var wantFace = layout.Font.FaceFor(g.Bold);
            float px = g.Size * pixelsPerUnit;
            if (atlas is null || !ReferenceEquals(face, wantFace) || px != atlasPixels)
            {
                atlas = m_Fonts.Get(wantFace, px);
                face = wantFace;
                atlasPixels = px;
                if (atlas is null) continue;
            }
            if (atlas is null || !atlas.Index.TryGetValue(g.Codepoint, out int gi) && !atlas.Index.TryGetValue('?', out gi)) continue;
            var font = atlas.Font;
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            float k = g.Size / font.BaseSize, pad = font.GlyphPadding;
            float left = g.X + (info.OffsetX - pad) * k, top = g.LineTop - (info.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            Color32 c = g.Color;
            if (shadow is not null) c = shadow.ShadowColorFor(c);
            byte r = Mul(c.R, tint.R), gg = Mul(c.G, tint.G), b = Mul(c.B, tint.B), a = Mul(c.A, tint.A);
            var p0 = Vector2.Transform(new Vector2(left, top), m);
            var p1 = Vector2.Transform(new Vector2(left, top - h), m);
            var p2 = Vector2.Transform(new Vector2(left + w, top - h), m);
            var p3 = Vector2.Transform(new Vector2(left + w, top), m);
            if (axisAligned)
            {
                // The atlas is rasterised at the drawn size: whole-pixel placement keeps glyph edges sharp.
                float d = m_RasterScale;
                var snap = new Vector2(MathF.Round(p0.X * d) / d, MathF.Round(p0.Y * d) / d) - p0;
                p0 += snap; p1 += snap; p2 += snap; p3 += snap;
            }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(font.Texture.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(r, gg, b, a);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p3.X, p3.Y);
            Rlgl.End();
        }
    }

    // Covers whatever lies outside the canvases' reference areas, so the window shows a letterbox, never stretched UI.
    private void DrawBars(Runtime runtime, float pixelScale)
    {
        var bar = BarColor;
        if (UISystem.For(runtime).BarColor is { } chosen)
        {
            Color32 c = chosen;
            bar = new Raylib_cs.Color(c.R, c.G, c.B, (byte)255);
        }
        var screen = runtime.Screen;
        var area = CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, screen.Width, screen.Height).ScreenArea;
        int w = (int)MathF.Round(screen.Width * pixelScale), h = (int)MathF.Round(screen.Height * pixelScale);
        int x0 = (int)MathF.Floor(area.XMin * pixelScale), x1 = (int)MathF.Ceiling(area.XMax * pixelScale);
        int y0 = (int)MathF.Floor(area.YMin * pixelScale), y1 = (int)MathF.Ceiling(area.YMax * pixelScale);
        if (x0 > 0) Raylib_cs.Raylib.DrawRectangle(0, 0, x0, h, bar);
        if (x1 < w) Raylib_cs.Raylib.DrawRectangle(x1, 0, w - x1, h, bar);
        if (y0 > 0) Raylib_cs.Raylib.DrawRectangle(0, 0, w, y0, bar);
        if (y1 < h) Raylib_cs.Raylib.DrawRectangle(0, y1, w, h - y1, bar);
    }

    public void Dispose()
    {
        m_Textures.Dispose();
        m_Fonts.Dispose();
    }
}
