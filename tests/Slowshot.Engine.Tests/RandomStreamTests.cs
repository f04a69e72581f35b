/*
 * Checks the seeded random streams for repeatability, independence, range and even spread. The
 * first two tests go through the static Rng, so each calls InitState, and BeginLevel where it
 * reads Layout, before drawing. The other two build their own RandomStream and Reset it to a fixed
 * number, which makes their statistical limits repeatable.
 */
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

public class RandomStreamTests
{
    /// <summary>
    /// Draws n values and moves the stream on by n; ToList forces the draws to happen here, not at
    /// a later enumeration.
    /// </summary>
    private static List<ulong> Take(RandomStream s, int n) => Enumerable.Range(0, n).Select(_ => s.NextBits()).ToList();

    [Fact]
    public void A_stream_is_its_seed_and_part_alone()
    {
        Rng.InitState(42);
        Rng.BeginLevel(3);
        var level3 = Take(Rng.Layout, 50);

        Rng.InitState(42);
        // Heavy use of the other streams and a detour through level 5 must leave level 3's Layout
        // sequence as it was.
        for (int i = 0; i < 500; i++)
        {
            _ = Rng.Gun.value;
            _ = Rng.Particles.insideUnitCircle;
            _ = Rng.Shakes.onUnitSphere;
            _ = Rng.Combat.Range(0, 10);
        }
        Rng.BeginLevel(5);
        _ = Take(Rng.Layout, 7);
        Rng.BeginLevel(3);
        Assert.Equal(level3, Take(Rng.Layout, 50));

        Rng.BeginLevel(4);
        Assert.NotEqual(level3, Take(Rng.Layout, 50));
        Rng.InitState(43);
        Rng.BeginLevel(3);
        Assert.NotEqual(level3, Take(Rng.Layout, 50));
    }

    [Fact]
    public void Streams_of_one_seed_do_not_share_a_sequence()
    {
        Rng.InitState(1);
        var firsts = Rng.Streams.Select(s => s.NextBits()).ToList();
        Assert.Equal(firsts.Count, firsts.Distinct().Count());
        Assert.Equal(Rng.Streams.Count, Rng.Streams.Select(s => s.Purpose).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_stay_inside_and_reach_both_ends(int min, int max)
    {
        var s = new RandomStream("test", 7);
        s.Reset(11);
        int low = int.MaxValue, high = int.MinValue;
        for (int i = 0; i < 20_000; i++)
        {
            int v = s.Range(min, max);
            Assert.InRange(v, min, max - 1);
            low = Math.Min(low, v);
            high = Math.Max(high, v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // Only ranges of at most ten values are sure enough to show both ends in 20,000 draws.
        if ((long)max - min <= 10)
        {
            Assert.Equal(min, low);
            Assert.Equal(max - 1, high);
        }
        Assert.Equal(4, s.Range(4, 4)); // an empty range gives its start
    }

    [Fact]
    public void Floats_are_spread_over_their_range()
    {
        var s = new RandomStream("test", 9);
        s.Reset(2);
        var buckets = new int[10];
        for (int i = 0; i < 50_000; i++)
        {
            float v = s.value;
            // The limit is the largest float below 1, which keeps the bucket index at 9 or less.
            Assert.InRange(v, 0f, 0.99999994f);
            buckets[(int)(v * 10)]++;
        }
        // 50,000 draws over 10 buckets average 5,000 each, so this allows 10 % either way.
        Assert.All(buckets, b => Assert.InRange(b, 4_500, 5_500));
        for (int i = 0; i < 1000; i++) Assert.InRange(s.Range(-2f, 3f), -2f, 3f);
    }
}
