/*
 * Checks how FontCache.LadderSize maps a requested pixel size to a ladder size, by a sweep from 8
 * to 512 px and by inputs outside that range.
 */
using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>The fixed ladder of sizes the window rasterises text at.</summary>
public sealed class FontLadderTests
{
    [Fact]
    public void Every_size_is_drawn_from_a_ladder_size_within_three_percent_or_half_a_pixel_and_the_ladder_is_fixed()
    {
        var used = new HashSet<int>();
        // Quarter steps are exact in a float, so the sweep reaches 512 itself.
        for (float px = 8f; px <= 512f; px += 0.25f)
        {
            int size = FontCache.LadderSize(px);
            used.Add(size);
            // Half a pixel governs up to about 16.7 px; at 100 px, 97 to 103 pass.
            Assert.True(MathF.Abs(size - px) <= MathF.Max(0.5f, 0.03f * px), $"{px} px is drawn from the {size} px atlas");
        }
        Assert.Subset(FontCache.Ladder.ToHashSet(), used);
        Assert.True(FontCache.Ladder.Count < 100, $"{FontCache.Ladder.Count} sizes");
    }

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(3.5f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(2000f, 512)]
    public void Sizes_beyond_the_ladder_use_its_ends(float px, int size)
    {
        Assert.Equal(size, FontCache.LadderSize(px));
    }
}
