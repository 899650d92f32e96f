using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Glyph atlases of the game's fonts, rasterised at the pixel size text is drawn at, so it stays sharp at any window size.</summary>
/// <remarks>
/// raylib rasterises only the code points it is given; every character met in a label is added to the set and the
/// atlases are rebuilt, so "×", "✓" and arrows draw like any letter. Sizes are rounded up to steps of 2 pixels; atlases
/// not used for a while are dropped.
/// </remarks>
internal sealed unsafe class FontCache : IDisposable
{
    private const string BaseCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~×✓✔✗←→↑↓•…–—°·";

    private readonly string m_ContentRoot;
    private readonly SortedSet<int> m_Codepoints = new();
    private int[] m_CodepointArray = [];
    private readonly Dictionary<(string face, int size), Atlas> m_Atlases = new();
    private readonly List<(string, int)> m_Expired = new();
    private int m_Frame;

    public FontCache(string contentRoot)
    {
        m_ContentRoot = contentRoot;
        foreach (var r in BaseCharacters.EnumerateRunes()) m_Codepoints.Add(r.Value);
        m_CodepointArray = m_Codepoints.ToArray();
    }

    /// <summary>A loaded atlas of one face at one pixel size.</summary>
    public sealed class Atlas
    {
        public Raylib_cs.Font Font;
        public Dictionary<int, int> Index = new();
        public int LastUsed;
        public bool Valid => Font.Texture.Id != 0 && Font.GlyphCount > 0;
    }

    /// <summary>Adds a code point to the rasterised set; true when it was new (atlases are rebuilt on next use).</summary>
    public void Require(int codepoint)
    {
        if (codepoint < 32 || !m_Codepoints.Add(codepoint)) return;
        m_CodepointArray = m_Codepoints.ToArray();
        // Glyphs already queued must reach the GPU before their atlas goes.
        Rlgl.DrawRenderBatchActive();
        foreach (var a in m_Atlases.Values) if (a.Valid) Raylib_cs.Raylib.UnloadFont(a.Font);
        m_Atlases.Clear();
    }

    public bool Has(int codepoint) => m_Codepoints.Contains(codepoint);

    /// <summary>The atlas of a face for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public Atlas? Get(string face, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Ceiling(pixelSize / 2f) * 2, 8, 512);
        if (m_Atlases.TryGetValue((face, size), out var atlas))
        {
            atlas.LastUsed = m_Frame;
            return atlas.Valid ? atlas : null;
        }
        atlas = new Atlas { LastUsed = m_Frame };
        var path = Path.Combine(m_ContentRoot, face);
        if (File.Exists(path))
        {
            atlas.Font = Raylib_cs.Raylib.LoadFontEx(path, size, m_CodepointArray, m_CodepointArray.Length);
            if (atlas.Valid)
            {
                Raylib_cs.Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
                for (int i = 0; i < atlas.Font.GlyphCount; i++) atlas.Index[atlas.Font.Glyphs[i].Value] = i;
            }
        }
        else Log.Error($"FontCache.Get - Font file '{face}' is missing");
        m_Atlases[(face, size)] = atlas;
        return atlas.Valid ? atlas : null;
    }

    /// <summary>Called once per drawn frame: drops atlases unused for ten seconds.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 60 != 0) return;
        m_Expired.Clear();
        foreach (var (key, a) in m_Atlases)
            if (m_Frame - a.LastUsed > 600) m_Expired.Add(key);
        foreach (var key in m_Expired)
        {
            if (m_Atlases.Remove(key, out var a) && a.Valid) Raylib_cs.Raylib.UnloadFont(a.Font);
        }
    }

    public void Dispose()
    {
        foreach (var a in m_Atlases.Values) if (a.Valid) Raylib_cs.Raylib.UnloadFont(a.Font);
        m_Atlases.Clear();
    }
}
