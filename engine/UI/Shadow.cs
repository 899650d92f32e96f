using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Draws a copy of its object's graphic behind it, offset and tinted.</summary>
/// <remarks>The copy's colour is <see cref="EffectColor"/>, its alpha multiplied by each vertex's alpha.</remarks>
public sealed class Shadow : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance = new(1f, -1f);

    /// <summary>The colour a shadow vertex gets for a graphic vertex of colour <paramref name="vertex"/>.</summary>
    public Color32 ShadowColorFor(Color32 vertex)
    {
        Color32 c = EffectColor;
        c.A = (byte)(c.A * vertex.A / 255);
        return c;
    }
}
