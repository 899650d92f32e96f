using Quillmere.Engine;
using Quillmere.Overlay;

namespace Doubledot;

/// <summary>The overlay service of the services scene: the canvas above states and popups that overlay panels live on.</summary>
internal static class DemoOverlayScene
{
    /// <summary>Sorting order of the overlay canvas: above states and popups, below the curtain.</summary>
    public const int OverlayOrder = 500;

    public static void Build(Transform? parent = null)
    {
        var go = new GameObject("Overlay", parent);
        var overlay = go.AddComponent<GOverlay>();
        overlay.m_Canvas = SceneCanvas.Root(go, OverlayOrder);
        overlay.m_Elements = System.Array.Empty<GOverlayElement>();
    }
}
