using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One graphic to draw: where it sits on screen, its rectangle, the alpha its groups give it and whether the pointer can reach it.</summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    /// <summary>The canvas whose sorting order this item draws at.</summary>
    public Canvas Canvas;
    public int SortingOrder;
    /// <summary>The graphic's rectangle in its own units.</summary>
    public Rect Rect;
    /// <summary>Its units to canvas space.</summary>
    public Matrix3x2 LocalToWorld;
    /// <summary>Its units to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen;
    /// <summary>The canvas-to-screen mapping of its tree.</summary>
    public CanvasMapping Mapping;
    /// <summary>Product of the alphas of the enclosing canvas groups.</summary>
    public float GroupAlpha;
    /// <summary>False when a canvas group or a disabled raycaster lets the pointer through.</summary>
    public bool Raycastable;
    /// <summary>The graphic belongs to a modal canvas (see <see cref="Canvas.Modal"/>).</summary>
    public bool Modal;
    /// <summary>True when a <see cref="RectClip"/> above it limits what it shows to <see cref="Clip"/>.</summary>
    public bool Clipped;
    /// <summary>The part of the screen it may show in, in pixels (when <see cref="Clipped"/>).</summary>
    public Rect Clip;
}

/// <summary>Every visible graphic of the loaded scenes in draw order (back to front), with the raycast that walks it front to back.</summary>
/// <remarks>
/// Order: canvases by sorting order (ties in hierarchy order), then hierarchy order within a canvas; a nested canvas that
/// overrides sorting is drawn at its own order. Lists are reused, so rebuilding allocates nothing in steady state.
/// </remarks>
public sealed class CanvasDrawList
{
    private readonly List<UIDrawItem> m_Items = new();
    private readonly List<Canvas> m_Roots = new();

    /// <summary>The items, back to front.</summary>
    public IReadOnlyList<UIDrawItem> Items => m_Items;

    /// <summary>The canvases drawn, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Roots;

    /// <summary>True when a modal canvas is drawn: raycasts then reach only modal graphics.</summary>
    public bool HasModal { get; private set; }

    /// <summary>The colour behind everything: that of the first drawn canvas whose camera runs, else a dark default.</summary>
    public Color Background { get; private set; }

    private static readonly Color s_DefaultBackground = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>The part of the screen the drawn canvases cover (the union of their areas), in pixels; the portrait
    /// reference's area when none is drawn. A window shows bars outside it.</summary>
    public Rect CoveredArea { get; private set; }

    /// <summary>Frame count and hierarchy version the list was built at.</summary>
    internal int BuiltFrame = -1, BuiltVersion = -1, BuiltWidth, BuiltHeight;

    /// <summary>Rebuilds the list from the runtime's loaded scenes and current screen size.</summary>
    public void Build(Runtime runtime)
    {
        m_Items.Clear();
        m_Roots.Clear();
        HasModal = false;
        // Index loops: an enumerator of the read-only scene list would be allocated every frame.
        var scenes = runtime.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int r = 0; r < roots.Count; r++) FindCanvases(roots[r].Transform, insideCanvas: false);
        }
        // Stable insertion sort by sorting order: ties keep hierarchy order.
        for (int i = 1; i < m_Roots.Count; i++)
        {
            var c = m_Roots[i];
            int j = i - 1;
            while (j >= 0 && m_Roots[j].SortingOrder > c.SortingOrder) { m_Roots[j + 1] = m_Roots[j]; j--; }
            m_Roots[j + 1] = c;
        }
        var screen = runtime.Screen;
        Vector2 coveredMin = new(float.MaxValue), coveredMax = new(float.MinValue);
        foreach (var canvas in m_Roots)
        {
            var t = canvas.Transform;
            var layoutRoot = t;
            while (!layoutRoot.IsLayoutRoot) layoutRoot = layoutRoot.Parent!;
            var mapping = CanvasScaler.Fit(CanvasScaler.ReferenceSizeFor(layoutRoot.GameObject), screen.Width, screen.Height);
            var area = mapping.ScreenArea;
            coveredMin = Vector2.Min(coveredMin, area.Min);
            coveredMax = Vector2.Max(coveredMax, area.Max);
            var rect = t.Rect;
            var world = t.LocalToWorldMatrix;
            float alpha = 1f;
            bool raycastable = true;
            if (t.Parent is not null)
            {
                alpha = CanvasGroup.EffectiveAlpha(t.Parent.GameObject);
                raycastable = CanvasGroup.AllowsRaycasts(t.Parent.GameObject);
            }
            bool modal = IsModal(canvas);
            HasModal |= modal;
            m_Modal = modal;
            Visit(t, canvas, rect, world, mapping, alpha, raycastable, isDrawRoot: true, clipped: false, clip: default);
        }
        var background = s_DefaultBackground;
        for (int i = 0; i < m_Roots.Count; i++)
            if (m_Roots[i].WorldCamera is { } cam && cam.IsAlive() && cam.IsActiveAndEnabled) { background = cam.BackgroundColor; break; }
        Background = background;
        CoveredArea = m_Roots.Count > 0 ? Rect.FromMinMax(coveredMin, coveredMax)
            : CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, screen.Width, screen.Height).ScreenArea;
    }

    // Whether the canvas being visited is modal; a nested canvas drawn on its own is modal inside a modal one.
    private bool m_Modal;

    private static bool IsModal(Canvas canvas)
    {
        for (var t = canvas.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Modal: true }) return true;
        return false;
    }

    private void FindCanvases(Transform t, bool insideCanvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (!canvas.Enabled) return;
            if (!insideCanvas || canvas.OverrideSorting) m_Roots.Add(canvas);
            insideCanvas = true;
        }
        for (int i = 0; i < t.ChildCount; i++) FindCanvases(t.GetChild(i), insideCanvas);
    }

    private void Visit(Transform t, Canvas drawCanvas, Rect rect, Matrix3x2 world, in CanvasMapping mapping, float alpha, bool raycastable, bool isDrawRoot, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isDrawRoot:
                    if (!c.Enabled || c.OverrideSorting) return;
                    if (go.GetComponent<GraphicRaycaster>() is { } nested) raycastable &= nested.IsActiveAndEnabled;
                    break;
                case Canvas when isDrawRoot:
                    if (go.GetComponent<GraphicRaycaster>() is { } own) raycastable &= own.IsActiveAndEnabled;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; raycastable = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; raycastable &= g.BlocksRaycasts; }
                    break;
                case RectClip c when c.IsActiveAndEnabled:
                    var bounds = ScreenBounds(rect, world * mapping.CanvasToScreenMatrix);
                    clip = clipped ? Intersect(clip, bounds) : bounds;
                    clipped = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            m_Items.Add(new UIDrawItem
            {
                Graphic = graphic,
                Canvas = drawCanvas,
                SortingOrder = drawCanvas.SortingOrder,
                Rect = rect,
                LocalToWorld = world,
                LocalToScreen = world * mapping.CanvasToScreenMatrix,
                Mapping = mapping,
                GroupAlpha = alpha,
                Raycastable = raycastable,
                Modal = m_Modal,
                Clipped = clipped,
                Clip = clip,
            });
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.Layout(rect, out var childRect, out var childPos);
            Visit(child, drawCanvas, childRect, child.ComposeLocal(childPos) * world, mapping, alpha, raycastable, isDrawRoot: false, clipped, clip);
        }
    }

    private static Rect ScreenBounds(in Rect r, in Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(r.Min, toScreen);
        var b = Vector2.Transform(r.Max, toScreen);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Rect Intersect(in Rect a, in Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        return Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    /// <summary>Appends the raycast targets under a screen point, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            var item = m_Items[i];
            var g = item.Graphic;
            if (!item.Raycastable || !g.RaycastTarget || !g.IsAlive() || !g.IsActiveAndEnabled) continue;
            if (HasModal && !item.Modal) continue;
            if (!item.Mapping.ScreenArea.Contains(screenPoint)) continue;
            if (item.Clipped && !item.Clip.Contains(screenPoint)) continue;
            if (!Matrix3x2.Invert(item.LocalToScreen, out var inv)) continue;
            var local = Vector2.Transform(screenPoint, inv);
            if (!item.Rect.Contains(local) || !g.IsRaycastLocationValid(local)) continue;
            results.Add(new RaycastResult(g, item.Canvas, item.SortingOrder, i, screenPoint));
        }
    }
}
