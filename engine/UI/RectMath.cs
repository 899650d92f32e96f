using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Conversions between screen pixels (origin top-left, y down) and layout rectangles.</summary>
public static class RectMath
{
    /// <summary>Converts a screen point into <paramref name="rect"/>'s own units (relative to its pivot).</summary>
    /// <remarks>Canvases draw in screen space fitted by their scaler, so the camera does not change the result; it is accepted for callers that hold one.</remarks>
    /// <returns>False when the rectangle's transform cannot be inverted (a zero scale).</returns>
    public static bool ScreenPointToLocalPointInRectangle(Transform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var mapping = CanvasScaler.MappingFor(rect);
        var canvasPoint = mapping.ScreenToCanvas(screenPoint);
        if (!Matrix3x2.Invert(rect.LocalToWorldMatrix, out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Converts a screen point into canvas space of the tree <paramref name="rect"/> belongs to.</summary>
    public static Vector2 ScreenPointToWorldPoint(Transform rect, Vector2 screenPoint) =>
        CanvasScaler.MappingFor(rect).ScreenToCanvas(screenPoint);

    /// <summary>Converts a canvas-space point of <paramref name="rect"/>'s tree into screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Transform rect, Vector2 worldPoint) =>
        CanvasScaler.MappingFor(rect).CanvasToScreen(worldPoint);

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(Transform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
