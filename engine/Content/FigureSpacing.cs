using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>Evens out the spacing of a face's figures (the digits and the K, M and B of short numbers), from their outlines,
/// where the face itself kerns none of their pairs.</summary>
/// <remarks>
/// A number's figures sit on their advances, but the eye reads the space between their shapes: a 4, whose diagonal leans
/// away from the figure before it, leaves "64" looking like "6 4" beside "16" or "32". For every pair of figures the gap
/// between the right edge of the first shape and the left edge of the second is measured along their common height (each
/// row's gap counted up to three tenths of the line, as light through a wide opening reads no wider); pairs whose mean gap
/// is above the median of all pairs are drawn together by the difference, but their nearest points never come closer than
/// half the pairs' median nearest approach. Pairs already tighter than the median keep the face's own spacing,
/// as round figures are meant to sit close.
/// </remarks>
internal static class FigureSpacing
{
    /// <summary>The characters of numbers as the game writes them.</summary>
    public const string Figures = "0123456789KMB";

    private const int Bands = 40;

    /// <summary>The adjustments of the advance of the first glyph of each figure pair, in font units (pairs left alone are absent).</summary>
    /// <param name="s">The font file.</param>
    /// <param name="loca">Offset of the loca table.</param>
    /// <param name="glyf">Offset of the glyf table.</param>
    /// <param name="longOffsets">The head table's index-to-location format is 1.</param>
    /// <param name="glyphOf">The glyph of a code point (0 when the face has none).</param>
    /// <param name="advanceOf">The advance of a glyph, in font units.</param>
    /// <param name="ascender">The face's ascender, in font units.</param>
    /// <param name="descender">The face's descender (negative), in font units.</param>
    /// <param name="kerned">True when the face kerns a glyph pair itself.</param>
    public static Dictionary<(int, int), short> Compute(ReadOnlySpan<byte> s, int loca, int glyf, bool longOffsets, Func<int, int> glyphOf,
        Func<int, int> advanceOf, int ascender, int descender, Func<int, int, bool> kerned)
    {
        var profiles = new Dictionary<int, (float[] Left, float[] Right, int Advance, bool Digit)>();
        foreach (char c in Figures)
        {
            int g = glyphOf(c);
            if (g == 0 || profiles.ContainsKey(g)) continue;
            if (Profile(s, loca, glyf, longOffsets, g, ascender, descender) is { } p) profiles[g] = (p.Left, p.Right, advanceOf(g), char.IsAsciiDigit(c));
        }
        float cap = 0.3f * (ascender - descender);
        var pairs = new List<(int A, int B, float Mean, float Nearest, bool Digits)>();
        foreach (var (a, pa) in profiles)
            foreach (var (b, pb) in profiles)
            {
                if (kerned(a, b)) continue;
                float sum = 0, nearest = float.MaxValue;
                int rows = 0;
                for (int i = 0; i < Bands; i++)
                {
                    if (float.IsNaN(pa.Right[i]) || float.IsNaN(pb.Left[i])) continue;
                    float gap = pa.Advance - pa.Right[i] + pb.Left[i];
                    nearest = MathF.Min(nearest, gap);
                    sum += MathF.Min(gap, cap);
                    rows++;
                }
                if (rows > 0) pairs.Add((a, b, sum / rows, nearest, pa.Digit && pb.Digit));
            }
        var result = new Dictionary<(int, int), short>();
        if (pairs.Count == 0) return result;
        // The digits set the measure; the letters of the units follow it.
        var digits = pairs.Where(p => p.Digits).ToArray();
        if (digits.Length == 0) return result;
        float median = Median(digits.Select(p => p.Mean)), floor = 0.5f * Median(digits.Select(p => p.Nearest));
        foreach (var (a, b, mean, nearest, _) in pairs)
        {
            if (mean <= median) continue;
            float closer = MathF.Min(mean - median, MathF.Max(0f, nearest - floor));
            short k = (short)-MathF.Round(closer);
            if (k != 0) result[(a, b)] = k;
        }
        return result;
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    // The leftmost and rightmost ink of a simple glyph in each band of the line's height (NaN where it has none), or null for a
    // glyph without contours or made of other glyphs.
    private static (float[] Left, float[] Right)? Profile(ReadOnlySpan<byte> s, int loca, int glyf, bool longOffsets, int glyph, int ascender, int descender)
    {
        int start = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(s[(loca + glyph * 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(s[(loca + glyph * 2)..]) * 2;
        int next = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(s[(loca + glyph * 4 + 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(s[(loca + glyph * 2 + 2)..]) * 2;
        if (next <= start) return null;
        int at = glyf + start;
        int contours = BinaryPrimitives.ReadInt16BigEndian(s[at..]);
        if (contours <= 0) return null;
        var ends = new int[contours];
        for (int i = 0; i < contours; i++) ends[i] = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 10 + i * 2)..]);
        int points = ends[^1] + 1;
        int p = at + 12 + contours * 2;
        p += BinaryPrimitives.ReadUInt16BigEndian(s[(p - 2)..]);
        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte f = s[p++];
            flags[i++] = f;
            if ((f & 8) != 0)
                for (int r = s[p++]; r > 0 && i < points; r--) flags[i++] = f;
        }
        var xs = Coordinates(s, ref p, flags, 2, 16);
        var ys = Coordinates(s, ref p, flags, 4, 32);

        var left = new float[Bands];
        var right = new float[Bands];
        Array.Fill(left, float.NaN);
        Array.Fill(right, float.NaN);
        float height = ascender - descender;
        void Ink(float x, float y)
        {
            int band = (int)((y - descender) / height * Bands);
            if (band < 0 || band >= Bands) return;
            if (float.IsNaN(left[band]) || x < left[band]) left[band] = x;
            if (float.IsNaN(right[band]) || x > right[band]) right[band] = x;
        }
        void Line(float x0, float y0, float x1, float y1)
        {
            for (int t = 0; t < 12; t++) Ink(x0 + (x1 - x0) * t / 12f, y0 + (y1 - y0) * t / 12f);
        }
        int first = 0;
        foreach (int end in ends)
        {
            // On-curve points, with the implied ones between two off-curve points, joined by lines and quadratic curves.
            int n = end - first + 1;
            (float X, float Y, bool On) At(int k)
            {
                int i = first + (k % n + n) % n;
                return (xs[i], ys[i], (flags[i] & 1) != 0);
            }
            int k0 = 0;
            while (k0 < n && !At(k0).On) k0++;
            var (px, py) = k0 < n ? (At(k0).X, At(k0).Y) : ((At(0).X + At(1).X) / 2, (At(0).Y + At(1).Y) / 2);
            float sx = px, sy = py;
            for (int k = k0 + 1; k <= k0 + n; k++)
            {
                var q = At(k);
                if (q.On)
                {
                    Line(px, py, q.X, q.Y);
                    (px, py) = (q.X, q.Y);
                    continue;
                }
                var r = At(k + 1);
                float ex = r.On ? r.X : (q.X + r.X) / 2, ey = r.On ? r.Y : (q.Y + r.Y) / 2;
                float lx = px, ly = py;
                for (int t = 1; t <= 8; t++)
                {
                    float u = t / 8f, v = 1 - u;
                    float cx = v * v * px + 2 * v * u * q.X + u * u * ex, cy = v * v * py + 2 * v * u * q.Y + u * u * ey;
                    Line(lx, ly, cx, cy);
                    (lx, ly) = (cx, cy);
                }
                if (r.On) k++;
                (px, py) = (ex, ey);
            }
            Line(px, py, sx, sy);
            first = end + 1;
        }
        return (left, right);
    }

    // One axis of a simple glyph's points: short (one byte, sign by a flag) or long (two bytes) steps, or the same as before.
    private static float[] Coordinates(ReadOnlySpan<byte> s, ref int p, byte[] flags, int shortBit, int sameBit)
    {
        var values = new float[flags.Length];
        int v = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int d = s[p++];
                v += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                v += BinaryPrimitives.ReadInt16BigEndian(s[p..]);
                p += 2;
            }
            values[i] = v;
        }
        return values;
    }
}
