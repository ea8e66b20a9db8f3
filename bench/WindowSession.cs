using System.Diagnostics;
using System.Globalization;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Rendering;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Resources.Scene;

namespace RushCrossing.Benchmarks;

/// <summary>The shipped game as the window benchmarks play it: a 540 × 960 window capped at 60
/// frames, the autopilot driving, the backend's drawing timed frame by frame.</summary>
internal static class WindowSession
{
    /// <summary>The frame count given after the benchmark's name, or <paramref name="fallback"/>.</summary>
    public static int FramesArgument(string[] args, int fallback) =>
        args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : fallback;

    /// <summary>Opens the window on a fresh data folder named after <paramref name="benchmark"/>,
    /// builds the start-up scene and starts the autopilot; <paramref name="beforeScene"/> runs just
    /// before the scene is built.</summary>
    public static DesktopHost OpenAutoplay(string benchmark, out TimedBackend timing, Action<DesktopHost>? beforeScene = null)
    {
        var options = new HostOptions { DataDirectory = DataFolder(benchmark), Mute = true, Seed = 7 };
        var host = DesktopHost.Open(options, new WindowOptions { Width = 540, Height = 960, TargetFrameRate = 60 }) ?? throw new InvalidOperationException("no window");
        host.Renderer.Fonts.AddTexts(ShownGlyphs.All);
        timing = new TimedBackend(host.Renderer);
        host.Runtime.Graphics.Backend = timing;
        beforeScene?.Invoke(host);
        StartupScene.Build(host.Runtime);
        Autopilot.Begin();
        return host;
    }

    /// <summary>The data folder of this process's session of <paramref name="benchmark"/>.</summary>
    public static string DataFolder(string benchmark) =>
        Path.Combine(Path.GetTempPath(), $"rush-crossing-{benchmark}-benchmark-{Environment.ProcessId}");

    /// <summary>The nearest-rank percentile <paramref name="p"/> of <paramref name="v"/>; NaN when empty.</summary>
    public static double Percentile(double[] v, double p)
    {
        if (v.Length == 0) return double.NaN;
        var sorted = v.OrderBy(x => x).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>Times the backend's drawing of each frame.</summary>
internal sealed class TimedBackend : IRenderBackend
{
    private readonly IRenderBackend inner;

    public TimedBackend(IRenderBackend inner) => this.inner = inner;

    public double LastMs { get; private set; }

    public void Render(RenderFrame frame)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Render(frame);
        LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public bool Prepare(Mesh? mesh, Texture? texture) => inner.Prepare(mesh, texture);
}
