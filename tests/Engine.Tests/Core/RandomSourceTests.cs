/*
 * Checks that the random source repeats exactly for a seed and keeps its numbers inside their
 * range. The seed tests compare whole sequences drawn from separate sources and separate hosts,
 * since one equal number could be chance. The range tests draw thousands of numbers from fixed
 * seeds, so their statistical limits give the same verdict on each run.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>Reproducibility and ranges of the random source.</summary>
public sealed class RandomSourceTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray fixes the fifty numbers now. Left lazy, the query would draw from a again at
        // each comparison and yield later numbers.
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
        a.Reseed(42);
        Assert.Equal(sa[0], a.Range(0, 1000));

        using var h1 = new HeadlessHost(new HeadlessOptions { Seed = 9 });
        var fromHost = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)).ToArray();
        // The first host is still open here, so a match needs the static GameRandom to start a
        // fresh seed-9 stream for the second host instead of carrying on with the first one's.
        using var h2 = new HeadlessHost(new HeadlessOptions { Seed = 9 });
        Assert.Equal(fromHost, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)));
    }

    [Fact]
    public void A_run_keeps_its_seed_for_streams_of_its_own_and_draws_its_general_numbers_from_a_stream_derived_from_it()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 9 });
        Assert.Equal(9UL, host.Runtime.Seed);
        var general = Enumerable.Range(0, 20).Select(_ => host.Runtime.Random.Range(0, 1000)).ToArray();
        var own = new RandomSource(9);
        // The general stream must differ from the plain seed's stream, so code that builds its own
        // source from the run's seed does not replay the general numbers.
        Assert.NotEqual(general, Enumerable.Range(0, 20).Select(_ => own.Range(0, 1000)));
        var derived = new RandomSource(RandomSource.Derive(9, Runtime.GENERAL_STREAM));
        Assert.Equal(general, Enumerable.Range(0, 20).Select(_ => derived.Range(0, 1000)));

        // Streams of one seed, and one stream of nearby seeds, all differ; each is the same every time.
        var seeds = new[] { RandomSource.Derive(9, 0), RandomSource.Derive(9, 1), RandomSource.Derive(9, 2), RandomSource.Derive(10, 0), 9UL };
        // The bare seed 9 is in the list too: a derived seed equal to it would make Distinct drop
        // one and the counts differ.
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        Assert.Equal(RandomSource.Derive(9, 1), RandomSource.Derive(9, 1));
        using var again = new HeadlessHost(new HeadlessOptions { Seed = 9 });
        Assert.Equal(general, Enumerable.Range(0, 20).Select(_ => again.Runtime.Random.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(0, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Range_stays_within_its_bounds_and_never_returns_the_upper_one(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            // InRange accepts both ends, hence max - 1 to shut out the upper bound.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Widened to long because int.MaxValue - int.MinValue wraps to -1 in int and would pass as
        // a small range. For -3 to 3 the width is 6, and 20,000 draws must hit all six values.
        if ((long)max - min <= 6) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_range_gives_its_lower_bound(int min, int max) => Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Fact]
    public void Range_is_uniform()
    {
        var r = new RandomSource(123);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++) counts[r.Range(0, 6)]++;
        // 60,000 draws over six values give 10,000 expected each, with a standard deviation near
        // 91, so the 500 allowed is over five deviations.
        Assert.All(counts, n => Assert.InRange(n, 9_500, 10_500));
    }

    [Fact]
    public void Value_stays_in_zero_to_one_and_points_stay_inside_the_unit_circle()
    {
        var r = new RandomSource(5);
        double sum = 0;
        for (int i = 0; i < 20_000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            var p = r.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f, p.ToString());
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
        }
        // The mean of 20,000 even draws strays from 0.5 by about 0.002, so this catches a skew
        // that the bounds check above lets through.
        Assert.InRange(sum / 20_000, 0.48, 0.52);
    }
}
