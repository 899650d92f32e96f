using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One graphic under a screen point: what was hit, on which canvas and where it sat in the draw order.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, int SortingOrder, int DrawIndex, Vector2 ScreenPosition)
{
    /// <summary>The object of the graphic hit, or null for an empty result.</summary>
    public GameObject? GameObject => Graphic is { } g && g.IsAlive() ? g.GameObject : null;

    /// <summary>True when something was hit.</summary>
    public bool IsValid => GameObject is not null;
}
