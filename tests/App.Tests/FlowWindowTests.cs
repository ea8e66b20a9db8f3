using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Game;

namespace RushCrossing.App.Tests;

/// <summary>The game's start in its window: the loading screen with its bar filling, then the world
/// behind the home screen.</summary>
public sealed class FlowWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-flow-window-").FullName;

    public FlowWindowTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
    }

    private static (int R, int G, int B) At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private static bool Backdrop((int R, int G, int B) c) => Math.Abs(c.R - 33) < 8 && Math.Abs(c.G - 43) < 8 && Math.Abs(c.B - 69) < 8;

    /// <summary>Boots the game in a window, runs frames until <paramref name="ready"/> holds, and
    /// saves the next frame.</summary>
    private byte[] Shot(string name, Func<bool> ready, out int width, out int height)
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        string file = Path.Combine(dir, name);
        using (var host = DesktopHost.Open(new HostOptions { DataDirectory = dir, Seed = 5 }))
        {
            Skip.If(host == null, "the window did not open");
            host!.Renderer.Fonts.AddTexts(ShownGlyphs.All);
            StartupScene.Build(host.Runtime);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!ready())
            {
                Assert.True(DateTime.UtcNow < deadline, "the game did not get there in 30 s");
                Assert.True(host.RunFrame());
            }
            host.Options.Frames = host.FrameCount + 1;
            host.Options.ScreenshotPath = file;
            host.RunFrame();
        }
        return ScreenCapture.ReadPng(file, out width, out height) ?? throw new InvalidOperationException("no screenshot");
    }

    [SkippableFact]
    public void The_loading_screen_fills_its_bar_from_the_left_over_its_backdrop()
    {
        var png = Shot("loading.png", () => (Loading()?.pv ?? 0) >= 40, out int w, out int h);
        Assert.Equal((540, 960), (w, h));
        foreach (var (x, y) in new[] { (4, 4), (w - 4, h - 4), (w / 2, 800) })
            Assert.True(Backdrop(At(png, w, x, y)), $"backdrop at ({x}, {y}): {At(png, w, x, y)}");
        // The bar, 645 px down: yellow near its start, the dark trough near its end.
        var start = At(png, w, 90, 645);
        Assert.True(start.R > 200 && start.G > 150 && start.B < 120, $"the bar's fill at its start: {start}");
        var end = At(png, w, 455, 645);
        Assert.True(end.R < 90 && end.B < 110, $"the trough beyond the fill: {end}");
    }

    [SkippableFact]
    public void After_the_loading_screen_the_world_fills_the_window()
    {
        int frames = 0;
        var png = Shot("world.png", () => GameManager.Instance.CurState == GameState.StateType.Login && Loading() == null && ++frames > 30, out int w, out int h);
        int backdrop = 0;
        for (int y = 10; y < h; y += 50)
            for (int x = 10; x < w; x += 50)
                if (Backdrop(At(png, w, x, y))) backdrop++;
        Assert.True(backdrop < 5, $"{backdrop} samples still show the loading screen's backdrop");
    }

    private static UI_Loading? Loading() => RushCrossing.Engine.Scene.GameObject.Find("UI_Loading")?.GetComponent<UI_Loading>();
}
