using Quillmere.Engine;
using Raylib_cs;

namespace Doubledot.DisplayTests;

/// <summary>The figures of the dots' numbers read as one number: measured on the glyphs raylib rasterises, placed where the
/// labels' layout puts them, the space between the figures of "64" (and of "1K") is no wider than in "16", "32" and "128".</summary>
public sealed unsafe class DigitSpacingTests
{
    private const int Pixels = 96;

    [Fact]
    public void The_figures_of_64_and_1K_stand_as_close_as_those_of_16_32_and_128()
    {
        string face = LookFonts.Display.FaceFor(true);
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", face));
        var codepoints = "0123456789K".Select(c => (int)c).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, Pixels, cps, codepoints.Length, FontType.Default);
        try
        {
            float Widest(string number)
            {
                var laid = LaidOut(number).Glyphs;
                float widest = 0f;
                for (int i = 0; i + 1 < laid.Count; i++) widest = MathF.Max(widest, MeanGap(Ink(glyphs, codepoints, laid[i]), Ink(glyphs, codepoints, laid[i + 1])));
                return widest;
            }
            // Unkerned, "64" measured 21.5 px here against 18.6 px for "32", the widest of the others.
            float reference = new[] { "16", "32", "128" }.Max(Widest);
            foreach (var number in new[] { "64", "1K" })
                Assert.True(Widest(number) <= reference * 1.1f, $"'{number}' has {Widest(number):0.0} px between its figures, where '16', '32' and '128' have at most {reference:0.0} px");
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    // The label's layout of a number at the test's pixel size (one canvas unit a pixel).
    private static TextLayout LaidOut(string number)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.Runtime, "Number");
        var label = go.AddComponent<Label>();
        label.Font = LookFonts.Display;
        label.Bold = true;
        label.FontSize = Pixels;
        label.WordWrap = false;
        label.Text = number;
        var layout = new TextLayout();
        layout.Build(label, new Rect(0, 0, 1000, 200), FontLibrary.Metrics);
        return layout;
    }

    // For each pixel row of the line, the leftmost and rightmost inked column of the glyph where the layout puts it.
    private static (int[] Left, int[] Right) Ink(GlyphInfo* glyphs, int[] codepoints, LaidGlyph laid)
    {
        var info = glyphs[Array.IndexOf(codepoints, laid.Codepoint)];
        var image = info.Image;
        byte* px = (byte*)image.Data;
        var left = new int[Pixels * 2];
        var right = new int[Pixels * 2];
        Array.Fill(left, int.MaxValue);
        Array.Fill(right, int.MinValue);
        int x0 = (int)MathF.Round(laid.X) + info.OffsetX;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int row = info.OffsetY + y;
                if (px[y * image.Width + x] < 128 || row < 0 || row >= left.Length) continue;
                left[row] = Math.Min(left[row], x0 + x);
                right[row] = Math.Max(right[row], x0 + x);
            }
        return (left, right);
    }

    // The mean, over the rows where both glyphs have ink, of the space between them, each row counted up to a quarter of the
    // line: light through a wider opening reads no wider.
    private static float MeanGap((int[] Left, int[] Right) a, (int[] Left, int[] Right) b)
    {
        float sum = 0;
        int rows = 0;
        for (int row = 0; row < a.Right.Length; row++)
        {
            if (a.Right[row] == int.MinValue || b.Left[row] == int.MaxValue) continue;
            sum += Math.Min(b.Left[row] - a.Right[row], 0.25f * Pixels);
            rows++;
        }
        return rows == 0 ? 0 : sum / rows;
    }
}
