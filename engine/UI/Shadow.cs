using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Draws a copy of its object's graphic behind it, offset and tinted.</summary>
public sealed class Shadow : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance = new(1f, -1f);
}
