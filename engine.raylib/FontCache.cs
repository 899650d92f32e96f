using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Glyph atlases of the game's fonts at a fixed ladder of pixel sizes, so text is sharp at any window size and a size is rasterised once.</summary>
/// <remarks>
/// The ladder has every whole pixel size from 8 to 32, then sixteen sizes to the octave up to 512: text is drawn from the
/// size nearest to its own, never more than 3% or half a pixel off, with whole-pixel placement, so it looks as if
/// rasterised for its size. An atlas is made only when asked for with <c>build</c> (the renderer asks so for text at rest);
/// text that is changing size borrows the nearest atlas already made, mipmapped so that shrinking it stays smooth.
/// raylib rasterises only the code points it is given: every character met is added to the set, and an atlas asked for a
/// character it lacks is made again with the whole set, so "×", "✓", arrows and icons draw like any letter. The glyphs are
/// packed here (<see cref="GlyphPacker"/>), each at its own height, so tall icons and large sets neither overlap nor drop out. Atlases are
/// kept while there are no more than <see cref="MaxAtlases"/>, so screens that come and go never rasterise twice; beyond
/// that, those unused for ten seconds go, least recently used first. GPU textures are released only at the end of a
/// frame, after everything queued with them has been drawn.
/// </remarks>
internal sealed unsafe class FontCache : IDisposable
{
    private const string BaseCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~×✓✔✗←→↑↓•…–—°·";

    /// <summary>Atlas sizes per doubling of the pixel size, above the whole sizes.</summary>
    public const int StepsPerOctave = 16;

    private const float SmallestSize = 8f, GeometricFrom = 32f, LargestSize = 512f;

    /// <summary>Atlases kept before unused ones are let go.</summary>
    public const int MaxAtlases = 64;

    private readonly string m_ContentRoot;
    private readonly Dictionary<string, byte[]> m_Files = new();
    private readonly SortedSet<int> m_Codepoints = new();
    private int[] m_CodepointArray = [];
    private readonly Dictionary<(string face, int size), Atlas> m_Atlases = new();
    private readonly List<((string, int) Key, int LastUsed)> m_Expired = new();
    private readonly List<Raylib_cs.Font> m_Retired = new();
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
        public int Size;
        /// <summary>How many characters the set had when this atlas was made.</summary>
        public int Characters;
        public Dictionary<int, int> Index = new();
        public int LastUsed;
        public bool Valid => Font.Texture.Id != 0 && Font.GlyphCount > 0;
    }

    /// <summary>Number of atlases made so far (for the benchmark and the tests).</summary>
    public int AtlasesMade { get; private set; }

    /// <summary>The sizes atlases are made at: every whole pixel to 32, then sixteen sizes to the octave up to 512.</summary>
    public static readonly IReadOnlyList<int> Ladder = MakeLadder();

    private static int[] MakeLadder()
    {
        var sizes = new SortedSet<int>();
        for (int s = (int)SmallestSize; s <= GeometricFrom; s++) sizes.Add(s);
        for (int k = 0; ; k++)
        {
            int s = (int)MathF.Round(GeometricFrom * MathF.Pow(2f, k / (float)StepsPerOctave));
            if (s >= LargestSize) break;
            sizes.Add(s);
        }
        sizes.Add((int)LargestSize);
        return sizes.ToArray();
    }

    /// <summary>The ladder size nearest to <paramref name="pixels"/>.</summary>
    public static int LadderSize(float pixels)
    {
        var ladder = (int[])Ladder;
        if (!(pixels > ladder[0])) return ladder[0];
        if (pixels >= ladder[^1]) return ladder[^1];
        int i = Array.BinarySearch(ladder, (int)MathF.Ceiling(pixels));
        if (i < 0) i = ~i;
        // ladder[i] is the first size at or above the pixels, ladder[i - 1] the last below.
        return i > 0 && pixels - ladder[i - 1] <= ladder[i] - pixels ? ladder[i - 1] : ladder[i];
    }

    /// <summary>Adds a code point to the rasterised set; an atlas that lacks it is made again when asked for it (<see cref="Refresh"/>).</summary>
    /// <returns>True when the code point is new to the set.</returns>
    public bool Require(int codepoint)
    {
        if (codepoint < 32 || !m_Codepoints.Add(codepoint)) return false;
        m_CodepointArray = m_Codepoints.ToArray();
        return true;
    }

    /// <summary>The atlas again with every character met so far, when it was made before some of them (else itself).</summary>
    public Atlas Refresh(string face, Atlas atlas)
    {
        if (atlas.Characters == m_CodepointArray.Length) return atlas;
        var made = Make(face, atlas.Size);
        if (!made.Valid) return atlas;
        if (atlas.Valid) m_Retired.Add(atlas.Font);
        m_Atlases[(face, atlas.Size)] = made;
        return made;
    }

    public bool Has(int codepoint) => m_Codepoints.Contains(codepoint);

    /// <summary>The atlas of a face for text drawn <paramref name="pixels"/> pixels high, or null when the face cannot be loaded.</summary>
    /// <param name="face">The font file, under the content folder.</param>
    /// <param name="pixels">The pixel height the text is drawn at.</param>
    /// <param name="build">Make the atlas of the nearest ladder size when it is missing; otherwise borrow the nearest one of the
    /// face already made (one is made when there is none).</param>
    public Atlas? Get(string face, float pixels, bool build)
    {
        int size = LadderSize(pixels);
        if (m_Atlases.TryGetValue((face, size), out var atlas))
        {
            atlas.LastUsed = m_Frame;
            return atlas.Valid ? atlas : null;
        }
        if (!build && Nearest(face, size) is { } borrowed)
        {
            borrowed.LastUsed = m_Frame;
            return borrowed;
        }
        atlas = Make(face, size);
        m_Atlases[(face, size)] = atlas;
        return atlas.Valid ? atlas : null;
    }

    /// <summary>The atlas <see cref="Get"/> would give now, when it need not be made (null otherwise); nothing is made or marked used.</summary>
    public Atlas? Current(string face, float pixels, bool build)
    {
        int size = LadderSize(pixels);
        if (m_Atlases.TryGetValue((face, size), out var atlas)) return atlas.Valid ? atlas : null;
        return build ? null : Nearest(face, size);
    }

    /// <summary>True when the atlas text of <paramref name="pixels"/> gets at rest exists (it borrows none then).</summary>
    public bool HasAtlas(string face, float pixels) => m_Atlases.ContainsKey((face, LadderSize(pixels)));

    private Atlas? Nearest(string face, int size)
    {
        Atlas? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (key, a) in m_Atlases)
        {
            if (key.face != face || !a.Valid) continue;
            // Shrinking a larger atlas keeps more detail than enlarging a smaller one: larger ones win ties.
            float distance = MathF.Abs(MathF.Log2((float)key.size / size)) - (key.size > size ? 0.01f : 0f);
            if (distance < bestDistance) { best = a; bestDistance = distance; }
        }
        return best;
    }

    private Atlas Make(string face, int size)
    {
        var atlas = new Atlas { LastUsed = m_Frame, Size = size };
        if (!m_Rasters.Remove((face, size), out var raster))
        {
            if (Rasterise(face, size) is not { } made) return atlas;
            raster = made;
        }
        atlas.Font = Upload(raster);
        atlas.Characters = raster.Count;
        if (!atlas.Valid)
        {
            Log.Error($"FontCache.Get - Cannot rasterise '{face}' at {size} pixels");
            return atlas;
        }
        AtlasesMade++;
        Log.Info($"FontCache - Rasterised '{face}' at {size} px");
        for (int i = 0; i < atlas.Font.GlyphCount; i++) atlas.Index[atlas.Font.Glyphs[i].Value] = i;
        return atlas;
    }

    /// <summary>An atlas image with its mipmaps and glyph data, made without the GPU.</summary>
    private struct Raster
    {
        public Raylib_cs.Image Image;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count, Size;
    }

    // Atlases rasterised ahead, on whatever thread prepared the first frame, waiting for their upload.
    private readonly Dictionary<(string face, int size), Raster> m_Rasters = new();

    /// <summary>Rasterises the atlas text of <paramref name="pixels"/> will need, without the GPU, so its first use only uploads it.</summary>
    /// <remarks>May run on another thread than the drawing, while the drawing thread does not use this cache.</remarks>
    public void Prerasterise(string face, float pixels)
    {
        int size = LadderSize(pixels);
        if (m_Atlases.ContainsKey((face, size)) || m_Rasters.ContainsKey((face, size))) return;
        if (Rasterise(face, size) is { } raster) m_Rasters[(face, size)] = raster;
    }

    /// <summary>The font file rasterised into an atlas with its mipmaps, the way raylib's own loader does it but for the mipmaps.</summary>
    /// <remarks>
    /// The mipmaps keep borrowed, shrunken text smooth (text drawn at its own size samples the full-size level only). They
    /// are made on the CPU: having the GPU make them costs the first one a shader of its own, which on a software renderer
    /// takes longer than the whole atlas.
    /// </remarks>
    private Raster? Rasterise(string face, int size)
    {
        const int Padding = 4;
        var path = Path.Combine(m_ContentRoot, face);
        byte[]? file;
        // Read once per face: text at a new size (a popup's first opening) then costs its atlas only.
        lock (m_Files) m_Files.TryGetValue(face, out file);
        if (file is null)
        {
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(e is FileNotFoundException or DirectoryNotFoundException
                    ? $"FontCache.Get - Font file '{face}' is missing"
                    : $"FontCache.Get - Cannot read '{path}': {e.Message}");
                return null;
            }
            lock (m_Files) m_Files[face] = file;
        }
        var codepoints = m_CodepointArray;
        GlyphInfo* glyphs;
        // Whatever raylib says about a face (a glyph it cannot find) goes to the log file, as the sound device's lines do: the
        // player's terminal is no place for it.
        using (RaylibLog.Quiet())
        {
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            Log.Error($"FontCache.Get - Cannot rasterise '{face}' at {size} pixels");
            return null;
        }
        var image = GlyphPacker.Pack(glyphs, codepoints.Length, Padding, out var recs);
        Raylib_cs.Raylib.ImageMipmaps(&image);
        return new Raster { Image = image, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Size = size };
    }

    private static Raylib_cs.Font Upload(Raster raster)
    {
        const int Padding = 4;
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(raster.Image);
        Raylib_cs.Raylib.UnloadImage(raster.Image);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Raylib_cs.Font { BaseSize = raster.Size, GlyphCount = raster.Count, GlyphPadding = Padding, Texture = texture, Recs = raster.Recs, Glyphs = raster.Glyphs };
    }

    private static void Free(Raster raster)
    {
        Raylib_cs.Raylib.UnloadImage(raster.Image);
        Raylib_cs.Raylib.UnloadFontData(raster.Glyphs, raster.Count);
        Raylib_cs.Raylib.MemFree(raster.Recs);
    }

    private void DropRasters()
    {
        foreach (var raster in m_Rasters.Values) Free(raster);
        m_Rasters.Clear();
    }


    /// <summary>Called once per drawn frame, after everything has been drawn: releases replaced atlases and drops those unused for ten seconds.</summary>
    public void EndFrame()
    {
        m_Frame++;
        foreach (var font in m_Retired) Raylib_cs.Raylib.UnloadFont(font);
        m_Retired.Clear();
        if (m_Frame % 60 != 0 || m_Atlases.Count <= MaxAtlases) return;
        m_Expired.Clear();
        foreach (var (key, a) in m_Atlases)
            if (m_Frame - a.LastUsed > 600) m_Expired.Add((key, a.LastUsed));
        m_Expired.Sort(static (x, y) => x.LastUsed.CompareTo(y.LastUsed));
        for (int i = 0; i < m_Expired.Count && m_Atlases.Count > MaxAtlases; i++)
            if (m_Atlases.Remove(m_Expired[i].Key, out var a) && a.Valid) Raylib_cs.Raylib.UnloadFont(a.Font);
    }

    public void Dispose()
    {
        DropRasters();
        foreach (var font in m_Retired) Raylib_cs.Raylib.UnloadFont(font);
        m_Retired.Clear();
        foreach (var a in m_Atlases.Values) if (a.Valid) Raylib_cs.Raylib.UnloadFont(a.Font);
        m_Atlases.Clear();
    }
}
