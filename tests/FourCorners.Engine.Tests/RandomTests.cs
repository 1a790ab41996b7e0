/*
 * Checks the bounds of SeededRandom's integer and float ranges, and that its draws depend on the
 * seed alone. Two runtimes with equal seeds also show that play and cosmetic draws come from
 * separate streams.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var r = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
        }
        Assert.Equal(4, seen.Count);
        // An empty range gives back its bound, and a range one wide can give only its lower bound.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(-3, r.Range(-3, -2));
    }

    [Fact]
    public void Float_ranges_include_both_bounds()
    {
        var r = new SeededRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Range(0.4f, 1.3f);
            Assert.InRange(v, 0.4f, 1.3f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        // The range is 0.9 wide, so 200,000 draws should put about 22 in each margin of 0.0001.
        Assert.True(lo < 0.4001f && hi > 1.2999f);
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_cosmetic_draws_do_not_disturb_play()
    {
        var a = new GameRuntime(new SceneCatalogue(), seed: 99);
        var b = new GameRuntime(new SceneCatalogue(), seed: 99);
        // Only b makes these draws. If they shared a stream with Random, b would be 50 draws ahead
        // of a below.
        for (int i = 0; i < 50; i++) b.CosmeticRandom.NextUInt();
        for (int i = 0; i < 100; i++) Assert.Equal(a.Random.Range(0, 1000), b.Random.Range(0, 1000));
        Assert.NotEqual(new SeededRandom(1).NextUInt(), new SeededRandom(2).NextUInt());
    }
}
