using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their pixels change; mipmapped and trilinear-filtered.</summary>
/// <remarks>
/// A copy stays while the game holds its texture, so a popup that comes back finds its pictures on the GPU; once the game
/// has dropped a texture (it has been collected), its copy is released. Should the copies of textures still held pass
/// <see cref="BudgetBytes"/>, those not drawn for ten seconds are released, least recently drawn first, and uploaded again
/// if drawn again. A replaced or released copy goes at the end of the frame, after whatever was queued with it has been drawn.
/// </remarks>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>GPU bytes of copies (with their mipmaps) past which unused ones are let go.</summary>
    public const long BudgetBytes = 64L << 20;

    private sealed class Entry(Texture texture)
    {
        public readonly WeakReference<Texture> Owner = new(texture);
        public Texture2D Gpu;
        public int Version = -1;
        public int LastUsed;
        public long Bytes;
        // Pixels with their mipmaps made ahead (off the drawing thread), for this version of the texture.
        public Raylib_cs.Image Prepared;
        public int PreparedVersion = -1;
    }

    // Looked up without holding the texture: a texture the game drops can be collected, and its copy is then released.
    private readonly ConditionalWeakTable<Texture, Entry> m_Uploaded = new();
    private readonly List<Entry> m_Entries = new();
    private readonly List<Entry> m_Unused = new();
    private readonly List<Texture2D> m_Retired = new();
    private long m_Bytes;
    private int m_Frame;

    /// <summary>The GPU texture id for an engine texture.</summary>
    public uint Get(Texture texture)
    {
        var entry = EntryOf(texture);
        entry.LastUsed = m_Frame;
        if (entry.Version == texture.Version && entry.Gpu.Id != 0) return entry.Gpu.Id;
        Release(entry);
        Prepare(entry, texture);
        entry.Gpu = Raylib_cs.Raylib.LoadTextureFromImage(entry.Prepared);
        Raylib_cs.Raylib.UnloadImage(entry.Prepared);
        entry.Prepared = default;
        entry.PreparedVersion = -1;
        Raylib_cs.Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
        entry.Version = texture.Version;
        // A full mipmap chain adds a third.
        entry.Bytes = (long)texture.Width * texture.Height * 4 * 4 / 3;
        m_Bytes += entry.Bytes;
        return entry.Gpu.Id;
    }


    /// <summary>Makes a texture's pixels and mipmaps ready for its upload, without the GPU, so its first drawing only uploads.</summary>
    /// <remarks>May run on another thread than the drawing, while the drawing thread does not use this cache.</remarks>
    public void Prepare(Texture texture) => Prepare(EntryOf(texture), texture);

    private Entry EntryOf(Texture texture)
    {
        if (!m_Uploaded.TryGetValue(texture, out var entry))
        {
            entry = new Entry(texture);
            m_Uploaded.Add(texture, entry);
            m_Entries.Add(entry);
        }
        return entry;
    }

    // Mipmaps are made on the CPU: the GPU's own way costs the first texture a shader of its own, which on a software
    // renderer takes longer than the upload.
    private static void Prepare(Entry entry, Texture texture)
    {
        if (entry.PreparedVersion == texture.Version && entry.Prepared.Data != null) return;
        if (entry.Prepared.Data != null) Raylib_cs.Raylib.UnloadImage(entry.Prepared);
        fixed (Color32* px = texture.Pixels)
            entry.Prepared = Raylib_cs.Raylib.ImageCopy(new Raylib_cs.Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        var image = entry.Prepared;
        Raylib_cs.Raylib.ImageMipmaps(&image);
        entry.Prepared = image;
        entry.PreparedVersion = texture.Version;
    }

    private void Release(Entry entry)
    {
        if (entry.Gpu.Id == 0) return;
        m_Retired.Add(entry.Gpu);
        entry.Gpu = default;
        entry.Version = -1;
        m_Bytes -= entry.Bytes;
        entry.Bytes = 0;
    }

    /// <summary>Called once per drawn frame, after drawing.</summary>
    public void EndFrame()
    {
        m_Frame++;
        foreach (var gpu in m_Retired) Raylib_cs.Raylib.UnloadTexture(gpu);
        m_Retired.Clear();
        if (m_Frame % 60 != 0) return;
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var entry = m_Entries[i];
            if (entry.Owner.TryGetTarget(out _)) continue;
            Release(entry);
            m_Entries[i] = m_Entries[^1];
            m_Entries.RemoveAt(m_Entries.Count - 1);
        }
        if (m_Bytes <= BudgetBytes) return;
        m_Unused.Clear();
        foreach (var entry in m_Entries)
            if (entry.Gpu.Id != 0 && m_Frame - entry.LastUsed > 600) m_Unused.Add(entry);
        m_Unused.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        for (int i = 0; i < m_Unused.Count && m_Bytes > BudgetBytes; i++) Release(m_Unused[i]);
        m_Unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_Entries)
        {
            Release(entry);
            if (entry.Prepared.Data != null) Raylib_cs.Raylib.UnloadImage(entry.Prepared);
            entry.Prepared = default;
        }
        foreach (var gpu in m_Retired) Raylib_cs.Raylib.UnloadTexture(gpu);
        m_Retired.Clear();
        m_Entries.Clear();
    }
}
