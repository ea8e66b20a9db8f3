using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;

namespace RushCrossing.Tests.Shared;

/// <summary>Helpers of the window tests: they need an X server (CI's Xvfb) and report themselves
/// skipped, with the reason, where there is none.</summary>
internal static class Display
{
    public static void Require()
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
    }

    public static string TempFile(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rc-window-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    public static DesktopHost Open(int frames, string? screenshot = null)
    {
        Log.EchoToStandardError = false;
        DesktopHost? host;
        using (var cap = Log.Capture())
        {
            host = DesktopHost.Open(new HostOptions { Frames = frames, ScreenshotPath = screenshot }, new WindowOptions { TargetFrameRate = 0 });
            // A display that went away since the test began (a virtual server ended under it) is a skip, not a fault.
            if (host == null) Require();
            Assert.True(host != null, "the window did not open: " + string.Join("; ", cap.Errors));
        }
        return host!;
    }
}

/// <summary>A PNG read back as RGBA, top row first.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    public Picture(string path)
    {
        rgba = ScreenCapture.ReadPng(path, out int w, out int h) ?? throw new InvalidOperationException("unreadable " + path);
        Width = w;
        Height = h;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Largest difference of one channel from the expected colour, in 0-255 steps.</summary>
    public int Distance(int x, int y, Color expected)
    {
        var (r, g, b) = At(x, y);
        int Channel(byte v, float e) => Math.Abs(v - (int)MathF.Round(e * 255f));
        return Math.Max(Channel(r, expected.r), Math.Max(Channel(g, expected.g), Channel(b, expected.b)));
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Pixels of the rectangle whose brightest channel is at least <paramref name="threshold"/>.</summary>
    public int BrightPixels(int x0, int y0, int w, int h, int threshold)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Max(r, Math.Max(g, b)) >= threshold) n++;
            }
        return n;
    }
}
