using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>The clock every timer of a run reads (the sprint, the invincibility after it, traffic
/// spawns, the map window, the gauge and the trail): real time since start-up, taken once at the start
/// of each frame, that stands still while the game is paused. Outside a pause it reads as real time.
/// A replay drives it with the values it recorded.</summary>
public static class RunClock
{
    private static FrameClock? owner;
    private static double pausedSeconds;
    private static double heldAt;
    private static bool held;
    private static bool scripted;
    private static float scriptedNow;

    static RunClock() => GameSession.Register(ResetForNewSession);

    /// <summary>A new runtime's clock starts its reckoning afresh.</summary>
    public static void ResetForNewSession()
    {
        owner = null;
        pausedSeconds = 0;
        heldAt = 0;
        held = false;
        scripted = false;
        scriptedNow = 0;
    }

    /// <summary>Seconds of real time since start-up, less the time spent paused.</summary>
    public static float Now
    {
        get
        {
            if (scripted) return scriptedNow;
            var clock = Clock;
            if (clock == null) return 0f;
            return (float)((held ? heldAt : clock.FrameRealtime) - pausedSeconds);
        }
    }

    /// <summary>True while the clock stands still for a pause.</summary>
    public static bool IsHeld
    {
        get
        {
            _ = Clock;
            return held;
        }
    }

    /// <summary>Stops the clock at this frame's reading; the state holder calls it when a pause begins.</summary>
    internal static void Hold()
    {
        var clock = Clock;
        if (clock == null || held) return;
        heldAt = clock.FrameRealtime;
        held = true;
    }

    /// <summary>Lets the clock run on from where it stood; called when the pause ends. The frame of
    /// the resume is a frame of the run, so it counts its own step and no more.</summary>
    internal static void Release()
    {
        var clock = Clock;
        if (clock == null || !held) return;
        pausedSeconds += Math.Max(0.0, clock.FrameRealtime - heldAt - clock.UnscaledDeltaTime);
        held = false;
    }

    /// <summary>From now on the clock reads <paramref name="now"/> until the next call or <see cref="EndScript"/>.</summary>
    public static void Script(float now)
    {
        scripted = true;
        scriptedNow = now;
    }

    /// <summary>Back to real time. The pause reckoning starts over so that the clock does not run
    /// backwards below the last scripted value.</summary>
    public static void EndScript()
    {
        if (!scripted) return;
        scripted = false;
        var clock = Clock;
        if (clock == null) return;
        held = false;
        pausedSeconds = Math.Max(0.0, clock.FrameRealtime - scriptedNow);
    }

    /// <summary>The clock of the running game; a new game starts the reckoning afresh.</summary>
    private static FrameClock? Clock
    {
        get
        {
            var clock = GameRuntime.Current?.Time;
            if (clock != owner)
            {
                owner = clock;
                pausedSeconds = 0;
                held = false;
                scripted = false;
            }
            return clock;
        }
    }
}
