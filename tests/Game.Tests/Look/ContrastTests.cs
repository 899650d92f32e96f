/*
 * Checks by calculation that the shipped colours can be told apart, without opening a game world.
 * Colours come from ShippedData by variant and style name, from Res.LevelColor for the dots, and
 * from the LookData and BoardBackgroundList assets. Translucent layers are first flattened with
 * ColorContrast.Over, then ColorContrast.Ratio is held against a minimum: 4.5 for text, 3 for the
 * ring, DotSkin's own constants for dots. Backgrounds are compared with one another by Lab
 * distance instead, and the last test pins Ratio itself to known values.
 */
using Quillmere.Engine;

namespace Doubledot.Tests.Look;

/// <summary>Everything on screen reads: dot labels on every level colour, dots against the board, text on every surface, in both
/// themes, computed from the shipped data.</summary>
public class ContrastTests
{
    /// <summary>
    /// Rows are built from the length of Res.LevelColor, so a level colour added there is tested in
    /// both themes without a change here. The member must stay public and static for MemberData to
    /// find it.
    /// </summary>
    public static TheoryData<string, int> LevelsInBothThemes()
    {
        var data = new TheoryData<string, int>();
        foreach (var variant in new[] { "night", "day" })
            for (int i = 0; i < Res.LevelColor.Length; i++) data.Add(variant, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsInBothThemes))]
    public void Every_level_shows_its_label_and_its_edge(string variant, int index)
    {
        var theme = ShippedData.Of<DotThemeData>(variant, "Look.Dot");
        var colour = Res.LevelColor[index];
        // The label against every row of the drawn disc it can stand on: the colour under the foot's and the cap's pixels.
        var ink = DotSkin.InkFor(colour, theme);
        var foot = DotSkin.FootSprite().Texture;
        var cap = DotSkin.CapSprite().Texture;
        var (top, bottom) = DotSkin.LabelBand();
        float worst = float.MaxValue;
        // The band is a pair of fractions of the sprite's height. Rounding the start down and the
        // exclusive end up takes in rows only partly covered: with height 128 and a band of 0.3 to
        // 0.7, rows 38 to 89 are read.
        for (int row = (int)(top * foot.Height); row < (int)MathF.Ceiling(bottom * foot.Height); row++)
        {
            // Samples the middle column. The same index reads the cap's pixels, so both sprites
            // must have the same width.
            int at = row * foot.Width + foot.Width / 2;
            // Only the pixels' alpha counts: the foot darkens the level colour as black, then the
            // cap lightens that result as white. Swapping the two layers would give another
            // colour.
            var shaded = ColorContrast.Over(Color.Black.WithAlpha(foot.Pixels[at].A / 255f), colour);
            shaded = ColorContrast.Over(Color.White.WithAlpha(cap.Pixels[at].A / 255f), shaded);
            worst = MathF.Min(worst, ColorContrast.Ratio(ink, shaded));
        }
        Assert.True(worst >= DotSkin.MIN_INK_CONTRAST, $"level {index} label {worst:0.00}:1 on its shaded disc");
        // The rim the dot gets (its own colour when it needs none) stands out from the board and from an empty socket.
        var edge = DotSkin.RimFor(colour, theme);
        Assert.True(ColorContrast.Ratio(edge, theme.board) >= DotSkin.MIN_EDGE_CONTRAST, $"level {index} edge on the board");
        Assert.True(ColorContrast.Ratio(edge, theme.socket) >= DotSkin.MIN_EDGE_CONTRAST, $"level {index} edge on a socket");
        // The dot data describes the board that is drawn.
        Assert.Equal(ShippedData.ImageColour(variant, "Look.Board"), theme.board);
        Assert.Equal(ShippedData.ImageColour(variant, "Look.Socket"), theme.socket);
    }

    [Theory]
    [InlineData("night", "Look.SurfaceText", "Look.Surface")]
    [InlineData("day", "Look.SurfaceText", "Look.Surface")]
    [InlineData("night", "Look.PanelTitle", "Look.Panel")]
    [InlineData("day", "Look.PanelTitle", "Look.Panel")]
    [InlineData("night", "Look.PanelText", "Look.Panel")]
    [InlineData("day", "Look.PanelText", "Look.Panel")]
    [InlineData("night", "Look.SecondaryText", "Look.Secondary")]
    [InlineData("day", "Look.SecondaryText", "Look.Secondary")]
    [InlineData("night", "Look.Text", "Look.Board")]
    [InlineData("day", "Look.Text", "Look.Board")]
    [InlineData("night", "Look.PanelTitle", "Look.Row")]
    [InlineData("day", "Look.PanelTitle", "Look.Row")]
    [InlineData("night", "Look.PanelText", "Look.Row")]
    [InlineData("day", "Look.PanelText", "Look.Row")]
    public void Text_reads_on_its_surface(string variant, string text, string surface)
    {
        var ratio = ColorContrast.Ratio(ShippedData.LabelColour(variant, text), ShippedData.ImageColour(variant, surface));
        // 4.5:1 is the usual accessibility minimum for body text.
        Assert.True(ratio >= 4.5f, $"{text} on {surface} ({variant}): {ratio:0.00}:1");
    }

    [Theory]
    [InlineData("night", "Look.Panel")]
    [InlineData("day", "Look.Panel")]
    [InlineData("night", "Look.Board")]
    [InlineData("day", "Look.Board")]
    public void The_selection_ring_and_the_board_cursor_stand_out_from_what_they_lie_on(string variant, string surface)
    {
        var ratio = ColorContrast.Ratio(ShippedData.ImageColour(variant, "Look.Focus"), ShippedData.ImageColour(variant, surface));
        // The ring is a graphic, not text, so the lower 3:1 minimum applies.
        Assert.True(ratio >= 3f, $"the ring on {surface} ({variant}): {ratio:0.00}:1");
    }

    [Theory]
    [InlineData("night")]
    [InlineData("day")]
    public void The_hint_chips_and_badges_read_over_what_they_lie_on(string variant)
    {
        var look = ShippedData.Db.Get<LookData>("Look")!;
        var board = ShippedData.ImageColour(variant, "Look.Board");
        var surface = ShippedData.ImageColour(variant, "Look.Surface");
        // The hint's fill is blended with the board first, because the text is seen against the
        // mix and not against the fill alone.
        var hint = ColorContrast.Over(ShippedData.ImageColour(variant, "Look.Hint"), board);
        Assert.True(ColorContrast.Ratio(Color.White, hint) >= 4.5f, "hint line");
        Assert.True(ColorContrast.Ratio(look.chipInk, ColorContrast.Over(look.chip, surface)) >= 4.5f, "price");
        Assert.True(ColorContrast.Ratio(look.freeInk, look.free) >= 4.5f, "Free badge");
        Assert.True(ColorContrast.Ratio(look.accentInk, look.accent) >= 4.5f, "primary button");
    }

    [Fact]
    public void Every_two_backgrounds_differ_at_a_glance()
    {
        // CIELAB distance of the gradients' ends: past about 15 two dark skies no longer pass for one another.
        var list = ShippedData.Db.Get<BoardBackgroundList>("Backgrounds")!.backgrounds;
        // Starting j after i compares each pair once and never a background with itself.
        for (int i = 0; i < list.Length; i++)
            for (int j = i + 1; j < list.Length; j++)
            {
                double top = Lab.Distance(list[i]!.top, list[j]!.top), bottom = Lab.Distance(list[i]!.bottom, list[j]!.bottom);
                // One end must differ by 20 and the other by at least 15: distances of 22 and 16
                // pass, 18 and 18 fail, and so do 30 and 12.
                Assert.True(Math.Max(top, bottom) >= 20 && Math.Min(top, bottom) >= 15, $"{list[i]!.Name} and {list[j]!.Name}: {top:0} and {bottom:0}");
            }
    }

    private static class Lab
    {
        public static double Distance(Color a, Color b)
        {
            var (l1, a1, b1) = Of(a);
            var (l2, a2, b2) = Of(b);
            return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
        }

        private static (double l, double a, double b) Of(Color c)
        {
            // Undoes the sRGB curve, since the matrix below needs linear light: 0.5 becomes about
            // 0.214.
            static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            // Cube root with a straight piece near zero. F(0) is 16/116, which makes the lightness
            // of black exactly 116 * 16/116 - 16 = 0.
            static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
            double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
            // X and Z are divided by the D65 white point; Y needs no divisor because its weights
            // sum to 1. White therefore comes out near (100, 0, 0).
            double x = F((0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047), y = F(0.2126 * r + 0.7152 * g + 0.0722 * bl);
            double z = F((0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883);
            return (116 * y - 16, 500 * (x - y), 200 * (y - z));
        }
    }

    [Fact]
    public void Header_text_reads_on_every_background_of_its_theme_and_each_background_has_music()
    {
        var list = ShippedData.Db.Get<BoardBackgroundList>("Backgrounds")!;
        Assert.True(list.backgrounds.Length >= 3);
        Assert.Contains(list.backgrounds, b => b!.theme == "night");
        Assert.Contains(list.backgrounds, b => b!.theme == "day");
        foreach (var b in list.backgrounds)
        {
            Assert.NotNull(b!.music);
            // Six ratios for each background, with the text colour taken from the background's own
            // theme only.
            foreach (var text in new[] { "Look.Text", "Look.TextSoft" })
                foreach (var shade in new[] { b.top, b.bottom, b.edge })
                {
                    float ratio = ColorContrast.Ratio(ShippedData.LabelColour(b.theme, text), shade);
                    Assert.True(ratio >= 4.5f, $"{text} on {b.Name}: {ratio:0.00}:1");
                }
        }
    }

    /// <summary>
    /// Compared to two decimals. The lighter colour comes first in one row and second in the
    /// others, so Ratio must not depend on argument order. Grey #777777 on white, at 4.48, falls
    /// just short of the 4.5 asked of text above.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#F5B037", "#FFFFFF", 1.88f)]
    public void Contrast_ratios_match_the_usual_values(string a, string b, float expected) =>
        Assert.Equal(expected, ColorContrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
}
