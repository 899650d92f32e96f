using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Where a region sits in one arrangement: its rectangle's anchors, pivot, position and size in the parent's units, and
/// the uniform scale of what it holds.</summary>
public readonly record struct GPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale)
{
    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from the parent's centre.</summary>
    public static GPlacement Centred(Vector2 position, Vector2 size, float scale = 1f) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size, scale);

    /// <summary>A rectangle that fills the parent.</summary>
    public static GPlacement Fill { get; } = new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, 1f);

    /// <summary>Where a point of this region's own units (from its centre) lands in the parent's units, for a parent whose
    /// centre is the origin (a canvas, a centred holder).</summary>
    public Vector2 PointInParent(Vector2 local, Vector2 parentSize)
    {
        var anchor = (Vector2.Lerp(AnchorMin, AnchorMax, Pivot) - new Vector2(0.5f)) * parentSize;
        var size = (AnchorMax - AnchorMin) * parentSize + Size;
        return anchor + Position + ((new Vector2(0.5f) - Pivot) * size + local) * Scale;
    }

    /// <summary>Gives <paramref name="t"/> this placement.</summary>
    public void ApplyTo(Transform t)
    {
        t.AnchorMin = AnchorMin;
        t.AnchorMax = AnchorMax;
        t.Pivot = Pivot;
        t.AnchoredPosition = Position;
        t.SizeDelta = Size;
        t.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
