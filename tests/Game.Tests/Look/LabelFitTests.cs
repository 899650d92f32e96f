using Doubledot.Tests.Board;

namespace Doubledot.Tests.Look;

/// <summary>Dot labels stay on one line inside the disc at the reference size, up to the longest label the game can show.</summary>
public class LabelFitTests
{
    [Theory]
    [InlineData(0, "2")]
    [InlineData(8, "512")]
    [InlineData(16, "131K")]
    [InlineData(39, "1099B")]
    [InlineData(50, "2251799B")]
    [InlineData(DotNumber.MAX_LEVEL, "4611686018B")]
    public void A_label_fits_one_line_inside_the_disc(int level, string text)
    {
        var config = ShippedData.Db.Get<BoardConfig>(BoardScenes.CONFIG_NAME)!;
        using var world = new BoardWorld(config: config);
        var dot = world.DotAt(0, 0);
        dot.UpdateNumLevel(level);
        world.Host.Step();
        Assert.Equal(text, dot.labDot.Text);
        var layout = dot.labDot.GetLayout();
        float disc = world.Machine.cellWidth * Dot.DISC_SIZE;
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.TextSize.X <= disc * Dot.LABEL_WIDTH + 0.01f, $"'{text}' is {layout.TextSize.X:0.0} wide in a {disc:0.0} disc");
        Assert.True(layout.TextSize.Y < disc * 0.5f);
        // Short labels keep the full size; only long ones shrink.
        if (text.Length <= 2) Assert.Equal(disc * Dot.LABEL_SIZE, dot.labDot.FontSize, 3);
    }
}
