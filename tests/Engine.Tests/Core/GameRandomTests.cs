/*
 * Pins down the bounds and repeatability of the shared random source. Its state is static, so
 * tests that rely on particular draws seed it first.
 */
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 15)]
    [InlineData(-85, 85)]
    public void Integer_draws_cover_the_lower_bound_and_stop_before_the_upper(int a, int b)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = GameRandom.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // All values lie within the bounds, so b - a distinct ones means none was missed. The
        // widest range has 170 values, each drawn about 117 times on average.
        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void Equal_bounds_give_the_bound_and_a_reversed_range_runs_downwards()
    {
        Assert.Equal(5, GameRandom.Range(5, 5));
        GameRandom.Seed(3);
        var seen = new HashSet<int>();
        // The first bound is still included and the second still left out: 10, 9 and 8, but not 7.
        for (int i = 0; i < 2000; i++) seen.Add(GameRandom.Range(10, 7));
        Assert.Equal(new HashSet<int> { 10, 9, 8 }, seen);
    }

    [Fact]
    public void Float_draws_stay_within_both_bounds_and_the_seed_repeats_the_sequence()
    {
        GameRandom.Seed(11);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0.1f, 0.3f)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0.1f, 0.3f));
        GameRandom.Seed(11);
        var second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0.1f, 0.3f)).ToArray();
        Assert.Equal(first, second);
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }
}
