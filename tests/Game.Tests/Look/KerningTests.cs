using Quillmere.Engine;

namespace Doubledot.Tests.Look;

/// <summary>Labels apply the faces' own pair kerning (read from their GPOS tables): the figures in the number label font are
/// checked on rasterised glyphs by the display tests.</summary>
public class KerningTests
{
    [Theory]
    // The pairs' adjustments in the face's units (1250 to the line), as its kern feature lists them.
    [InlineData("To", -120)]
    [InlineData("AV", -92)]
    [InlineData("TY", 10)]
    [InlineData("ab", 0)]
    public void A_pair_of_the_display_face_is_laid_out_closer_or_apart_by_its_kerning(string pair, int units)
    {
        using var host = new HeadlessHost();
        var label = new GameObject(host.Runtime, "Caption").AddComponent<Label>();
        label.Font = LookFonts.Display;
        label.FontSize = 125f;
        label.WordWrap = false;
        label.Text = pair;
        var layout = label.GetLayout();
        var metrics = FontLibrary.Metrics;
        float plain = metrics.Advance(LookFonts.Display, false, pair[0], 125f) + metrics.Advance(LookFonts.Display, false, pair[1], 125f);
        Assert.Equal(plain + units / 10f, layout.TextSize.X, 3);
        Assert.Equal(layout.Glyphs[0].X + layout.Glyphs[0].Advance, layout.Glyphs[1].X, 3);
    }
}
