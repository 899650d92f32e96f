using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>An image whose rectangle is drawn with rounded corners of a fixed radius, so panels of any size keep the same corners.</summary>
/// <remarks>
/// The mesh is three bands (left, full-height middle, right) and a triangle fan per corner. Sprite, colour and raycast
/// target work as for a plain image; the image type and aspect preservation play no part in the rounded mesh.
/// </remarks>
public class GRoundedImage : Image
{
    /// <summary>Lowest triangle count per corner designers use.</summary>
    public const int MinTriangleNum = 1;

    /// <summary>Highest triangle count per corner designers use.</summary>
    public const int MaxTriangleNum = 20;

    private float m_Radius;
    private int m_TriangleNum = 1;

    /// <summary>Corner radius in the rectangle's own units; lowered to half the width or height when larger, negative draws square corners.</summary>
    public float Radius
    {
        get => m_Radius;
        set { if (m_Radius != value) { m_Radius = value; SetVerticesDirty(); } }
    }

    /// <summary>Triangles per corner (designers keep it in <see cref="MinTriangleNum"/> … <see cref="MaxTriangleNum"/>).</summary>
    public int TriangleNum
    {
        get => m_TriangleNum;
        set { if (m_TriangleNum != value) { m_TriangleNum = value; SetVerticesDirty(); } }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var sprite = ActiveSprite;
        var rect = GetDrawingRect(false);
        float left = rect.XMin, bottom = rect.YMin, right = rect.XMax, top = rect.YMax;
        float w = right - left, h = top - bottom;
        var uv = sprite?.OuterUV ?? Vector4.Zero;
        float uMin = uv.X, vMin = uv.Y, uMax = uv.Z, vMax = uv.W;
        Color32 color = Color;
        mesh.Clear();

        float r = m_Radius;
        if (r > w / 2f) r = w / 2f;
        if (r > h / 2f) r = h / 2f;
        if (r < 0f) r = 0f;
        // A flat rectangle has no extent to take a fraction of.
        float ru = w > 0f ? r / w : 0f;
        float rv = h > 0f ? r / h : 0f;

        mesh.AddVert(new Vector3(left, top - r, 0f), color, new Vector2(uMin, vMax - rv));
        mesh.AddVert(new Vector3(left, bottom + r, 0f), color, new Vector2(uMin, vMin + rv));
        mesh.AddVert(new Vector3(left + r, top, 0f), color, new Vector2(uMin + ru, vMax));
        mesh.AddVert(new Vector3(left + r, top - r, 0f), color, new Vector2(uMin + ru, vMax - rv));
        mesh.AddVert(new Vector3(left + r, bottom + r, 0f), color, new Vector2(uMin + ru, vMin + rv));
        mesh.AddVert(new Vector3(left + r, bottom, 0f), color, new Vector2(uMin + ru, vMin));
        mesh.AddVert(new Vector3(right - r, top, 0f), color, new Vector2(uMax - ru, vMax));
        mesh.AddVert(new Vector3(right - r, top - r, 0f), color, new Vector2(uMax - ru, vMax - rv));
        mesh.AddVert(new Vector3(right - r, bottom + r, 0f), color, new Vector2(uMax - ru, vMin + rv));
        mesh.AddVert(new Vector3(right - r, bottom, 0f), color, new Vector2(uMax - ru, vMin));
        mesh.AddVert(new Vector3(right, top - r, 0f), color, new Vector2(uMax, vMax - rv));
        mesh.AddVert(new Vector3(right, bottom + r, 0f), color, new Vector2(uMax, vMin + rv));

        mesh.AddTriangle(1, 0, 3);
        mesh.AddTriangle(1, 3, 4);
        mesh.AddTriangle(5, 2, 6);
        mesh.AddTriangle(5, 6, 9);
        mesh.AddTriangle(8, 7, 10);
        mesh.AddTriangle(8, 10, 11);

        int n = m_TriangleNum;
        float step = 1.5707964f / n;
        // One running angle for all four corners, each starting where the previous one ended.
        float angle = 0f;
        AddCorner(mesh, 7, new Vector2(right - r, top - r), new Vector2(uMax - ru, vMax - rv), r, ru, rv, n, step, color, ref angle);
        AddCorner(mesh, 3, new Vector2(left + r, top - r), new Vector2(uMin + ru, vMax - rv), r, ru, rv, n, step, color, ref angle);
        AddCorner(mesh, 4, new Vector2(left + r, bottom + r), new Vector2(uMin + ru, vMin + rv), r, ru, rv, n, step, color, ref angle);
        AddCorner(mesh, 8, new Vector2(right - r, bottom + r), new Vector2(uMax - ru, vMin + rv), r, ru, rv, n, step, color, ref angle);
    }

    private static void AddCorner(MeshBuilder mesh, int centre, Vector2 position, Vector2 uv, float r, float ru, float rv,
        int n, float step, Color32 color, ref float angle)
    {
        int start = mesh.CurrentVertCount;
        for (int j = 0; j <= n; j++)
        {
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            mesh.AddVert(new Vector3(position.X + r * cos, position.Y + r * sin, 0f), color, new Vector2(uv.X + ru * cos, uv.Y + rv * sin));
            angle += step;
        }
        for (int k = 0; k < n; k++) mesh.AddTriangle(centre, start + k + 1, start + k);
        angle -= step;
    }
}
