namespace RushCrossing.Engine.Core;

/// <summary>The one random source of the game. Seed it for repeatable runs.</summary>
public static class GameRandom
{
    private static Random source = new();

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>An integer from <paramref name="a"/> inclusive to <paramref name="b"/> exclusive,
    /// each equally likely; <paramref name="a"/> when the two are equal. When b is below a the range
    /// runs downwards: a, a − 1, …, b + 1.</summary>
    public static int Range(int a, int b)
    {
        if (b == a) return a;
        if (b > a) return (int)(a + source.NextInt64((long)b - a));
        return (int)(a - source.NextInt64((long)a - b));
    }

    /// <summary>A float between <paramref name="a"/> and <paramref name="b"/>, both bounds included.</summary>
    public static float Range(float a, float b)
    {
        // 2^24 + 1 steps so that 1.0 itself can come out: both bounds are reachable.
        const int steps = 1 << 24;
        float t = source.Next(steps + 1) / (float)steps;
        return a + (b - a) * t;
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value => Range(0f, 1f);
}
