namespace Quillmere.Engine;

/// <summary>Base of everything the UI draws: a colour, a raycast switch and a mesh it builds for its rectangle.</summary>
public abstract class Graphic : Component
{
    private Color m_Color = Color.White;

    /// <summary>Tint of the graphic (alpha included).</summary>
    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget = true;

    [NonSerialized] private bool m_VerticesDirty = true;

    /// <summary>True when the mesh must be rebuilt before drawing.</summary>
    public bool VerticesDirty => m_VerticesDirty;

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => m_VerticesDirty = true;

    internal void ClearVerticesDirty() => m_VerticesDirty = false;

    /// <summary>Builds the mesh for this graphic's rectangle (in local units, pivot at the origin).</summary>
    protected internal virtual void OnPopulateMesh(MeshBuilder mesh) { }
}
