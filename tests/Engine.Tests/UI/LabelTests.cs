/*
 * Checks label text in three stages: markup parsed into styled characters, those laid out into
 * lines and placed glyphs, and the font metrics behind the widths. The parsing tests call
 * TextMarkup directly and need no host. The layout tests build a canvas and a label in a headless
 * host, and derive rectangle widths from measured text rather than fixed pixel numbers, so they
 * hold for whatever widths the font has.
 */
namespace Quillmere.Engine.Tests.UI;

public class LabelTests
{
    // Runs of the parsed text as "text|b|#RRGGBBAA" (b when bold), joined by " ".
    [Theory]
    [InlineData("plain", "plain||#FFFFFFFF")]
    [InlineData("a<b>b</b>c", "a||#FFFFFFFF b|b|#FFFFFFFF c||#FFFFFFFF")]
    [InlineData("<color=#FF0000>red</color>", "red||#FF0000FF")]
    [InlineData("<color=#00FF0080>x</color>", "x||#00FF0080")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r||#FF0000FF b||#0000FFFF r||#FF0000FF")]
    [InlineData("<b><color=#112233>both</color></b>", "both|b|#112233FF")]
    [InlineData("<i>x</i>", "<i>x</i>||#FFFFFFFF")]
    [InlineData("</b>x", "</b>x||#FFFFFFFF")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>||#FFFFFFFF")]
    [InlineData("a < b", "a < b||#FFFFFFFF")]
    [InlineData("<b>open", "open|b|#FFFFFFFF")]
    public void Tags_set_weight_and_colour(string text, string expected)
    {
        // Parse gives one entry per visible character with its own weight and colour; the loop
        // below folds them back into runs. A tag that isn't understood stays in the text as
        // ordinary characters.
        var chars = new List<StyledChar>();
        TextMarkup.Parse(text, richText: true, bold: false, Color.White, chars);
        var runs = new List<string>();
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < chars.Count; i++)
        {
            sb.Append((char)chars[i].Codepoint);
            // A run ends at the last character or where the next one differs in weight or colour;
            // the end test comes first so that i + 1 is never read past the list. In "a<b>b</b>c"
            // the weight changes after a and after b, giving three runs.
            bool last = i == chars.Count - 1 || chars[i + 1].Bold != chars[i].Bold || chars[i + 1].Color != chars[i].Color;
            if (!last) continue;
            runs.Add($"{sb}|{(chars[i].Bold ? "b" : "")}|{chars[i].Color.ToHex()}");
            sb.Clear();
        }
        Assert.Equal(expected, string.Join(" ", runs));
    }

    [Fact]
    public void Colour_tags_keep_the_label_alpha_and_plain_mode_shows_tags()
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse("<color=#FF0000>x", richText: true, bold: false, new Color(1, 1, 1, 0.5f), chars);
        // The tag gives no alpha, so the 0.5 of the label's colour remains while red, green and
        // blue are replaced.
        Assert.Equal(0.5f, chars.Single().Color.A, 3);
        chars.Clear();
        TextMarkup.Parse("<b>x</b>", richText: false, bold: true, Color.White, chars);
        // Three characters for the opening tag, one for x and four for the closing tag. They are
        // bold because of the argument, not the tag.
        Assert.Equal(8, chars.Count);
        Assert.All(chars, c => Assert.True(c.Bold));
    }

    private static Label MakeLabel(HeadlessHost host, string text, float width, TextAlignment alignment = TextAlignment.TopLeft)
    {
        var canvas = UIFixture.Canvas(host.Runtime, "Canvas");
        var label = UIFixture.Box<Label>(canvas.Transform, "Label", 0, 0, width, 400);
        label.FontSize = 40;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Words_wrap_inside_the_rectangle_and_newlines_break()
    {
        using var host = new HeadlessHost();
        // Far wider than the text, so Measure gives the width of a single unwrapped line.
        var probe = MakeLabel(host, "one two", 10000);
        float twoWords = probe.Measure().X;
        probe.Text = "one two three";
        float threeWords = probe.Measure().X;
        Assert.True(threeWords > twoWords);

        // Halfway between the two widths: "one two" fits and the third word doesn't, whatever the
        // font's metrics.
        var label = MakeLabel(host, "one two three", (twoWords + threeWords) / 2f);
        var layout = label.GetLayout();
        Assert.Equal(2, layout.LineCount);
        // The space at which the line wraps belongs to neither line.
        Assert.Equal("one two", layout.LineText(0));
        Assert.Equal("three", layout.LineText(1));

        label.Text = "a\nb";
        Assert.Equal(2, label.GetLayout().LineCount);

        // A word wider than the rectangle is broken rather than overflowing forever.
        var narrow = MakeLabel(host, "abcdefghij", twoWords / 4f);
        Assert.True(narrow.GetLayout().LineCount > 1);
        // The label is centred on x = 0 and twoWords / 4 wide, so its right edge is at twoWords /
        // 8; the 0.01 allows for rounding.
        Assert.All(narrow.GetLayout().Glyphs, g => Assert.True(g.X + g.Advance <= twoWords / 8f + 0.01f));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.BottomRight)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAlignment alignment)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "<b>12</b>K ×✓", 600, alignment);
        var layout = label.GetLayout();
        var rect = label.GetPixelAdjustedRect();
        float left = layout.Glyphs[0].X, right = layout.Glyphs[^1].X + layout.Glyphs[^1].Advance, top = layout.Glyphs[0].LineTop;
        // Six characters but five glyphs: the space takes up width without producing one.
        Assert.Equal(5, layout.Glyphs.Count);
        Assert.True(layout.Glyphs[0].Bold && !layout.Glyphs[2].Bold);
        switch (alignment)
        {
            case TextAlignment.TopLeft:
                Assert.Equal(rect.XMin, left, 3);
                Assert.Equal(rect.YMax, top, 3);
                break;
            case TextAlignment.Center:
                Assert.Equal(0f, (left + right) / 2f, 2);
                // Y grows upwards and the single line is 40 high, so centred on 0 its top is at
                // 20. At the bottom its top is 40 above the rectangle's lower edge.
                Assert.Equal(20f, top, 2);
                break;
            default:
                Assert.Equal(rect.XMax, right, 2);
                Assert.Equal(rect.YMin + 40f, top, 2);
                break;
        }
    }

    [Fact]
    public void Game_symbols_have_glyphs_and_real_widths()
    {
        using var host = new HeadlessHost();
        var m = FontLibrary.Metrics;
        foreach (var cp in "×✓←→↑↓KMB0123456789")
        {
            Assert.True(m.HasGlyph(Font.Default, false, cp), $"missing {cp}");
            Assert.True(m.HasGlyph(Font.Default, true, cp), $"missing bold {cp}");
        }
        // A fallback that gave all characters one width would fail here, and the next line
        // requires the bold face to have widths of its own.
        Assert.True(m.Advance(Font.Default, true, 'W', 40) > m.Advance(Font.Default, false, 'i', 40));
        Assert.True(m.Advance(Font.Default, true, 'a', 40) > m.Advance(Font.Default, false, 'a', 40));
    }
}
