using System.Numerics;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Draws the runtime's UI draw list as one vertex batch: meshes of images, glyph quads of labels, shadows first.</summary>
/// <remarks>
/// The draw list is built once per frame (<see cref="Prepare"/>); every graphic's triangles go into one vertex buffer,
/// sent to the GPU in one upload and drawn with one call per run of one texture, so a label's glyphs are one run of
/// their atlas. What a graphic gave the batch is kept on it (<see cref="GraphicDraw"/>): a graphic whose stamp, texture,
/// shadows, place, tint and atlas are those of its last drawing is copied, so only what changed is made again. Graphics
/// whose every vertex is transparent cost nothing. Drawing allocates nothing once the screen's textures and atlases exist.
/// </remarks>
internal sealed class UIRenderer : IDisposable
{
    private readonly TextureCache m_Textures = new();
    private readonly FontCache m_Fonts;
    private readonly VertexBatch m_Batch = new();
    private readonly HashSet<Graphic> m_Failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames a label's size must hold before an atlas is made for it: more than a tween's turning point holds still.</summary>
    /// <remarks>Text whose size keeps changing (a pulse, a pop, a window being resized) borrows the nearest atlas; text at rest
    /// gets one of its own size.</remarks>
    public const int FramesAtRest = 3;
    private CanvasDrawList? m_List;
    private float m_RasterScale = 1f;
    private bool m_Exact;

    public UIRenderer(string contentRoot) => m_Fonts = new FontCache(contentRoot);

    /// <summary>Colour of the bars beside a canvas that does not fill the window, when the UI names none.</summary>
    public Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    /// <summary>Font atlases made so far.</summary>
    public int AtlasesMade => m_Fonts.AtlasesMade;

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int LastDrawCalls => m_Batch.LastDrawCalls;

    private Raylib_cs.Color m_Background;

    /// <summary>Builds this frame's draw list; true when it would draw anything different from the last picture prepared.</summary>
    public bool Prepare(Runtime runtime)
    {
        KeepAhead(runtime);
        var ui = UISystem.For(runtime);
        bool changed = ui.CheckPicture(forDraw: true);
        m_List = ui.LastBuilt;
        Color32 b = m_List.Background;
        m_Background = new Raylib_cs.Color(b.R, b.G, b.B, (byte)255);
        return changed;
    }

    private Runtime? m_Watched;
    private readonly List<Scene> m_NewScenes = new();
    private readonly List<Graphic> m_Found = new();
    private readonly List<GameObject> m_Roots = new();
    private Action<Scene, LoadSceneMode>? m_OnSceneLoaded;

    // What each graphic gives the batch is kept on it; the room for it is made when its scene loads, for every graphic of the
    // scene shown or not, so a popup's button or an effect drawn for the first time in the middle of play allocates nothing.
    private void KeepAhead(Runtime runtime)
    {
        if (!ReferenceEquals(m_Watched, runtime))
        {
            // Graphics made from now on get their room as they are made; those already made get it below.
            UISystem.For(runtime).MakeDrawCache = static () => new GraphicDraw(48);
            if (m_Watched is not null && m_OnSceneLoaded is not null) m_Watched.Scenes.SceneLoaded -= m_OnSceneLoaded;
            m_Watched = runtime;
            runtime.Scenes.SceneLoaded += m_OnSceneLoaded ??= (scene, _) => m_NewScenes.Add(scene);
            var loaded = runtime.Scenes.LoadedScenes;
            for (int i = 0; i < loaded.Count; i++) m_NewScenes.Add(loaded[i]);
        }
        if (m_NewScenes.Count == 0) return;
        foreach (var scene in m_NewScenes)
        {
            if (!scene.IsLoaded) continue;
            m_Roots.Clear();
            scene.GetRootGameObjects(m_Roots);
            foreach (var root in m_Roots)
            {
                m_Found.Clear();
                root.GetComponentsInChildren(m_Found, includeInactive: true);
                foreach (var g in m_Found)
                {
                    if (g.IsDestroyed) continue;
                    int room = Room(g);
                    if (g.DrawCache is not GraphicDraw kept) g.DrawCache = new GraphicDraw(room);
                    else kept.Reserve(room);
                }
            }
        }
        m_NewScenes.Clear();
        m_Found.Clear();
        m_Roots.Clear();
    }

    // Vertices a graphic gives the batch, each shadow a copy; a label twice that, so a number that gains digits keeps its room.
    private static int Room(Graphic g)
    {
        var rect = g.Transform.Rect;
        int copies = 1 + g.Shadows.Count;
        if (g is Label label) return Math.Max(48, label.GetLayout(rect).Glyphs.Count * 6 * copies * 2);
        // A mesh that cannot be made gets no room here; drawing reports it (once) and leaves the graphic out.
        try { return g.GetMesh(rect).CurrentIndexCount * copies; }
        catch (Exception) { return 0; }
    }

    /// <summary>The colour behind everything in the prepared list: that of the first drawn canvas whose camera runs.</summary>
    public Raylib_cs.Color Background => m_Background;

    /// <summary>True when the last drawn frame had text on a borrowed atlas that has not been at rest long enough for its own:
    /// the next frames are drawn until it has it, even if nothing else changes.</summary>
    public bool WantsAnotherFrame { get; private set; }

    /// <summary>Draws every canvas of the prepared list.</summary>
    /// <param name="runtime">The runtime whose canvases are drawn.</param>
    /// <param name="pixelScale">Target units per screen unit (above 1 for supersampled captures).</param>
    /// <param name="rasterScale">Device pixels per target unit, which text is rasterised for (the display's DPI scale on screen).</param>
    /// <param name="exact">A one-off picture (a capture): text uses atlases of its own size, and the frame's bookkeeping is left to the window's drawing.</param>
    public void Draw(Runtime runtime, float pixelScale = 1f, float rasterScale = 1f, bool exact = false)
    {
        var list = m_List ?? UISystem.For(runtime).BuildForDraw();
        m_RasterScale = rasterScale > 0f ? rasterScale : 1f;
        m_Exact = exact;
        if (!exact) WantsAnotherFrame = false;
        Rlgl.DisableBackfaceCulling();
        var extra = Matrix3x2.CreateScale(pixelScale);
        var items = list.Items;
        m_Drawing = items;
        for (int i = 0; i < items.Count; i++)
        {
            m_DrawingAt = i;
            var item = items[i];
            var g = item.Graphic;
            if (!g.IsAlive()) continue;
            var tint = g.RendererColor;
            tint.A *= item.GroupAlpha;
            if (tint.A <= 0f) continue;
            var m = item.LocalToScreen * extra;
            float pixelsPerUnit = item.Mapping.Scale * pixelScale * m_RasterScale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
            m_Clipped = item.Clipped;
            if (m_Clipped) m_ClipRect = new Rect(item.Clip.X * pixelScale, item.Clip.Y * pixelScale, item.Clip.Width * pixelScale, item.Clip.Height * pixelScale);
            // A capture draws at its own scale, once: it neither uses nor replaces what the window's frames keep.
            var cache = exact ? null : g.DrawCache as GraphicDraw ?? (GraphicDraw)(g.DrawCache = new GraphicDraw());
            if (g is Label label) DrawLabel(label, item.Rect, m, tint, pixelsPerUnit, cache);
            else DrawMesh(g, item.Rect, m, tint, cache);
        }
        m_Drawing = null;
        DrawBars(runtime, list.CoveredArea, pixelScale);
        m_Batch.Flush();
        if (exact) return;
        m_List = null;
        m_Fonts.EndFrame();
        m_Textures.EndFrame();
    }

    /// <summary>Makes ready, without the GPU, the textures and font atlases the runtime's current draw list needs, so the
    /// first frame that draws them only uploads them.</summary>
    /// <remarks>Runs where the first frame is prepared (another thread, while the window opens), before this renderer draws.</remarks>
    public void PrepareFirstFrame(Runtime runtime, float rasterScale = 1f)
    {
        var items = UISystem.For(runtime).DrawList(refresh: true).Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Graphic is not Label && items[i].Graphic.MainTexture is { } texture) m_Textures.Prepare(texture);
        // Every character first, so that what is rasterised holds them all.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Graphic is not Label label || !label.IsAlive() || label.RendererColor.A * item.GroupAlpha <= 0f) continue;
                var layout = label.GetLayout(item.Rect);
                var glyphs = layout.Glyphs;
                float pixelsPerUnit = item.Mapping.Scale * rasterScale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
                for (int k = 0; k < glyphs.Count; k++)
                {
                    if (pass == 0) m_Fonts.Require(glyphs[k].Codepoint);
                    else m_Fonts.Prerasterise(layout.Font.FaceFor(glyphs[k].Bold), glyphs[k].Size * pixelsPerUnit);
                }
            }
    }

    private void DrawMesh(Graphic g, in Rect rect, in Matrix3x2 m, Engine.Color tint, GraphicDraw? cache)
    {
        var texture = g.MainTexture;
        uint tex = texture is not null ? m_Textures.Get(texture) : Rlgl.GetTextureIdDefault();
        int version = texture?.Version ?? 0;
        if (cache is not null && cache.Matches(g, tex, version, m, rect, tint, m_RasterScale, m_Clipped, m_ClipRect, null, null))
        {
            cache.Replay(m_Batch);
            return;
        }
        int start = m_Batch.Count;
        MeshBuilder mesh;
        try { mesh = g.GetMesh(rect); }
        catch (Exception e)
        {
            // A graphic whose mesh code fails is left out (and reported once) rather than taking the window down.
            if (m_Failed.Add(g)) Log.Exception("UIRenderer.Draw", e, $"{g.GetType().Name} on '{g.Name}' cannot build its mesh");
            return;
        }
        if (mesh.CurrentIndexCount >= 3)
        {
            var verts = mesh.Vertices;
            var idx = mesh.Indices;
            foreach (var shadow in g.Shadows)
            {
                if (!shadow.IsActiveAndEnabled) continue;
                Emit(tex, verts, idx, Matrix3x2.CreateTranslation(shadow.EffectDistance) * m, tint, shadow);
            }
            Emit(tex, verts, idx, m, tint, null);
        }
        cache?.Store(m_Batch, start, g, tex, version, m, rect, tint, m_RasterScale, m_Clipped, m_ClipRect, null, null);
    }

    private void Emit(uint tex, ReadOnlySpan<UIVertex> verts, ReadOnlySpan<int> idx, in Matrix3x2 m, Engine.Color tint, Shadow? shadow)
    {
        int count = idx.Length - idx.Length % 3;
        int start = m_Batch.Count;
        var span = m_Batch.Add(tex, count);
        bool visible = false;
        for (int k = 0; k < count; k++)
        {
            ref readonly var v = ref verts[idx[k]];
            var c = shadow is null ? v.Color : shadow.ShadowColorFor(v.Color);
            byte a = Mul(c.A, tint.A);
            visible |= a != 0;
            var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
            span[k] = new BatchVertex(p, v.UV.X, 1f - v.UV.Y, BatchVertex.Pack(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), a));
        }
        // A fully transparent graphic (a touch surface, a faded-out panel) would only cost fill.
        if (!visible) m_Batch.Truncate(start);
        else if (m_Clipped) m_Clip.Apply(m_Batch, start, tex, m_ClipRect);
    }

    // The clip of the item being drawn (screen pixels of the target), and what cuts its triangles to it.
    private bool m_Clipped;
    private Rect m_ClipRect;
    private readonly TriangleClip m_Clip = new();

    private static byte Mul(byte c, float k) => (byte)Math.Clamp((int)(c * k + 0.5f), 0, 255);

    private void DrawLabel(Label label, in Rect rect, in Matrix3x2 m, Engine.Color tint, float pixelsPerUnit, GraphicDraw? cache)
    {
        var layout = label.GetLayout(rect);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        // Text at rest gets atlases of its own size; until then it borrows the nearest ones (made when there are none).
        bool build = m_Exact;
        float px = glyphs[0].Size * pixelsPerUnit;
        var face = layout.Font.FaceFor(glyphs[0].Bold);
        if (cache is not null)
        {
            cache.SeenFrames = cache.SeenPixels == px ? cache.SeenFrames + 1 : 1;
            cache.SeenPixels = px;
            build = cache.SeenFrames >= FramesAtRest;
            if (!build && !m_Fonts.HasAtlas(face, px)) WantsAnotherFrame = true;
        }
        // The atlases the text would be drawn from now: text kept from the last drawing is good while they are the same. None is
        // made here: one that is missing is made while drawing, once the label's characters have joined the set.
        var atlas = m_Fonts.Current(face, px, build);
        var otherFace = layout.Font.FaceFor(!glyphs[0].Bold);
        bool mixed = !ReferenceEquals(otherFace, face) && Mixed(glyphs);
        var other = mixed ? m_Fonts.Current(otherFace, px, build) : null;
        if (cache is not null && atlas is not null && (!mixed || other is not null) && cache.Matches(label, 0, 0, m, rect, tint, m_RasterScale, m_Clipped, m_ClipRect, atlas, other))
        {
            m_Fonts.Get(face, px, build);
            if (mixed) m_Fonts.Get(otherFace, px, build);
            cache.Replay(m_Batch);
            return;
        }
        int start = m_Batch.Count;
        bool added = false;
        for (int i = 0; i < glyphs.Count; i++) added |= m_Fonts.Require(glyphs[i].Codepoint);
        if (added) RequireTheRest();
        foreach (var shadow in label.Shadows)
        {
            if (!shadow.IsActiveAndEnabled) continue;
            DrawGlyphs(layout, Matrix3x2.CreateTranslation(shadow.EffectDistance) * m, tint, pixelsPerUnit, shadow, build);
        }
        DrawGlyphs(layout, m, tint, pixelsPerUnit, null, build);
        // Drawing may have made an atlas again with new characters: what is kept was drawn from the present ones.
        if (cache is null) return;
        atlas = m_Fonts.Current(face, px, build);
        other = mixed ? m_Fonts.Current(otherFace, px, build) : null;
        cache.Store(m_Batch, start, label, 0, 0, m, rect, tint, m_RasterScale, m_Clipped, m_ClipRect, atlas, other);
    }

    // True when the text has glyphs of both faces (bold runs in regular text, or the other way round).
    private static bool Mixed(IReadOnlyList<LaidGlyph> glyphs)
    {
        for (int i = 1; i < glyphs.Count; i++)
            if (glyphs[i].Bold != glyphs[0].Bold) return true;
        return false;
    }

    // The list being drawn and the item at hand, for RequireTheRest.
    private IReadOnlyList<UIDrawItem>? m_Drawing;
    private int m_DrawingAt;

    // A label brought a character no atlas has yet: the characters of every label still to be drawn this frame are added
    // too, so an atlas is made again once in this frame rather than once for each label with a new character (a row of
    // icons, each its own character, would otherwise make the icon atlas again for every icon).
    private void RequireTheRest()
    {
        if (m_Drawing is not { } items) return;
        for (int i = m_DrawingAt + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Label label || !label.IsAlive() || label.RendererColor.A * item.GroupAlpha <= 0f) continue;
            var glyphs = label.GetLayout(item.Rect).Glyphs;
            for (int k = 0; k < glyphs.Count; k++) m_Fonts.Require(glyphs[k].Codepoint);
        }
    }

    private unsafe void DrawGlyphs(TextLayout layout, in Matrix3x2 m, Engine.Color tint, float pixelsPerUnit, Shadow? shadow, bool build)
    {
        var glyphs = layout.Glyphs;
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        FontCache.Atlas? atlas = null;
        string? face = null;
        float atlasPixels = -1f;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var wantFace = layout.Font.FaceFor(g.Bold);
            float px = g.Size * pixelsPerUnit;
            if (!ReferenceEquals(face, wantFace) || px != atlasPixels)
            {
                atlas = m_Fonts.Get(wantFace, px, build);
                face = wantFace;
                atlasPixels = px;
            }
            if (atlas is null) continue;
            if (!atlas.Index.TryGetValue(g.Codepoint, out int gi))
            {
                // A character met after this atlas was made: it is made again with it.
                atlas = m_Fonts.Refresh(wantFace, atlas);
                if (!atlas.Index.TryGetValue(g.Codepoint, out gi) && !atlas.Index.TryGetValue('?', out gi)) continue;
            }
            Color32 c = g.Color;
            if (shadow is not null) c = shadow.ShadowColorFor(c);
            byte a = Mul(c.A, tint.A);
            if (a == 0) continue;
            uint rgba = BatchVertex.Pack(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), a);
            var font = atlas.Font;
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            float k = g.Size / font.BaseSize, pad = font.GlyphPadding;
            float left = g.X + (info.OffsetX - pad) * k, top = g.LineTop - (info.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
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
            int before = m_Batch.Count;
            var q = m_Batch.Add(font.Texture.Id, 6);
            q[0] = new BatchVertex(p0, u0, v0, rgba);
            q[1] = new BatchVertex(p1, u0, v1, rgba);
            q[2] = new BatchVertex(p2, u1, v1, rgba);
            q[3] = q[0];
            q[4] = q[2];
            q[5] = new BatchVertex(p3, u1, v0, rgba);
            if (m_Clipped) m_Clip.Apply(m_Batch, before, font.Texture.Id, m_ClipRect);
        }
    }

    // Covers whatever lies outside the canvases' reference areas, so the window shows a letterbox, never stretched UI.
    private void DrawBars(Runtime runtime, in Rect area, float pixelScale)
    {
        var screen = runtime.Screen;
        float w = MathF.Round(screen.Width * pixelScale), h = MathF.Round(screen.Height * pixelScale);
        // Each bar takes the whole pixel the canvas's edge only partly covers: otherwise that pixel mixes the canvas's edge with
        // the window's clear colour underneath, a seam of another colour down the column's side.
        float x0 = MathF.Ceiling(area.XMin * pixelScale), x1 = MathF.Floor(area.XMax * pixelScale);
        float y0 = MathF.Ceiling(area.YMin * pixelScale), y1 = MathF.Floor(area.YMax * pixelScale);
        uint rgba = BatchVertex.Pack(BarColor.R, BarColor.G, BarColor.B, BarColor.A);
        if (UISystem.For(runtime).BarColor is { } chosen)
        {
            Color32 c = chosen;
            rgba = BatchVertex.Pack(c.R, c.G, c.B, 255);
        }
        if (x0 > 0) Bar(0, 0, x0, h, rgba);
        if (x1 < w) Bar(x1, 0, w, h, rgba);
        if (y0 > 0) Bar(0, 0, w, y0, rgba);
        if (y1 < h) Bar(0, y1, w, h, rgba);
    }

    private void Bar(float x0, float y0, float x1, float y1, uint rgba)
    {
        var q = m_Batch.Add(Rlgl.GetTextureIdDefault(), 6);
        q[0] = new BatchVertex(new Vector2(x0, y0), 0, 0, rgba);
        q[1] = new BatchVertex(new Vector2(x0, y1), 0, 0, rgba);
        q[2] = new BatchVertex(new Vector2(x1, y1), 0, 0, rgba);
        q[3] = q[0];
        q[4] = q[2];
        q[5] = new BatchVertex(new Vector2(x1, y0), 0, 0, rgba);
    }

    public void Dispose()
    {
        if (m_Watched is not null && m_OnSceneLoaded is not null) m_Watched.Scenes.SceneLoaded -= m_OnSceneLoaded;
        m_Batch.Dispose();
        m_Textures.Dispose();
        m_Fonts.Dispose();
    }
}
