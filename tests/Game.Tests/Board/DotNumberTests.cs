/*
 * Pins down the arithmetic that ties a dot's level, value, label and colour together. Level n is
 * worth 2^(n+1), labels cut that value to whole thousands, millions or billions, and LevelOf leads
 * back from a sum of values to a level.
 */
namespace Doubledot.Tests.Board;

public class DotNumberTests
{
    /// <summary>
    /// 131072 / 1000 = 131.07 gives 131K, with the rest dropped and not rounded. Past a trillion
    /// the label stays in B, so 2^40 reads 1099B.
    /// </summary>
    [Theory]
    [InlineData(0, 2L, "2")]
    [InlineData(8, 512L, "512")]
    [InlineData(9, 1024L, "1K")]
    [InlineData(10, 2048L, "2K")]
    [InlineData(16, 131072L, "131K")]
    [InlineData(18, 524288L, "524K")]
    [InlineData(19, 1048576L, "1M")]
    [InlineData(28, 536870912L, "536M")]
    [InlineData(29, 1073741824L, "1B")]
    [InlineData(39, 1099511627776L, "1099B")]
    public void Values_and_labels_truncate_at_each_suffix(int level, long value, string label)
    {
        Assert.Equal(value, DotNumber.ValueOf(level));
        Assert.Equal(label, DotNumber.Label(value));
    }

    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1K")]
    [InlineData(999_999L, "999K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(999_999_999L, "999M")]
    [InlineData(1_000_000_000L, "1B")]
    public void Label_boundaries(long value, string label) => Assert.Equal(label, DotNumber.Label(value));

    /// <summary>
    /// 2 + 2 + 4 = 8 is exactly level 2, while 4 + 4 + 4 = 12 lies between 8 and 16 and gives 2 as
    /// well. Sums from 2^62 up to the largest long stay at MAX_LEVEL.
    /// </summary>
    [Theory]
    [InlineData(2L + 2, 1)]
    [InlineData(2L + 2 + 2, 1)]
    [InlineData(2L + 2 + 4, 2)]
    [InlineData(4L + 4 + 4, 2)]
    [InlineData(16L, 3)]
    [InlineData(4L + 4 + 8 + 16, 4)]
    [InlineData(2L, 0)]
    [InlineData(1024L, 9)]
    [InlineData(1L << 62, DotNumber.MAX_LEVEL)]
    [InlineData(long.MaxValue, DotNumber.MAX_LEVEL)]
    public void Sum_merges_into_the_largest_level_not_above_it(long sum, int level) => Assert.Equal(level, DotNumber.LevelOf(sum));

    /// <summary>
    /// Level 27 takes entry 27 - 15 = 12, and level 14 the last entry.
    /// </summary>
    [Fact]
    public void Colour_table_repeats_every_fifteen_levels_and_ends_in_black()
    {
        Assert.Equal(15, Res.LevelColor.Length);
        Assert.Equal(Res.ColorOf(0), Res.ColorOf(15));
        Assert.Equal(Res.ColorOf(0), Res.ColorOf(30));
        Assert.Equal(Res.ColorOf(14), new Quillmere.Engine.Color(0, 0, 0, 1));
        Assert.Equal(new Quillmere.Engine.Color(211 / 255f, 80 / 255f, 88 / 255f, 1), Res.ColorOf(0));
        Assert.Equal(new Quillmere.Engine.Color(41 / 255f, 63 / 255f, 101 / 255f, 1), Res.ColorOf(27));
        Assert.All(Res.LevelColor, c => Assert.Equal(1f, c.A));
    }
}
