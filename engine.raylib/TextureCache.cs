using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their pixels change; mipmapped and trilinear-filtered.</summary>
/// <remarks>
/// Copies not drawn for ten seconds are released, so textures the game dropped do not stay on the GPU (or in memory) for
/// ever. A replaced copy is released at the end of the frame, after whatever was queued with it has been drawn.
/// </remarks>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Texture, Entry> m_Uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> m_Expired = new();
    private readonly List<Texture2D> m_Retired = new();
    private int m_Frame;

    /// <summary>The GPU texture id for an engine texture.</summary>
    public uint Get(Texture texture)
    {
        if (!m_Uploaded.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = -1 };
            m_Uploaded[texture] = entry;
        }
        entry.LastUsed = m_Frame;
        if (entry.Version == texture.Version && entry.Gpu.Id != 0) return entry.Gpu.Id;
        if (entry.Gpu.Id != 0) m_Retired.Add(entry.Gpu);
        // Mipmaps are made on the CPU: the GPU's own way costs the first texture a shader of its own, which on a software
        // renderer takes longer than the upload.
        Raylib_cs.Image copy;
        fixed (Color32* px = texture.Pixels)
            copy = Raylib_cs.Raylib.ImageCopy(new Raylib_cs.Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib_cs.Raylib.ImageMipmaps(&copy);
        entry.Gpu = Raylib_cs.Raylib.LoadTextureFromImage(copy);
        Raylib_cs.Raylib.UnloadImage(copy);
        Raylib_cs.Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
        entry.Version = texture.Version;
        return entry.Gpu.Id;
    }

    /// <summary>Called once per drawn frame, after drawing.</summary>
    public void EndFrame()
    {
        m_Frame++;
        foreach (var gpu in m_Retired) Raylib_cs.Raylib.UnloadTexture(gpu);
        m_Retired.Clear();
        if (m_Frame % 60 != 0) return;
        m_Expired.Clear();
        foreach (var (texture, entry) in m_Uploaded)
            if (m_Frame - entry.LastUsed > 600) m_Expired.Add(texture);
        foreach (var texture in m_Expired)
            if (m_Uploaded.Remove(texture, out var entry) && entry.Gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in m_Retired) Raylib_cs.Raylib.UnloadTexture(gpu);
        m_Retired.Clear();
        foreach (var entry in m_Uploaded.Values)
            if (entry.Gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        m_Uploaded.Clear();
    }
}
