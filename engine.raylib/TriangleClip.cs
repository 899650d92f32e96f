using System.Numerics;

namespace Quillmere.Engine.Raylib;

/// <summary>Cuts triangles to an axis-aligned rectangle of the screen (what a <see cref="RectClip"/> leaves visible), carrying
/// texture coordinates and colours along the cut edges.</summary>
/// <remarks>Works on the batch in place: the vertices a graphic has just added are taken back and only their parts inside the
/// rectangle are added again, as triangles of the same texture. The scratch arrays only grow, so clipping allocates nothing
/// once warm.</remarks>
internal sealed class TriangleClip
{
    private BatchVertex[] m_Source = new BatchVertex[96];
    // A triangle cut by four edges has at most seven corners; two polygons are swapped between the edges.
    private readonly BatchVertex[] m_A = new BatchVertex[12], m_B = new BatchVertex[12];

    /// <summary>Replaces the vertices added to <paramref name="batch"/> since <paramref name="start"/> (triangles drawn with
    /// <paramref name="texture"/>) by their parts inside <paramref name="clip"/>.</summary>
    public void Apply(VertexBatch batch, int start, uint texture, in Rect clip)
    {
        int count = batch.Count - start;
        if (count <= 0) return;
        var queued = batch.Queued[start..];
        if (AllInside(queued, clip)) return;
        if (m_Source.Length < count) Array.Resize(ref m_Source, Math.Max(count, m_Source.Length * 2));
        queued.CopyTo(m_Source);
        batch.Truncate(start);
        for (int t = 0; t + 2 < count; t += 3)
        {
            m_A[0] = m_Source[t];
            m_A[1] = m_Source[t + 1];
            m_A[2] = m_Source[t + 2];
            int n = 3;
            n = Cut(m_A, n, m_B, 0, clip.XMin, keepAbove: true);
            n = Cut(m_B, n, m_A, 0, clip.XMax, keepAbove: false);
            n = Cut(m_A, n, m_B, 1, clip.YMin, keepAbove: true);
            n = Cut(m_B, n, m_A, 1, clip.YMax, keepAbove: false);
            if (n < 3) continue;
            // A fan from the first corner: the cut polygon is convex.
            var span = batch.Add(texture, (n - 2) * 3);
            for (int k = 0; k < n - 2; k++)
            {
                span[k * 3] = m_A[0];
                span[k * 3 + 1] = m_A[k + 1];
                span[k * 3 + 2] = m_A[k + 2];
            }
        }
    }

    private static bool AllInside(ReadOnlySpan<BatchVertex> v, in Rect clip)
    {
        foreach (ref readonly var p in v)
            if (p.X < clip.XMin || p.X > clip.XMax || p.Y < clip.YMin || p.Y > clip.YMax) return false;
        return true;
    }

    // One edge of Sutherland–Hodgman: keeps the part of the polygon on one side of x (axis 0) or y (axis 1) = at.
    private static int Cut(BatchVertex[] input, int n, BatchVertex[] output, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref input[i];
            ref readonly var b = ref input[(i + 1) % n];
            float da = (axis == 0 ? a.X : a.Y) - at, db = (axis == 0 ? b.X : b.Y) - at;
            if (!keepAbove) { da = -da; db = -db; }
            bool ina = da >= 0, inb = db >= 0;
            if (ina) output[m++] = a;
            if (ina != inb) output[m++] = Lerp(a, b, da / (da - db));
        }
        return m;
    }

    private static BatchVertex Lerp(in BatchVertex a, in BatchVertex b, float t) => new(
        Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), t), a.U + (b.U - a.U) * t, a.V + (b.V - a.V) * t, LerpColour(a.Rgba, b.Rgba, t));

    private static uint LerpColour(uint a, uint b, float t)
    {
        if (a == b) return a;
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            float ca = (a >> shift) & 0xFF, cb = (b >> shift) & 0xFF;
            result |= (uint)Math.Clamp((int)MathF.Round(ca + (cb - ca) * t), 0, 255) << shift;
        }
        return result;
    }
}
