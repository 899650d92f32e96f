using System.Numerics;

namespace Quillmere.Engine.Raylib;

/// <summary>What the renderer made of one graphic in its last drawing: its vertices as the GPU gets them, in runs of one
/// texture, and everything they were made from, so a graphic that has not changed is copied rather than made again.</summary>
/// <remarks>Kept on the graphic itself (<see cref="Graphic.DrawCache"/>), so it goes when the graphic goes.</remarks>
internal sealed class GraphicDraw
{
    // What the vertices were made from.
    private int m_Stamp = -1, m_TextureVersion, m_ShadowStamp, m_ShadowCount;
    private uint m_Texture;
    private Matrix3x2 m_Matrix;
    private Rect m_Rect;
    private Color m_Tint;
    private float m_RasterScale;
    private bool m_Clipped;
    private Rect m_Clip;
    private FontCache.Atlas? m_Atlas, m_BoldAtlas;

    private BatchVertex[] m_Vertices;
    private int m_Count;
    private uint[] m_RunTextures = new uint[1];
    private int[] m_RunCounts = new int[1];
    private int m_Runs;

    // Room for a short number with its shadow (four glyphs, two quads each) from the first drawing.
    private const int MinVertices = 48;

    /// <param name="vertices">Room to make ahead (what the graphic gives the batch, with room to grow), so its first drawing,
    /// made with its screen, allocates nothing in the middle of play.</param>
    public GraphicDraw(int vertices = 0) => m_Vertices = vertices > 0 ? new BatchVertex[vertices] : [];

    /// <summary>Makes room for <paramref name="vertices"/> ahead (the screen is loading).</summary>
    public void Reserve(int vertices)
    {
        if (m_Vertices.Length < vertices) m_Vertices = new BatchVertex[vertices];
    }

    /// <summary>A label's pixel size when last drawn, and for how many drawn frames in a row it has held.</summary>
    public float SeenPixels;
    public int SeenFrames;

    /// <summary>True when the graphic would be made from the same things as last time.</summary>
    public bool Matches(Graphic g, uint texture, int textureVersion, in Matrix3x2 m, in Rect rect, Color tint, float rasterScale,
        bool clipped, in Rect clip, FontCache.Atlas? atlas, FontCache.Atlas? bold)
    {
        var (shadowStamp, shadowCount) = g.ShadowStamp;
        return m_Stamp == g.Stamp && m_Texture == texture && m_TextureVersion == textureVersion && m_ShadowStamp == shadowStamp
            && m_ShadowCount == shadowCount && m_Matrix == m && m_Rect == rect && m_Tint == tint && m_RasterScale == rasterScale
            && m_Clipped == clipped && (!clipped || m_Clip == clip) && ReferenceEquals(m_Atlas, atlas) && ReferenceEquals(m_BoldAtlas, bold);
    }

    /// <summary>Keeps what the batch got for the graphic from vertex <paramref name="start"/> on, and what it was made from.</summary>
    public void Store(VertexBatch batch, int start, Graphic g, uint texture, int textureVersion, in Matrix3x2 m, in Rect rect, Color tint,
        float rasterScale, bool clipped, in Rect clip, FontCache.Atlas? atlas, FontCache.Atlas? bold)
    {
        (m_ShadowStamp, m_ShadowCount) = g.ShadowStamp;
        m_Stamp = g.Stamp;
        m_Texture = texture;
        m_TextureVersion = textureVersion;
        m_Matrix = m;
        m_Rect = rect;
        m_Tint = tint;
        m_RasterScale = rasterScale;
        m_Clipped = clipped;
        m_Clip = clip;
        m_Atlas = atlas;
        m_BoldAtlas = bold;
        var queued = batch.Queued;
        m_Count = queued.Length - start;
        // With room to spare: a label whose number gains a digit, a chain that grows, keeps its array.
        if (m_Vertices.Length < m_Count) m_Vertices = new BatchVertex[Math.Max(Math.Max(m_Count * 2, MinVertices), m_Vertices.Length * 2)];
        queued[start..].CopyTo(m_Vertices);
        m_Runs = 0;
        for (int r = 0; r < batch.RunCount; r++)
        {
            var (tex, first, count) = batch.RunAt(r);
            int from = Math.Max(first, start), to = first + count;
            if (to <= from) continue;
            if (m_Runs == m_RunTextures.Length)
            {
                Array.Resize(ref m_RunTextures, m_Runs * 2);
                Array.Resize(ref m_RunCounts, m_Runs * 2);
            }
            m_RunTextures[m_Runs] = tex;
            m_RunCounts[m_Runs++] = to - from;
        }
    }

    /// <summary>Gives the batch the vertices kept.</summary>
    public void Replay(VertexBatch batch)
    {
        int at = 0;
        for (int r = 0; r < m_Runs; r++)
        {
            int count = m_RunCounts[r];
            m_Vertices.AsSpan(at, count).CopyTo(batch.Add(m_RunTextures[r], count));
            at += count;
        }
    }
}
