using System.Numerics;
using Quillmere.Engine;

/// <summary>The layout maths the board needs from the UI: a rectangle's size and screen points in a rectangle's space.</summary>
public static class BoardLayout
{
    public static Vector2 SizeOf(Transform rect) => rect.Size;

    public static bool ScreenToLocal(Transform rect, Vector2 screen, Camera? camera, out Vector2 local) =>
        RectMath.ScreenPointToLocalPointInRectangle(rect, screen, camera, out local);

    /// <summary>The screen pixel of a point in a rectangle's space (for tools and tests that aim at a cell).</summary>
    public static Vector2 LocalToScreen(Transform rect, Vector2 local, Camera? camera) =>
        RectMath.WorldToScreenPoint(camera, rect, Vector2.Transform(local, rect.LocalToWorldMatrix));
}
