using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Extensions;

/// <summary>Transform operations shared by the pools and the screens.</summary>
public static class TransformExtesion
{
    /// <summary>Local position zero, no rotation, scale one.</summary>
    public static void LocalReset(this Transform transform)
    {
        transform.AnchoredPosition = Vector2.Zero;
        transform.LocalRotation = 0f;
        transform.LocalScale = Vector3.One;
    }
}
