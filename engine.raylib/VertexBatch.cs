using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>One vertex as the GPU gets it: position in target units, texture coordinate and colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct BatchVertex
{
    public float X, Y, U, V;
    public uint Rgba;

    public BatchVertex(Vector2 p, float u, float v, uint rgba)
    {
        X = p.X;
        Y = p.Y;
        U = u;
        V = v;
        Rgba = rgba;
    }

    /// <summary>Packs a colour the way the vertex buffer stores it (bytes R, G, B, A in memory order).</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}

/// <summary>The frame's triangles in one vertex buffer, uploaded once and drawn with one call per run of one texture.</summary>
/// <remarks>
/// Drawing appends vertices to a managed array that only grows; <see cref="Flush"/> sends the whole array in one upload and
/// draws each run of consecutive triangles that share a texture with a single draw call, through raylib's default shader
/// and its current matrices, so the window and an off-screen capture are drawn alike. Anything raylib has queued itself
/// is drawn first. Nothing is allocated once the arrays have reached the size of the busiest frame.
/// </remarks>
internal sealed unsafe class VertexBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int Stride = 20;

    private BatchVertex[] m_Vertices = new BatchVertex[4096];
    private int m_Count;
    private Run[] m_Runs = new Run[256];
    private int m_RunCount;
    private uint m_Vao, m_Vbo;
    private int m_VboCapacity;

    private struct Run
    {
        public uint Texture;
        public int First, Count;
    }

    /// <summary>Vertices queued since the last flush.</summary>
    public int Count => m_Count;

    /// <summary>The vertices queued since the last flush, in order.</summary>
    public ReadOnlySpan<BatchVertex> Queued => m_Vertices.AsSpan(0, m_Count);

    /// <summary>Runs queued since the last flush: each a texture and the span of <see cref="Queued"/> drawn with it.</summary>
    public int RunCount => m_RunCount;

    /// <summary>The texture, first vertex and vertex count of a queued run.</summary>
    public (uint Texture, int First, int Count) RunAt(int index) => (m_Runs[index].Texture, m_Runs[index].First, m_Runs[index].Count);

    /// <summary>Draw calls the last flush made.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Room for <paramref name="vertices"/> more vertices drawn with <paramref name="texture"/>; fill every one of them.</summary>
    /// <remarks>Three vertices make a triangle. The span stays valid until the next call.</remarks>
    public Span<BatchVertex> Add(uint texture, int vertices)
    {
        if (m_Count + vertices > m_Vertices.Length)
            Array.Resize(ref m_Vertices, Math.Max(m_Vertices.Length * 2, m_Count + vertices));
        if (m_RunCount == 0 || m_Runs[m_RunCount - 1].Texture != texture)
        {
            if (m_RunCount == m_Runs.Length) Array.Resize(ref m_Runs, m_Runs.Length * 2);
            m_Runs[m_RunCount++] = new Run { Texture = texture, First = m_Count };
        }
        m_Runs[m_RunCount - 1].Count += vertices;
        var span = m_Vertices.AsSpan(m_Count, vertices);
        m_Count += vertices;
        return span;
    }

    /// <summary>Takes back everything added after <paramref name="count"/> vertices (a graphic that turned out to be invisible).</summary>
    public void Truncate(int count)
    {
        if (count >= m_Count) return;
        while (m_RunCount > 0 && m_Runs[m_RunCount - 1].First >= count) m_RunCount--;
        if (m_RunCount > 0)
        {
            ref var last = ref m_Runs[m_RunCount - 1];
            last.Count = Math.Min(last.Count, count - last.First);
        }
        m_Count = count;
    }

    /// <summary>Draws what was added, in order, and empties the batch.</summary>
    public void Flush()
    {
        LastDrawCalls = 0;
        if (m_Count == 0)
        {
            m_RunCount = 0;
            return;
        }
        // raylib's own queue (anything drawn through its shape or text calls) goes first, in the order it was asked for.
        Rlgl.DrawRenderBatchActive();
        EnsureBuffer(m_Count * Stride);
        fixed (BatchVertex* p = m_Vertices) Rlgl.UpdateVertexBuffer(m_Vbo, p, m_Count * Stride, 0);

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // raylib's matrices compose as projection after model-view; its shaders take them the same way.
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(m_Vao);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < m_RunCount; i++)
        {
            ref var run = ref m_Runs[i];
            if (run.Count <= 0) continue;
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(run.First, run.Count);
            LastDrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_Count = 0;
        m_RunCount = 0;
    }

    // The buffer object only grows, so a steady frame reuses it; its layout is set once per buffer.
    private void EnsureBuffer(int bytes)
    {
        if (m_Vao != 0 && bytes <= m_VboCapacity) return;
        if (m_Vao == 0) m_Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_Vao);
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
        int capacity = Math.Max(bytes, m_Vertices.Length * Stride);
        m_Vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
        m_VboCapacity = capacity;
        int* locs = Rlgl.GetShaderLocsDefault();
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int components, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalised, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    public void Dispose()
    {
        if (m_Vbo != 0) Rlgl.UnloadVertexBuffer(m_Vbo);
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        m_Vbo = m_Vao = 0;
    }
}
