using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Rendering;
using EngineColor = RushCrossing.Engine.Core.Color;
using Mesh = RushCrossing.Engine.Rendering.Mesh;
using RaylibApi = Raylib_cs.Raylib;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Replay;

namespace RushCrossing.Benchmarks.Look;

/// <summary>The game as a player sees it: the shipped scene in a 540 × 960 window (run under Xvfb)
/// with the autopilot driving, frames capped at 60 as the game asks. It reports the frame time's
/// median and 99th percentile over a busy stretch of runs, and the cost of whole frames, uncapped
/// (the game's frame, the drawing and showing it), against a bare Raylib-cs loop that draws what the
/// last of them drew as the renderer draws it: the same meshes, instanced where the renderer
/// instances them, the particles and the HUD (the draw benchmark's bare loop).
/// <c>dotnet run -c Release --project bench -- run [frames]</c>.</summary>
public static class RunBenchmark
{
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        int frames = WindowSession.FramesArgument(args, 1200);
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            Console.Error.WriteLine("run benchmark: " + reason);
            return 1;
        }
        // Two windows in turn: held, a server started for this run does not reset between them.
        using var display = RaylibWindow.HoldDisplay();
        var host = WindowSession.OpenAutoplay("run", out var timing);

        // Into a run: the autopilot leaves the home screen within a few seconds.
        int guard = 0;
        while (GameManager.Instance.CurState != GameState.StateType.Game && guard++ < 60 * 30) host.RunFrame();
        for (int i = 0; i < Warmup; i++) host.RunFrame();

        var frameMs = new double[frames];
        var drawMs = new double[frames];
        int inRun = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawMs[i] = timing.LastMs;
            if (GameManager.Instance.CurState == GameState.StateType.Game) inRun++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The same run uncapped: what a whole frame costs without the wait for the next tick.
        host.Window.SetTargetFrameRate(0);
        var uncapped = new double[Math.Min(frames, 600)];
        var present = new double[uncapped.Length];
        var backend = new double[uncapped.Length];
        for (int i = 0; i < uncapped.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long shown = Stopwatch.GetTimestamp();
            host.Window.EndFrame(null);
            host.Renderer.FrameShown();
            present[i] = Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
            uncapped[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            backend[i] = timing.LastMs;
        }
        var snapshot = Draw.DrawBenchmark.Snapshot.Take(host.Runtime.Graphics.Frame, host.Renderer.Fonts);
        var stats = host.Renderer.LastStats;
        double engineDraw = Median(backend) + Median(present);
        host.Dispose();
        var bare = Draw.DrawBenchmark.RunBare(snapshot, uncapped.Length);

        Console.WriteLine();
        Console.WriteLine($"run benchmark: {frames} frames of an autopilot run at 540 x 960, capped at 60 ({inRun} of them in the Game state)");
        Console.WriteLine($"  frame time, capped             median {Median(frameMs),7:0.00} ms   99th percentile {WindowSession.Percentile(frameMs, 0.99),7:0.00} ms   worst {frameMs.Max(),7:0.00} ms");
        Console.WriteLine($"  whole frame, uncapped          median {Median(uncapped),7:0.00} ms   99th percentile {WindowSession.Percentile(uncapped, 0.99),7:0.00} ms");
        Console.WriteLine($"  of which drawing and showing   median {engineDraw,7:0.00} ms   ({stats.meshDraws} mesh draws, {stats.instancedDraws} instanced draws of {stats.instancedCopies}, {stats.particles} particles, {stats.uiBatches} UI batches)");
        Console.WriteLine($"  bare Raylib-cs, same drawing   median {Median(bare),7:0.00} ms   99th percentile {WindowSession.Percentile(bare, 0.99),7:0.00} ms   ({snapshot.SingleDraws} mesh draws, {snapshot.InstancedDraws} instanced draws of {snapshot.InstancedCopies}, {snapshot.ParticleCount} particles, {snapshot.UIBatches} UI batches)");
        Console.WriteLine($"  ratio whole frame / bare       median {Median(uncapped) / Median(bare),7:0.00}   99th percentile {WindowSession.Percentile(uncapped, 0.99) / WindowSession.Percentile(bare, 0.99),5:0.00}   (goal 1.25 or less)");
        Console.WriteLine($"  allocated per frame            {allocated / (double)frames,7:0} bytes");
        return 0;
    }

    private static double Median(double[] v) => WindowSession.Percentile(v, 0.5);
}
