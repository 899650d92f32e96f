using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>The pair kerning of a TrueType face, in font units: the 'kern' feature's pair adjustments of the GPOS table
/// (glyph pairs and class pairs), else the old 'kern' table's pairs.</summary>
/// <remarks>Read once with the face; a table it cannot read leaves the face without kerning rather than failing its layout.</remarks>
internal sealed class TrueTypeKerning
{
    private readonly Dictionary<(int, int), short> m_Pairs = new();
    private readonly List<ClassPairs> m_Classes = new();

    // A pair adjustment by glyph classes (GPOS pair positioning, format 2).
    private sealed class ClassPairs
    {
        public required HashSet<int> Coverage;
        public required Dictionary<int, int> First, Second;
        public required short[,] Values;
    }

    /// <summary>True when the face kerns at least one pair.</summary>
    public bool Any => m_Pairs.Count > 0 || m_Classes.Count > 0;

    /// <summary>The adjustment of the advance of glyph <paramref name="left"/> when <paramref name="right"/> follows it, in font units.</summary>
    /// <remarks>A few lookups in tables read once and never changed: no cache, so a pair seen for the first time in play
    /// allocates nothing and any thread may ask.</remarks>
    public short Of(int left, int right)
    {
        if (m_Pairs.TryGetValue((left, right), out var value) && value != 0) return value;
        foreach (var c in m_Classes)
        {
            if (!c.Coverage.Contains(left)) continue;
            return c.Values[c.First.GetValueOrDefault(left), c.Second.GetValueOrDefault(right)];
        }
        return 0;
    }

    /// <summary>Reads the kerning from the font file's tables (offsets of GPOS and kern, or -1).</summary>
    public static TrueTypeKerning Read(ReadOnlySpan<byte> s, int gpos, int kern)
    {
        var k = new TrueTypeKerning();
        try
        {
            if (gpos >= 0) k.ReadGpos(s, gpos);
            if (!k.Any && kern >= 0) k.ReadKern(s, kern);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning($"TrueTypeMetrics.Read - The font's kerning cannot be read: {e.Message}");
            k.m_Pairs.Clear();
            k.m_Classes.Clear();
        }
        return k;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);

    private void ReadGpos(ReadOnlySpan<byte> s, int gpos)
    {
        int features = gpos + U16(s, gpos + 6), lookups = gpos + U16(s, gpos + 8);
        // The lookups of the 'kern' feature, in the order of the lookup list.
        var wanted = new SortedSet<int>();
        int featureCount = U16(s, features);
        for (int i = 0; i < featureCount; i++)
        {
            int record = features + 2 + i * 6;
            if (s[record] != 'k' || s[record + 1] != 'e' || s[record + 2] != 'r' || s[record + 3] != 'n') continue;
            int feature = features + U16(s, record + 4);
            int count = U16(s, feature + 2);
            for (int j = 0; j < count; j++) wanted.Add(U16(s, feature + 4 + j * 2));
        }
        int lookupCount = U16(s, lookups);
        foreach (int index in wanted)
        {
            if (index >= lookupCount) continue;
            int lookup = lookups + U16(s, lookups + 2 + index * 2);
            int type = U16(s, lookup), subtables = U16(s, lookup + 4);
            for (int j = 0; j < subtables; j++)
            {
                int sub = lookup + U16(s, lookup + 6 + j * 2);
                int subType = type;
                // An extension points on to the real subtable.
                if (type == 9)
                {
                    subType = U16(s, sub + 2);
                    sub += (int)BinaryPrimitives.ReadUInt32BigEndian(s[(sub + 4)..]);
                }
                if (subType == 2) ReadPairs(s, sub);
            }
        }
    }

    private void ReadPairs(ReadOnlySpan<byte> s, int sub)
    {
        int format = U16(s, sub);
        var coverage = Coverage(s, sub + U16(s, sub + 2));
        int format1 = U16(s, sub + 4), format2 = U16(s, sub + 6);
        int size1 = ValueSize(format1), size2 = ValueSize(format2);
        if (format == 1)
        {
            int sets = U16(s, sub + 8);
            foreach (var (glyph, index) in coverage)
            {
                if (index >= sets) continue;
                int set = sub + U16(s, sub + 10 + index * 2);
                int count = U16(s, set);
                for (int i = 0; i < count; i++)
                {
                    int record = set + 2 + i * (2 + size1 + size2);
                    short advance = XAdvance(s, record + 2, format1);
                    if (advance != 0) m_Pairs.TryAdd((glyph, U16(s, record)), advance);
                }
            }
        }
        else if (format == 2)
        {
            var first = Classes(s, sub + U16(s, sub + 8));
            var second = Classes(s, sub + U16(s, sub + 10));
            int count1 = U16(s, sub + 12), count2 = U16(s, sub + 14);
            var values = new short[count1, count2];
            for (int a = 0; a < count1; a++)
                for (int b = 0; b < count2; b++)
                    values[a, b] = XAdvance(s, sub + 16 + (a * count2 + b) * (size1 + size2), format1);
            m_Classes.Add(new ClassPairs { Coverage = coverage.Keys.ToHashSet(), First = first, Second = second, Values = values });
        }
    }

    private void ReadKern(ReadOnlySpan<byte> s, int kern)
    {
        int tables = U16(s, kern + 2), at = kern + 4;
        for (int t = 0; t < tables; t++)
        {
            int length = U16(s, at + 2), coverage = U16(s, at + 4);
            // Format 0, horizontal, not a minimum or cross-stream table.
            if ((coverage >> 8) == 0 && (coverage & 0x7) == 1)
            {
                int pairs = U16(s, at + 6);
                for (int i = 0; i < pairs; i++)
                {
                    int record = at + 14 + i * 6;
                    m_Pairs.TryAdd((U16(s, record), U16(s, record + 2)), I16(s, record + 4));
                }
            }
            at += length;
        }
    }

    // Glyph to coverage index.
    private static Dictionary<int, int> Coverage(ReadOnlySpan<byte> s, int at)
    {
        var result = new Dictionary<int, int>();
        int format = U16(s, at), count = U16(s, at + 2);
        for (int i = 0; i < count; i++)
        {
            if (format == 1) result[U16(s, at + 4 + i * 2)] = i;
            else
            {
                int start = U16(s, at + 4 + i * 6), end = U16(s, at + 6 + i * 6), first = U16(s, at + 8 + i * 6);
                for (int g = start; g <= end; g++) result[g] = first + g - start;
            }
        }
        return result;
    }

    // Glyph to class; glyphs not listed are of class 0.
    private static Dictionary<int, int> Classes(ReadOnlySpan<byte> s, int at)
    {
        var result = new Dictionary<int, int>();
        int format = U16(s, at);
        if (format == 1)
        {
            int start = U16(s, at + 2), count = U16(s, at + 4);
            for (int i = 0; i < count; i++) result[start + i] = U16(s, at + 6 + i * 2);
        }
        else
        {
            int count = U16(s, at + 2);
            for (int i = 0; i < count; i++)
            {
                int start = U16(s, at + 4 + i * 6), end = U16(s, at + 6 + i * 6), klass = U16(s, at + 8 + i * 6);
                for (int g = start; g <= end; g++) result[g] = klass;
            }
        }
        return result;
    }

    private static int ValueSize(int format) => 2 * System.Numerics.BitOperations.PopCount((uint)format & 0xFF);

    // The x advance of a value record, when its format has one (it comes after the x and y placements).
    private static short XAdvance(ReadOnlySpan<byte> s, int at, int format)
    {
        if ((format & 4) == 0) return 0;
        int skip = ((format & 1) != 0 ? 2 : 0) + ((format & 2) != 0 ? 2 : 0);
        return I16(s, at + skip);
    }
}
