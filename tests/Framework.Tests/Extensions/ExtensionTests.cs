/*
 * Tests small helpers for splitting text at its last separator, choosing random array elements and
 * resetting transforms. The random tests draw many times and check either the spread or that each
 * element turns up, so their ranges leave room for chance.
 */
using Quillmere.Engine;
using Quillmere.Extensions;

namespace Quillmere.Framework.Tests.Extensions;

/// <summary>The text, array and transform extensions.</summary>
public class ExtensionTests
{
    /// <summary>
    /// Without a separator the part after it is empty and the part before it is the whole text. A
    /// separator at either end leaves that side empty.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "c", "a.b")]
    [InlineData("abc", "", "abc")]
    [InlineData("a.", "", "a")]
    [InlineData(".a", "a", "")]
    [InlineData("", "", "")]
    public void Text_around_the_last_separator(string text, string fromLast, string toLast)
    {
        Assert.Equal(fromLast, text.SubStringFromLast('.'));
        Assert.Equal(toLast, text.SubStringToLast('.'));
    }

    [Fact]
    public void Null_and_empty_texts_are_recognised()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void RandomIndex_never_gives_the_excluded_index_and_favours_the_one_after_it()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var array = new int[4];
        var counts = new int[4];
        // Out of 8000 draws each index gets about 2000. Those falling on index 1 move to index 2,
        // which ends near 4000; the ranges below allow 400 and 300 either way.
        for (int i = 0; i < 8000; i++) counts[array.RandomIndex(1)]++;
        Assert.Equal(0, counts[1]);
        // Index 2 gets its own share plus the excluded one's: about 2/4 against 1/4 for the others.
        Assert.InRange(counts[2], 3600, 4400);
        Assert.InRange(counts[0], 1700, 2300);
        Assert.InRange(counts[3], 1700, 2300);

        // With a single element there is no other choice, so the excluded index 0 is returned
        // after all. An empty array gives -1, which callers must check before indexing.
        Assert.Equal(0, new int[1].RandomIndex(0));
        Assert.Equal(-1, Array.Empty<int>().RandomIndex(0));
        for (int i = 0; i < 50; i++) Assert.NotEqual(2, new int[3].RandomIndex(2)); // the last index wraps to the first
    }

    [Fact]
    public void Random_picks_every_element_and_an_empty_array_gives_the_default()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var items = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        // With three elements, 200 draws make missing one of them practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(items.Random());
        Assert.Equal(3, seen.Count);
        Assert.Null(Array.Empty<string>().Random());
    }

    [Fact]
    public void LocalReset_puts_a_transform_back_to_its_rest_pose()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var t = new GameObject("T").Transform;
        t.AnchoredPosition = new(3, 4);
        t.LocalRotation = 45;
        t.LocalScale = new(2, 2, 2);
        t.SizeDelta = new(10, 20);
        t.LocalReset();
        Assert.Equal(System.Numerics.Vector2.Zero, t.AnchoredPosition);
        Assert.Equal(0f, t.LocalRotation);
        Assert.Equal(System.Numerics.Vector3.One, t.LocalScale);
        Assert.Equal(new System.Numerics.Vector2(10, 20), t.SizeDelta); // size is not part of the pose
    }
}
