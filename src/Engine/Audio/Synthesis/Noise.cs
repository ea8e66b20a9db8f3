namespace RushCrossing.Engine.Audio.Synthesis;

public enum NoiseKind
{
    /// <summary>Equal energy at every frequency: hiss, sizzle, the attack of a crash.</summary>
    White,
    /// <summary>Energy falling with frequency (integrated white noise): rumble, wind, explosions.</summary>
    Brown,
}

/// <summary>A seeded noise source of its own, so sounds come out the same every start and drawing
/// them takes nothing from the game's random numbers.</summary>
public struct NoiseGenerator
{
    private uint state;
    private float brown;

    public NoiseGenerator(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
        brown = 0f;
    }

    /// <summary>White noise from −1 to 1.</summary>
    public float NextWhite()
    {
        // xorshift32
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x * (2f / uint.MaxValue) - 1f;
    }

    /// <summary>Brown noise, scaled to about −1 to 1; a slight leak keeps it from wandering off.</summary>
    public float NextBrown()
    {
        brown = (brown + 0.02f * NextWhite()) / 1.02f;
        return Math.Clamp(brown * 3.5f, -1f, 1f);
    }

    public float Next(NoiseKind kind) => kind == NoiseKind.Brown ? NextBrown() : NextWhite();
}
