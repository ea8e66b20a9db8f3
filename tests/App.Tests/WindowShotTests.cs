using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Replay;

namespace RushCrossing.App.Tests;

/// <summary>Screenshot tests of the game's window: each keeps its pictures in a temporary folder
/// (also the game's data folder), copied to the folder RC_KEEP_SHOTS names, when set, so they can
/// be looked at.</summary>
public abstract class WindowShotTests : IDisposable
{
    protected WindowShotTests(string folderPrefix)
    {
        Dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Log.EchoToStandardError = false;
    }

    protected string Dir { get; }

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        if (Environment.GetEnvironmentVariable("RC_KEEP_SHOTS") is string keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(Dir)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        }
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the game's window with every shown glyph and ads that never fail, builds the
    /// shipped start-up scene and runs frames until <paramref name="ready"/> holds (30 s at most, or
    /// the test fails with <paramref name="failure"/>). Skips the test where no window can open.</summary>
    protected DesktopHost BootWindow(Func<bool> ready, string failure = "the game did not reach its home screen")
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        // The game's time moves a sixtieth of a second a frame, drawn as fast as the machine can,
        // so every test sees the same moments after the same frames, loaded machine or not.
        var host = DesktopHost.Open(new HostOptions { DataDirectory = Dir, Seed = 5 }, new WindowOptions { TargetFrameRate = 0 }, new ManualClock());
        Skip.If(host == null, "the window did not open");
        try
        {
            ((SimulatedAdNetwork)host!.Runtime.Ads.Network).Settings.FailureRate = 0f;
            host.Renderer.Fonts.AddTexts(ShownGlyphs.All);
            StartupScene.Build(host.Runtime);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!ready())
            {
                Assert.True(DateTime.UtcNow < deadline, failure);
                Assert.True(host.RunFrame());
            }
            return host;
        }
        catch
        {
            host!.Dispose();
            throw;
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the game's time, so animations settle.</summary>
    protected static void RunFor(DesktopHost host, double seconds)
    {
        double until = host.Runtime.Time.RealtimeSinceStartup + seconds - 1e-6;
        while (host.Runtime.Time.RealtimeSinceStartup < until) host.RunFrame();
    }

    /// <summary>The window pixel (rows from the top) of a spot of a widget, given as fractions of its rectangle.</summary>
    protected static (int x, int y) WindowPoint(DesktopHost host, UIWidget widget, float fx, float fy)
    {
        var root = widget.GameObject.GetComponentInParent<UIRoot>()!;
        var r = widget.localRect;
        var p = root.WorldToScreen(widget.Transform.TransformPoint(new Vector3(r.xMin + r.width * fx, r.yMin + r.height * fy, 0f)));
        // The root gives window points from the bottom edge; the picture's rows run from the top.
        return ((int)MathF.Round(p.X), (int)MathF.Round(host.Runtime.ScreenHeight - p.Y));
    }

    /// <summary>Has the window save its next frame as <paramref name="name"/> in the folder; returns the file.</summary>
    protected string SaveNextFrame(DesktopHost host, string name)
    {
        string file = Path.Combine(Dir, name);
        host.Options.Frames = host.FrameCount + 1;
        host.Options.ScreenshotPath = file;
        host.RunFrame();
        return file;
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) of a frame of <paramref name="width"/>.</summary>
    protected static (int R, int G, int B) At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>A saved frame of the game's window, and where the probed widget spots land on it.</summary>
    protected class WindowShot
    {
        public WindowShot(string file, Dictionary<string, (int x, int y)> points)
        {
            Rgba = ScreenCapture.ReadPng(file, out int width, out int height) ?? throw new InvalidOperationException("no screenshot");
            Width = width;
            Height = height;
            Points = points;
        }

        public byte[] Rgba { get; }

        public int Width { get; }

        public int Height { get; }

        public Dictionary<string, (int x, int y)> Points { get; }

        public (int R, int G, int B) At(int x, int y) => WindowShotTests.At(Rgba, Width, x, y);

        public (int R, int G, int B) At(string point) => At(Points[point].x, Points[point].y);

        public void AssertOnWindow()
        {
            foreach (var (point, (x, y)) in Points)
                Assert.True(x >= 0 && x < Width && y >= 0 && y < Height, $"{point} at {(x, y)} is off the {Width} x {Height} window");
        }

        /// <summary>Pixels around a point that are nearly white: printed text or the icons' white art.</summary>
        public int WhiteAround(string point, int half) =>
            CountAround(point, half, c => c.R > 215 && c.G > 215 && c.B > 215);

        /// <summary>Pixels of a box around a point that differ clearly from <paramref name="background"/>: ink of text or art.</summary>
        public int InkAround(string point, int half, (int R, int G, int B) background) =>
            CountAround(point, half, c => Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 90);

        private int CountAround(string point, int half, Func<(int R, int G, int B), bool> counts)
        {
            var (cx, cy) = Points[point];
            int n = 0;
            for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
                for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
                    if (counts(At(x, y))) n++;
            return n;
        }
    }
}
