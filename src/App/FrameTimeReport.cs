using System.Globalization;
using RushCrossing.Game.Flow;

namespace RushCrossing.App;

/// <summary>The worst frames of a session as the player feels them (--frame-times): of the loading
/// screen (and of it without its frame 1, the first after the one shown as the window opens,
/// which starts the fetch and the scene's first updates), of the home screen before the first run, and of the first run's
/// first <see cref="RunFrames"/> frames. The first frame shown is not counted: it ends the
/// start-up, not a frame of play. Each frame keeps only a few numbers, so the game runs as it does without it.</summary>
internal sealed class FrameTimeReport
{
    public const int RunFrames = 600;

    /// <summary>One stretch of the session: its frame count and its worst frame.</summary>
    private struct Stretch
    {
        public int Frames;
        public int WorstFrame;
        public double WorstMs;
        public double WorstWorkMs;
        public double WorstWorkOfAllMs;
        public int OverLimit;

        public void Add(int frame, double ms, double workMs)
        {
            Frames++;
            if (ms > 20.0) OverLimit++;
            if (workMs > WorstWorkOfAllMs) WorstWorkOfAllMs = workMs;
            if (Frames > 1 && ms <= WorstMs) return;
            WorstMs = ms;
            WorstWorkMs = workMs;
            WorstFrame = frame;
        }

        public readonly string Describe(string name) => Frames == 0
            ? name + " no frames"
            : string.Create(CultureInfo.InvariantCulture,
                $"{name} {Frames} frames, worst {WorstMs:0.0} ms (work {WorstWorkMs:0.0} ms) at frame {WorstFrame}, worst work {WorstWorkOfAllMs:0.0} ms, {OverLimit} over 20 ms");
    }

    private Stretch loading;
    private Stretch loadingLater;
    private Stretch home;
    private Stretch run;
    private int shown;
    private bool runStarted;
    private int homeFirstFrame;

    /// <summary>Counts a frame shown, <paramref name="state"/> being the game's state once it ran.</summary>
    public void Frame(double ms, double workMs, GameState.StateType state)
    {
        int frame = shown++;
        if (frame == 0) return;
        if (state == GameState.StateType.Game) runStarted = true;
        if (runStarted)
        {
            if (run.Frames < RunFrames) run.Add(frame, ms, workMs);
        }
        else if (state == GameState.StateType.None)
        {
            loading.Add(frame, ms, workMs);
            if (frame > 1) loadingLater.Add(frame, ms, workMs);
        }
        else
        {
            if (home.Frames == 0) homeFirstFrame = frame;
            home.Add(frame, ms, workMs);
        }
    }

    /// <summary>The report's line. Frames count from 0, the first frame shown; the home screen's
    /// first frame is the one that built it.</summary>
    public string Line() =>
        "frame times: " + loading.Describe("loading screen")
        + "; " + loadingLater.Describe("loading screen from frame 2")
        + "; " + home.Describe("home screen" + (home.Frames > 0 ? $" (from frame {homeFirstFrame.ToString(CultureInfo.InvariantCulture)})" : ""))
        + "; " + run.Describe($"first run (its first {RunFrames})");
}
