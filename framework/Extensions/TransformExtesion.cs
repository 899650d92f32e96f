using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Extensions;

/// <summary>Transform operations shared by the pools and the screens.</summary>
public static class TransformExtesion
{
    /// <summary>Local position zero (the pivot on the parent's pivot), no rotation, scale one.</summary>
    public static void LocalReset(this Transform transform)
    {
        transform.AnchoredPosition = Vector2.Zero;
        // The anchored position is measured from the anchors, which need not sit on the parent's pivot.
        transform.AnchoredPosition = -transform.LocalPosition;
        transform.LocalRotation = 0f;
        transform.LocalScale = Vector3.One;
    }
}
