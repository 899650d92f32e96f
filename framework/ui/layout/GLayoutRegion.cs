using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Places its object as its arrangement says for the current layout situation, and again whenever that changes (the
/// window is resized or turned, or the bottom room changes).</summary>
/// <remarks>The region is a holder: what it holds is built once, in the region's own units of <see cref="m_DesignSize"/>, and the
/// placement moves and scales it as a whole. Animations belong on the objects it holds, never on the region itself.</remarks>
public sealed class GLayoutRegion : Component
{
    /// <summary>Designer data: the region's name in the arrangement.</summary>
    public string m_Region = "";

    /// <summary>Designer data: the table that places the region.</summary>
    public GLayoutArrangement? m_Arrangement;

    /// <summary>Designer data: the size the region's content was built for (its units), which arrangements fit into their room.</summary>
    public Vector2 m_DesignSize;

    [NonSerialized] private GLayoutSituation? m_Situation;

    protected override void OnEnable()
    {
        m_Situation = GLayoutSituation.For(Runtime);
        m_Situation.Add(this);
        Apply(m_Situation);
    }

    protected override void OnDisable()
    {
        m_Situation?.Remove(this);
        m_Situation = null;
    }

    /// <summary>Places the region for <paramref name="situation"/> now.</summary>
    public void Apply(GLayoutSituation situation)
    {
        if (m_Arrangement is null) return;
        m_Arrangement.Place(this, situation).ApplyTo(Transform);
    }
}
