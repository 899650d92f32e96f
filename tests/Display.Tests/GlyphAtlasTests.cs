using System.Reflection;
using Quillmere.Engine;
using Quillmere.Engine.Raylib;
using Raylib_cs;

namespace Doubledot.DisplayTests;

/// <summary>Text atlases hold every glyph they are made with, tall icons and large sets too, and making them prints nothing
/// of the graphics library's on the terminal (rasterising needs no window).</summary>
public sealed unsafe class GlyphAtlasTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    // Every icon the game draws, and the letters and signs of its text.
    private static int[] GameCharacters() =>
        typeof(Icons).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => char.ConvertToUtf32((string)f.GetValue(null)!, 0))
            .Concat(Enumerable.Range(32, 95)).Concat("×✓←→…–—°·".Select(c => (int)c)).Distinct().ToArray();

    [Theory]
    [InlineData("fonts/ForkAwesome.ttf", 8)]
    [InlineData("fonts/ForkAwesome.ttf", 27)]
    [InlineData("fonts/Quicksand-Bold.ttf", 15)]
    [InlineData("fonts/DejaVuSans.ttf", 120)]
    public void Every_glyph_lies_whole_in_the_atlas_and_no_two_overlap(string face, int size)
    {
        var file = File.ReadAllBytes(Path.Combine(Content, face));
        var codepoints = GameCharacters();
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        var image = GlyphPacker.Pack(glyphs, codepoints.Length, padding, out var recs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            byte* atlas = (byte*)image.Data;
            var boxes = new List<Rectangle>();
            for (int i = 0; i < codepoints.Length; i++)
            {
                var r = recs[i];
                var glyph = glyphs[i].Image;
                Assert.Equal((glyph.Width, glyph.Height), ((int)r.Width, (int)r.Height));
                Assert.True(r.X >= padding && r.Y >= padding && r.X + r.Width + padding <= image.Width && r.Y + r.Height + padding <= image.Height,
                    $"glyph {codepoints[i]:x} at {r.X},{r.Y} {r.Width}x{r.Height} leaves the {image.Width}x{image.Height} atlas");
                // Its pixels are the glyph's coverage, as alpha on white.
                byte* source = (byte*)glyph.Data;
                for (int y = 0; y < glyph.Height; y++)
                    for (int x = 0; x < glyph.Width; x++)
                    {
                        int at = (((int)r.Y + y) * image.Width + (int)r.X + x) * 2;
                        Assert.Equal(255, atlas[at]);
                        Assert.Equal(source[y * glyph.Width + x], atlas[at + 1]);
                    }
                boxes.Add(new Rectangle(r.X - padding, r.Y - padding, r.Width + 2 * padding, r.Height + 2 * padding));
            }
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                    Assert.True(apart, $"glyphs {codepoints[i]:x} and {codepoints[j]:x} overlap");
                }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void Atlases_of_tall_icons_and_every_character_are_made_without_a_line_of_the_graphics_library()
    {
        using var logger = new Logger { WriteToStandardError = false };
        var lines = new List<LogEntry>();
        logger.LineWritten += e => { lock (lines) lines.Add(e); };
        RaylibLog.Route(logger);
        using var fonts = new FontCache(Content);
        foreach (int c in GameCharacters()) fonts.Require(c);
        // The icon font's glyphs are taller than its small sizes, which raylib says as it rasterises them; its own packer then
        // dropped the glyphs that did not fit its estimate of the atlas (at 99 pixels, with the game's characters).
        foreach (int size in new[] { 8, 9, 12, 27, 99 })
        {
            fonts.Prerasterise("fonts/ForkAwesome.ttf", size);
            fonts.Prerasterise("fonts/Quicksand-Bold.ttf", size);
        }
        lock (lines)
        {
            // What raylib says goes to the log file only, and it has nothing to say about the packing.
            Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("raylib - ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Message.Contains("Failed to package", StringComparison.Ordinal));
        }
    }
}
