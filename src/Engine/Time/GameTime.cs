using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Time;

/// <summary>The time values of the running frame.</summary>
public sealed class FrameClock
{
    /// <summary>A stall (a debugger, a slow disk) is not allowed to become one giant step.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private readonly IClock clock;
    private double lastFrameStart;

    public FrameClock(IClock clock)
    {
        this.clock = clock;
        lastFrameStart = clock.Now;
        FrameRealtime = lastFrameStart;
    }

    public IClock Source => clock;

    // Sums of frame times are kept in double: a float loses whole milliseconds after a few hours.
    private double time;
    private double unscaledTime;

    /// <summary>Game time in seconds: the sum of the (scaled) frame times.</summary>
    public float Time => (float)time;

    /// <summary>Game time at full precision, for what compares times over a long session (timers).</summary>
    public double PreciseTime => time;

    public float UnscaledTime => (float)unscaledTime;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>One fixed step per frame at the game's 60 frames per second.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public float RealtimeSinceStartup => (float)clock.Now;

    /// <summary>Real time in seconds at which the running frame began: one value for the whole frame,
    /// so that whatever reads it in the frame agrees, and a replay can give it back.</summary>
    public double FrameRealtime { get; private set; }

    /// <summary>When set, each frame that is not paused takes its time step from here instead of
    /// from the clock: a replay feeds back the steps it recorded.</summary>
    public IFrameStepSource? StepSource { get; set; }

    /// <summary>Makes the coming first frame one frame period long, however long the scene took to
    /// build since the clock was made, so that the first frame of animations is not a jump.</summary>
    internal void PrepareFirstFrame()
    {
        double period = 1.0 / Math.Max(1, TargetFrameRate);
        lastFrameStart = Math.Max(lastFrameStart, clock.Now - period);
    }

    /// <summary>Starts a frame. A paused frame (the game covered, see GameRuntime.Paused) lasts no
    /// time: the game's clocks stand still, so nothing of the game counts the pause.</summary>
    internal void BeginFrame(bool paused = false)
    {
        double now = clock.Now;
        float dt = paused ? 0f : (float)Math.Min(now - lastFrameStart, MaxDeltaTime);
        if (!paused && StepSource != null && StepSource.TryNextStep(out float scripted)) dt = scripted;
        lastFrameStart = now;
        FrameRealtime = now;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        unscaledTime += dt;
        time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Supplies frame time steps in place of the clock.</summary>
public interface IFrameStepSource
{
    /// <summary>The next frame's time step; false to let the clock decide this frame.</summary>
    bool TryNextStep(out float deltaTime);
}

/// <summary>The time of the running frame, in the shape game code reads it.</summary>
public static class GameTime
{
    private static FrameClock Clock => GameRuntime.Require().Time;

    /// <summary>Game time in seconds: the sum of the frame times.</summary>
    public static float Time => Clock.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Real time in seconds since start-up, unscaled and uncapped.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>Real time in seconds at which the running frame began.</summary>
    public static double FrameRealtime => Clock.FrameRealtime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
