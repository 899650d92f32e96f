using System.Numerics;

namespace Quillmere.Engine;

// Layout part of Transform: every object is a layout rectangle, as everything the game draws is UI.
public sealed partial class Transform
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The rectangle's own pivot, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Local scale (z kept for completeness; the UI uses x and y).</summary>
    public Vector3 LocalScale = Vector3.One;

    /// <summary>Local rotation about the depth axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation;
}
