using Quillmere.Engine;

namespace Doubledot;

/// <summary>The root canvas a scene builder puts its screen on: the portrait reference area fitted into a portrait window, the
/// whole window at the landscape height in a wide one (its regions arrange themselves for it), taking pointer input.</summary>
internal static class SceneCanvas
{
    /// <summary>Makes <paramref name="go"/> the root of a canvas drawn at <paramref name="sortingOrder"/>, through <paramref name="camera"/> when one is given;
    /// a <paramref name="modal"/> one takes all pointer input while it is drawn (see <see cref="Canvas.Modal"/>).</summary>
    public static Canvas Root(GameObject go, int sortingOrder = 0, Camera? camera = null, bool modal = false)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (camera is not null) canvas.WorldCamera = camera;
        canvas.Modal = modal;
        go.AddComponent<CanvasScaler>().LandscapeHeight = CanvasScaler.DefaultLandscapeHeight;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
