using System.Diagnostics;
using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Rendering;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Replay;

namespace RushCrossing.Benchmarks.Draw;

/// <summary>Every frame of a whole session as the player gets it: the shipped scene in a 540 × 960
/// window (run under Xvfb, on the software renderer) from the first frame on, the autopilot
/// playing, frames capped at 60 as the game asks. From the home screen's first frame on it reports
/// the frame time's median and 99th percentile (over the first 1,200 frames and over all) and lists
/// every frame longer than 50 ms with its state, what the game logged in it and how its time split
/// between the game's frame, the drawing and showing it: the frames that lay a segment, start an
/// effect, open a screen or put a sound in are among them if they stall. The autopilot drives well
/// enough to go on for minutes, so every 15 s of a run it lets go of the button until the car
/// crashes: the crash, the revive and results screens and the next run are in every session.
/// <c>dotnet run -c Release --project bench -- frames [frames after the loading screen]</c>.</summary>
public static class FrameTimeBenchmark
{
    private const double LongFrameMs = 50;

    public static int Run(string[] args)
    {
        int frames = WindowSession.FramesArgument(args, 3600);
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            Console.Error.WriteLine("frames benchmark: " + reason);
            return 1;
        }
        Log.EchoToStandardError = false;
        var phases = new double[Enum.GetValues<FramePhase>().Length];
        using var host = WindowSession.OpenAutoplay("frames", out var timing, h =>
        {
            GameSounds.StartMaking();
            h.Runtime.PhaseMilliseconds = phases;
        });

        using var log = Log.Capture();
        var loading = new List<double>();
        var after = new List<Frame>();
        int seen = 0;
        var states = new Dictionary<GameState.StateType, int>();
        int inRun = 0;
        while (after.Count < frames)
        {
            var pilot = Autopilot.Current;
            if (pilot != null)
            {
                bool driving = GameManager.Instance.CurState == GameState.StateType.Game;
                inRun = driving ? inRun + 1 : 0;
                pilot.Enabled = !driving || inRun % 900 < 660;
            }
            long start = Stopwatch.GetTimestamp();
            long gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) * 1000 + GC.CollectionCount(2) * 1000000;
            if (!host.RunFrame()) break;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long gcAfter = GC.CollectionCount(0) + GC.CollectionCount(1) * 1000 + GC.CollectionCount(2) * 1000000;
            var state = GameManager.Instance.CurState;
            var lines = log.Lines;
            string said = string.Join(" | ", lines.Skip(seen).Select(l => l.Text));
            seen = lines.Count;
            bool home = after.Count > 0 || state == GameState.StateType.Login;
            if (!home)
            {
                loading.Add(ms);
                if (ms > 25) Console.WriteLine($"  loading-screen frame {loading.Count}: {ms:0.0} ms (phases: {Slowest(phases)}; backend drawing {timing.LastMs:0.0} ms){(loading.Count == 1 ? ", the first" : "")}");
                continue;
            }
            states[state] = states.GetValueOrDefault(state) + 1;
            after.Add(new Frame(after.Count, ms, timing.LastMs, state, said, gcAfter - gcBefore, Slowest(phases)));
        }
        try
        {
            Directory.Delete(WindowSession.DataFolder("frames"), true);
        }
        catch (IOException)
        {
        }

        var all = after.Select(x => x.Ms).ToArray();
        var first = all.Take(1200).ToArray();
        Console.WriteLine();
        Console.WriteLine($"frames benchmark: a session at 540 x 960 capped at 60, autopilot, seed 7: {loading.Count} loading-screen frames (longest {loading.DefaultIfEmpty().Max():0.0} ms), then {after.Count} frames");
        Console.WriteLine("  states: " + string.Join(", ", states.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}")));
        Console.WriteLine($"  first 1200 frames   median {WindowSession.Percentile(first, 0.5),6:0.00} ms   99th percentile {WindowSession.Percentile(first, 0.99),6:0.00} ms   worst {first.DefaultIfEmpty().Max(),6:0.00} ms");
        Console.WriteLine($"  all {all.Length,5} frames    median {WindowSession.Percentile(all, 0.5),6:0.00} ms   99th percentile {WindowSession.Percentile(all, 0.99),6:0.00} ms   worst {all.DefaultIfEmpty().Max(),6:0.00} ms");
        var longFrames = after.Where(x => x.Ms > LongFrameMs).ToList();
        Console.WriteLine($"  frames over {LongFrameMs:0} ms: {longFrames.Count}");
        foreach (var x in longFrames)
            Console.WriteLine($"    frame {x.Index,5} {x.Ms,6:0.0} ms (phases: {x.Phases}; backend drawing {x.DrawMs:0.0} ms{(x.Collections > 0 ? $", collections {x.Collections}" : "")}) in {x.State}: {x.Said}");
        Console.WriteLine("  state changes: " + string.Join(", ", after.Where(x => x.Said.Contains("state: ", StringComparison.Ordinal))
            .Select(x => $"{x.Index} {string.Join("/", x.Said.Split(" | ").Where(t => t.StartsWith("state: ", StringComparison.Ordinal)).Select(t => t[7..]))}")));
        foreach (var x in after.Where(x => x.Ms > 25 && x.Ms <= LongFrameMs).Take(20))
            Console.WriteLine($"    (over 25 ms) frame {x.Index,5} {x.Ms,6:0.0} ms (phases: {x.Phases}; backend drawing {x.DrawMs:0.0} ms{(x.Collections > 0 ? $", collections {x.Collections}" : "")}) in {x.State}: {x.Said}");
        return 0;
    }

    private sealed record Frame(int Index, double Ms, double DrawMs, GameState.StateType State, string Said, long Collections, string Phases);

    /// <summary>The frame's phases that took a millisecond or more, longest first.</summary>
    private static string Slowest(double[] phases) =>
        string.Join(", ", phases.Select((ms, i) => (ms, i)).Where(p => p.ms >= 1).OrderByDescending(p => p.ms)
            .Select(p => $"{(FramePhase)p.i} {p.ms:0.0}"));
}
