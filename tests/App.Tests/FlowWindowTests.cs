using RushCrossing.Engine.Raylib;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.App.Tests;

/// <summary>The game's start in its window: the loading screen with its bar filling, then the world
/// behind the home screen.</summary>
public sealed class FlowWindowTests : WindowShotTests
{
    public FlowWindowTests()
        : base("rc-flow-window-")
    {
    }

    private static bool Backdrop((int R, int G, int B) c) => Math.Abs(c.R - 33) < 8 && Math.Abs(c.G - 43) < 8 && Math.Abs(c.B - 69) < 8;

    /// <summary>Boots the game in a window, runs frames until <paramref name="ready"/> holds, and
    /// saves the next frame.</summary>
    private byte[] Shot(string name, Func<bool> ready, out int width, out int height)
    {
        string file;
        using (var host = BootWindow(ready, "the game did not get there in 30 s")) file = SaveNextFrame(host, name);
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
