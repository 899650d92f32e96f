using Quillmere.Engine;

namespace Doubledot;

/// <summary>Makes an object the root of a portrait canvas for the scene builders: the canvas, its scaler and its raycaster.</summary>
internal static class SceneCanvas
{
    /// <summary>Makes <paramref name="go"/> a root canvas drawn at <paramref name="sortingOrder"/> and taking pointer input;
    /// a <paramref name="modal"/> one takes all pointer input while it is drawn (see <see cref="Canvas.Modal"/>).</summary>
    public static Canvas Root(GameObject go, int sortingOrder, bool modal = false)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Modal = modal;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
