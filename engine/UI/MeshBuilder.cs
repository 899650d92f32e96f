using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One vertex of a UI mesh: position in the graphic's local units, 8-bit colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 UV;
}

/// <summary>Collects the vertices and triangles of a graphic's mesh; reused between rebuilds, so it allocates only to grow.</summary>
public sealed class MeshBuilder
{
    private UIVertex[] m_Vertices = new UIVertex[16];
    private int[] m_Indices = new int[48];

    /// <summary>Number of vertices added since the last <see cref="Clear"/>.</summary>
    public int CurrentVertCount { get; private set; }

    /// <summary>Number of triangle indices added (three per triangle).</summary>
    public int CurrentIndexCount { get; private set; }

    public void Clear()
    {
        CurrentVertCount = 0;
        CurrentIndexCount = 0;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv)
    {
        if (CurrentVertCount == m_Vertices.Length) Array.Resize(ref m_Vertices, m_Vertices.Length * 2);
        m_Vertices[CurrentVertCount++] = new UIVertex { Position = position, Color = color, UV = uv };
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (CurrentIndexCount + 3 > m_Indices.Length) Array.Resize(ref m_Indices, m_Indices.Length * 2);
        m_Indices[CurrentIndexCount++] = a;
        m_Indices[CurrentIndexCount++] = b;
        m_Indices[CurrentIndexCount++] = c;
    }

    /// <summary>The vertices added so far.</summary>
    public ReadOnlySpan<UIVertex> Vertices => m_Vertices.AsSpan(0, CurrentVertCount);

    /// <summary>The triangle indices added so far.</summary>
    public ReadOnlySpan<int> Indices => m_Indices.AsSpan(0, CurrentIndexCount);

    public UIVertex GetVertex(int i) => m_Vertices[i];
}
