using Quillmere.Engine;

namespace Doubledot.Tests.Access;

/// <summary>The colour-blind-safe marks read: each is a clear shape at the size a 540 x 960 window draws it, neighbouring levels
/// (the fifteenth wrapping to the first) wear clearly different ones, and no two levels share one.</summary>
public class DotMarkTests
{
    // A dot's disc is 165 x 0.84 canvas units; its mark a quarter of that; at 540 x 960 a canvas unit is half a pixel.
    private const int PIXELS = 18;

    private static bool[] Mask(int index)
    {
        var mask = new bool[PIXELS * PIXELS];
        for (int y = 0; y < PIXELS; y++)
            for (int x = 0; x < PIXELS; x++)
            {
                float u = (x + 0.5f) / PIXELS * 2f - 1f, v = 1f - (y + 0.5f) / PIXELS * 2f;
                mask[y * PIXELS + x] = DotMarks.Coverage(index, u, v, 2f / PIXELS) >= 0.5f;
            }
        return mask;
    }

    // Share of the pixels covered by either mark that only one of them covers (0: the same, 1: nothing in common).
    private static float Difference(bool[] a, bool[] b)
    {
        int either = 0, one = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] || b[i]) either++;
            if (a[i] != b[i]) one++;
        }
        return either == 0 ? 0f : (float)one / either;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Res.LevelColor.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_and_the_next_wear_clearly_different_marks_that_fill_enough_of_their_place_to_read(int level)
    {
        Assert.Equal(DotMarks.COUNT, Res.LevelColor.Length);
        var mark = Mask(level);
        float filled = mark.Count(c => c) / (float)mark.Length;
        Assert.InRange(filled, 0.18f, 0.75f);
        float difference = Difference(mark, Mask(level + 1));
        Assert.True(difference >= 0.35f, $"{DotMarks.NAMES[DotMarks.IndexOf(level)]} and {DotMarks.NAMES[DotMarks.IndexOf(level + 1)]}: {difference:0.00}");
        // A mark is the label's ink on the level's colour, which reads at least 4.5:1 in both looks.
        foreach (var variant in new[] { "night", "day" })
        {
            var theme = Look.ShippedData.Of<DotThemeData>(variant, "Look.Dot");
            Assert.True(ColorContrast.Ratio(DotSkin.InkFor(Res.ColorOf(level), theme), Res.ColorOf(level)) >= DotSkin.MIN_INK_CONTRAST);
        }
    }

    [Fact]
    public void No_two_levels_of_the_fifteen_colours_share_a_mark_and_a_level_wears_the_mark_of_its_colour()
    {
        for (int a = 0; a < DotMarks.COUNT; a++)
            for (int b = a + 1; b < DotMarks.COUNT; b++)
                Assert.True(Difference(Mask(a), Mask(b)) >= 0.2f, $"{DotMarks.NAMES[a]} and {DotMarks.NAMES[b]}");
        Assert.Same(DotMarks.SpriteOf(3), DotMarks.SpriteOf(3 + DotMarks.COUNT));
        Assert.Equal(DotMarks.COUNT - 1, DotMarks.IndexOf(-1));
    }
}
