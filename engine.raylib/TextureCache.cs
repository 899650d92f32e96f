using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their pixels change; mipmapped and trilinear-filtered.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D gpu, int version)> m_Uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture id for an engine texture.</summary>
    public uint Get(Texture texture)
    {
        if (m_Uploaded.TryGetValue(texture, out var entry) && entry.version == texture.Version) return entry.gpu.Id;
        if (entry.gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.gpu);
        Texture2D gpu;
        fixed (Color32* px = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        m_Uploaded[texture] = (gpu, texture.Version);
        return gpu.Id;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in m_Uploaded.Values) Raylib_cs.Raylib.UnloadTexture(gpu);
        m_Uploaded.Clear();
    }
}
