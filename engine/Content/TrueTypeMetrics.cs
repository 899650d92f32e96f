/*
 * Turns raw font files into text measures at a given pixel size. A measuring call goes through
 * FaceOf, which parses the file on first use and remembers the result by path, then scales the
 * face's font units by size over Height. Face.Read walks the table directory and fills advances,
 * character map, kerning and figure spacing in that order, since the later steps look up the
 * earlier ones. A finished Face is not changed again, so only the cache needs the lock.
 */
using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Reads advances, kerning and vertical metrics straight from TrueType files (hhea, hmtx, cmap, GPOS or kern, and the
/// outlines of the figures, whose pairs it spaces evenly where the face does not: see <see cref="FigureSpacing"/>).</summary>
/// <remarks>A face that cannot be read falls back to a fixed estimate, so layout never fails for want of a file.</remarks>
public sealed class TrueTypeMetrics : IFontMetrics
{
    private readonly string m_Root;
    /// <summary>
    /// Null marks a face that failed to load: it is not tried again, and its warning is logged
    /// once.
    /// </summary>
    private readonly Dictionary<string, Face?> m_Faces = new(StringComparer.Ordinal);
    private readonly object m_Lock = new();

    public TrueTypeMetrics(string contentRoot) => m_Root = contentRoot;

    public float Advance(Font font, bool bold, int codepoint, float size)
    {
        var face = FaceOf(font, bold);
        // With no face, at size 20 a space takes 5.4 and any other character 10.4.
        if (face is null) return codepoint == ' ' ? size * 0.27f : size * 0.52f;
        // Size spans ascender to descender, not the em: with ascender 1600 and descender -400, an
        // advance of 1000 units at size 20 gives 1000 * 20 / 2000 = 10.
        return face.AdvanceUnits(codepoint) * size / face.Height;
    }

    public float Kerning(Font font, bool bold, int left, int right, float size)
    {
        var face = FaceOf(font, bold);
        return face is null ? 0f : face.KerningUnits(left, right) * size / face.Height;
    }

    public float Ascent(Font font, bool bold, float size)
    {
        var face = FaceOf(font, bold);
        return face is null ? size * 0.8f : face.Ascender * size / face.Height;
    }

    public bool HasGlyph(Font font, bool bold, int codepoint)
    {
        var face = FaceOf(font, bold);
        // Without a face, printable ASCII counts as present, so callers still get text to lay out
        // by the estimate.
        return face is null ? codepoint is >= 32 and < 127 : face.GlyphIndex(codepoint) != 0;
    }

    private Face? FaceOf(Font font, bool bold)
    {
        var path = font.FaceFor(bold);
        // Held during the file read too, so two threads asking for one new face load it once; the
        // others wait.
        lock (m_Lock)
        {
            if (m_Faces.TryGetValue(path, out var f)) return f;
            Face? face = null;
            try { face = Face.Read(File.ReadAllBytes(Path.Combine(m_Root, path))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                Log.Warning($"TrueTypeMetrics.Read - Cannot read font '{path}': {e.Message}");
            }
            m_Faces[path] = face;
            return face;
        }
    }

    private sealed class Face
    {
        public int Ascender, Descender;
        /// <summary>
        /// Divisor of the scaled measures; Read refuses a face where it is not positive.
        /// </summary>
        public float Height => Ascender - Descender;
        private ushort[] m_Advances = [];
        /// <summary>
        /// Holds no glyph 0, so an absent code point and an unmapped one both read as 0.
        /// </summary>
        private readonly Dictionary<int, int> m_Cmap = new();

        private TrueTypeKerning m_Kerning = null!;
        /// <summary>
        /// Stays empty when the face lacks head, loca or glyf, as one without TrueType outlines
        /// does.
        /// </summary>
        private Dictionary<(int, int), short> m_Figures = new();

        public int GlyphIndex(int codepoint) => m_Cmap.TryGetValue(codepoint, out var g) ? g : 0;

        /// <summary>How much the advance of <paramref name="left"/> changes when <paramref name="right"/> follows it, in font units.</summary>
        public int KerningUnits(int left, int right)
        {
            int a = GlyphIndex(left), b = GlyphIndex(right);
            if (a == 0 || b == 0) return 0;
            short kern = m_Kerning.Of(a, b);
            // The face's own kerning wins; the figure table only fills pairs for which it gives 0.
            return kern != 0 ? kern : m_Figures.GetValueOrDefault((a, b));
        }

        // Read from the face's tables as they were loaded, so a character met for the first time in play allocates nothing.
        public int AdvanceUnits(int codepoint)
        {
            int g = GlyphIndex(codepoint);
            // A missing character is measured as a question mark, or as glyph 0 if that is missing
            // too.
            if (g == 0) g = GlyphIndex('?');
            // Glyphs past the end of the table share its last advance: with 3 entries, glyph 10
            // uses entry 2.
            return m_Advances.Length == 0 ? 0 : m_Advances[Math.Min(g, m_Advances.Length - 1)];
        }

        public static Face Read(byte[] data)
        {
            var s = data.AsSpan();
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
            int hhea = -1, hmtx = -1, cmap = -1, head = -1, loca = -1, glyf = -1, gpos = -1, kern = -1;
            // Directory records are 16 bytes after a 12-byte header; their offsets count from the
            // start of the file.
            for (int i = 0; i < numTables; i++)
            {
                var rec = s.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                switch (tag)
                {
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                    case "head": head = offset; break;
                    case "loca": loca = offset; break;
                    case "glyf": glyf = offset; break;
                    case "GPOS": gpos = offset; break;
                    case "kern": kern = offset; break;
                }
            }
            if (hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("Missing hhea, hmtx or cmap table.");
            var face = new Face
            {
                Ascender = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 4)..]),
                Descender = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 6)..]),
            };
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(s[(hhea + 34)..]);
            face.m_Advances = new ushort[metrics];
            // Each record is 4 bytes, the advance and then a side bearing, which is skipped.
            for (int i = 0; i < metrics; i++) face.m_Advances[i] = BinaryPrimitives.ReadUInt16BigEndian(s[(hmtx + i * 4)..]);
            face.ReadCmap(s, cmap);
            // Must come before the figure spacing, which divides by this height as well.
            if (face.Height <= 0) throw new InvalidDataException("Font has no vertical extent.");
            face.m_Kerning = TrueTypeKerning.Read(s, gpos, kern);
            // Unlike the kerning reader, which catches its own range errors, one thrown here
            // reaches FaceOf and drops the whole face to the estimate.
            if (head >= 0 && loca >= 0 && glyf >= 0)
            {
                bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(s[(head + 50)..]) == 1;
                var kerning = face.m_Kerning;
                face.m_Figures = FigureSpacing.Compute(s, loca, glyf, longOffsets, face.GlyphIndex,
                    g => face.m_Advances.Length == 0 ? 0 : face.m_Advances[Math.Min(g, face.m_Advances.Length - 1)],
                    face.Ascender, face.Descender, (a, b) => kerning.Of(a, b) != 0);
            }
            return face;
        }

        // The Unicode BMP subtable (format 4) is all the game's text needs.
        private void ReadCmap(ReadOnlySpan<byte> s, int cmap)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
            int sub = -1;
            for (int i = 0; i < count; i++)
            {
                var rec = s[(cmap + 4 + i * 8)..];
                int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                if (BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + offset)..]) != 4) continue;
                // The first match in file order wins.
                if ((platform == 3 && encoding == 1) || platform == 0) { sub = cmap + offset; break; }
            }
            if (sub < 0) throw new InvalidDataException("No Unicode cmap subtable of format 4.");
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(sub + 6)..]);
            // Four parallel arrays of 2-byte entries, so segX2 is also each one's length in bytes;
            // the extra 2 skips a padding word after the end codes.
            int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
            for (int seg = 0; seg < segX2 / 2; seg++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + seg * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + seg * 2)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + seg * 2)..]);
                int ro = BinaryPrimitives.ReadUInt16BigEndian(s[(rangeOffsets + seg * 2)..]);
                // The closing segment starts at 0xFFFF and maps no character.
                if (start == 0xFFFF) break;
                for (int c = start; c <= end; c++)
                {
                    int g;
                    // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
                    if (ro == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own entry: for segment 2, offset
                        // 8 and the fourth character, that is rangeOffsets + 4 + 8 + 6.
                        int addr = rangeOffsets + seg * 2 + ro + (c - start) * 2;
                        g = BinaryPrimitives.ReadUInt16BigEndian(s[addr..]);
                        // A stored 0 means no glyph, so delta must not turn it into one.
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g != 0) m_Cmap[c] = g;
                }
            }
        }
    }
}
