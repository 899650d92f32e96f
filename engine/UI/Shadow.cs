using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Draws a copy of its object's graphic behind it, offset and tinted.</summary>
/// <remarks>The copy's colour is <see cref="EffectColor"/>, its alpha multiplied by each vertex's alpha.</remarks>
public sealed class Shadow : Component
{
    private Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 m_EffectDistance = new(1f, -1f);

    public Color EffectColor
    {
        get => m_EffectColor;
        set { if (m_EffectColor != value) { m_EffectColor = value; Touch(); } }
    }

    /// <summary>Offset of the shadow in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance
    {
        get => m_EffectDistance;
        set { if (m_EffectDistance != value) { m_EffectDistance = value; Touch(); } }
    }

    /// <summary>A stamp no earlier change of any shadow had, taken at every change of this one (its look, enabling, disabling):
    /// what was drawn with an older stamp is out of date.</summary>
    [field: NonSerialized] public int Stamp { get; private set; } = Graphic.NextStamp();

    private void Touch() => Stamp = Graphic.NextStamp();

    protected internal override void OnEnable() => Touch();

    protected internal override void OnDisable() => Touch();

    /// <summary>The colour a shadow vertex gets for a graphic vertex of colour <paramref name="vertex"/>.</summary>
    public Color32 ShadowColorFor(Color32 vertex)
    {
        Color32 c = EffectColor;
        c.A = (byte)(c.A * vertex.A / 255);
        return c;
    }
}
