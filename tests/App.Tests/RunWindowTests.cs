using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.UI;
using RushCrossing.Game;

namespace RushCrossing.App.Tests;

/// <summary>The run's HUD and the pause screen as the window draws them: the gauge's half ring, the
/// sprint button, the pause button and the texts, probed where missing art or text would show.</summary>
public sealed class RunWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-run-window-").FullName;

    public RunWindowTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        if (Environment.GetEnvironmentVariable("RC_KEEP_SHOTS") is string keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        }
        Directory.Delete(dir, recursive: true);
    }

    private sealed record Shot(byte[] Rgba, int Width, int Height, Dictionary<string, (int x, int y)> Points)
    {
        public (int R, int G, int B) At(string point)
        {
            var (x, y) = Points[point];
            Assert.True(x >= 0 && x < Width && y >= 0 && y < Height, $"{point} at {(x, y)} is off the {Width} x {Height} window");
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }

        /// <summary>Pixels around a point that are nearly white: printed text or the icons' white art.</summary>
        public int WhiteAround(string point, int half)
        {
            var (cx, cy) = Points[point];
            int n = 0;
            for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
            {
                for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
                {
                    int i = (y * Width + x) * 4;
                    if (Rgba[i] > 215 && Rgba[i + 1] > 215 && Rgba[i + 2] > 215) n++;
                }
            }
            return n;
        }
    }

    /// <summary>Boots the game in a window, starts a run that nothing can end, lets
    /// <paramref name="setUp"/> act, runs a second and saves the frame with the window points of
    /// the widget spots that <paramref name="probe"/> names (fractions of the widget's rectangle).</summary>
    private Shot Take(string name, Action setUp, Func<Dictionary<string, (UIWidget widget, float fx, float fy)>> probe)
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        string file = Path.Combine(dir, name);
        var points = new Dictionary<string, (int, int)>();
        using (var host = DesktopHost.Open(new HostOptions { DataDirectory = dir, Seed = 5 }))
        {
            Skip.If(host == null, "the window did not open");
            ((SimulatedAdNetwork)host!.Runtime.Ads.Network).Settings.FailureRate = 0f;
            host.Renderer.Fonts.AddTexts(ShownGlyphs.All);
            StartupScene.Build(host.Runtime);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (GameManager.Instance.CurState != GameState.StateType.Login)
            {
                Assert.True(DateTime.UtcNow < deadline, "the game did not reach its home screen");
                Assert.True(host.RunFrame());
            }
            UIManager.CloseAllUI();
            GameManager.Instance.main!.isWudi = true;
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            setUp();
            var until = DateTime.UtcNow.AddSeconds(1.2);
            while (DateTime.UtcNow < until) host.RunFrame();
            foreach (var (key, (widget, fx, fy)) in probe())
            {
                var root = widget.GameObject.GetComponentInParent<UIRoot>()!;
                var r = widget.localRect;
                var p = root.WorldToScreen(widget.Transform.TransformPoint(new Vector3(r.xMin + r.width * fx, r.yMin + r.height * fy, 0f)));
                points[key] = ((int)MathF.Round(p.X), (int)MathF.Round(host.Runtime.ScreenHeight - p.Y));
            }
            host.Options.Frames = host.FrameCount + 1;
            host.Options.ScreenshotPath = file;
            host.RunFrame();
        }
        var rgba = ScreenCapture.ReadPng(file, out int w, out int h) ?? throw new InvalidOperationException("no screenshot");
        return new Shot(rgba, w, h, points);
    }

    private static bool Near((int R, int G, int B) c, Color e, int tolerance = 45) =>
        Math.Abs(c.R - e.r * 255f) <= tolerance && Math.Abs(c.G - e.g * 255f) <= tolerance && Math.Abs(c.B - e.b * 255f) <= tolerance;

    private static UI_MainUI Hud => (UI_MainUI)UIManager.curShowUI[UIPaths.MainUI];

    private static UISprite W(UIButton b) => b.GameObject.GetComponent<UISprite>()!;

    [SkippableFact]
    public void With_a_full_gauge_the_hud_draws_the_half_ring_from_yellow_to_red_the_sprint_button_and_its_texts()
    {
        var shot = Take("hud.png", () => GameManager.Instance.myCar!.curAnger = DataServer.levelMaxAnger, () =>
        {
            var hud = Hud;
            return new Dictionary<string, (UIWidget, float, float)>
            {
                // The ring is turned a quarter left: its sweep starts at the picture's top (the window's left) and
                // runs clockwise; these points lie 10 degrees into either end of the half that shows.
                ["ring start"] = (hud.u_angerBar!, 0.57f, 0.9f),
                ["ring end"] = (hud.u_angerBar!, 0.57f, 0.1f),
                ["sprint face"] = (W(hud.u_addSpeedBtn!), 0.15f, 0.5f),
                ["sprint icon"] = (W(hud.u_addSpeedBtn!), 0.5f, 0.5f),
                ["pause bars"] = (W(hud.u_pauseBtn!), 0.5f, 0.5f),
                ["score"] = (hud.u_scoreLabel!, 0.5f, 0.5f),
                ["speed"] = (hud.u_speedLabel!, 0.5f, 0.5f),
                ["distance"] = (hud.u_mileageLabel!, 0.5f, 0.5f),
            };
        });
        Assert.True(Near(shot.At("ring start"), UiPalette.Yellow, 60), $"ring start {shot.At("ring start")}");
        Assert.True(Near(shot.At("ring end"), UiPalette.Red, 60), $"ring end {shot.At("ring end")}");
        Assert.True(Near(shot.At("sprint face"), UiPalette.Orange), $"sprint face {shot.At("sprint face")}");
        var icon = shot.At("sprint icon");
        Assert.True(icon.R > 200 && icon.G > 120 && icon.B < 90, $"the bolt on the button: {icon}");
        Assert.True(shot.WhiteAround("pause bars", 14) > 80, "the pause button's bars");
        foreach (var label in new[] { "score", "speed", "distance" })
            Assert.True(shot.WhiteAround(label, 16) > 15, $"no text at {label} {shot.Points[label]}");
    }

    [SkippableFact]
    public void The_pause_screen_dims_the_run_under_its_card_with_the_play_button()
    {
        var shot = Take("pause.png", () => UIManager.ShowUI(RunScreenTemplates.PausePath), () =>
        {
            var pause = (UI_Pause)UIManager.curShowUI[RunScreenTemplates.PausePath];
            var card = pause.content!;
            return new Dictionary<string, (UIWidget, float, float)>
            {
                ["card"] = (card, 0.08f, 0.6f),
                ["play face"] = (W(pause.u_playBtn!), 0.2f, 0.5f),
                ["play icon"] = (W(pause.u_playBtn!), 0.52f, 0.5f),
                ["toggle face"] = (W(UnderCard<UIButton>(card, "u_toggleBrakeBtn")), 0.06f, 0.5f),
            };
        });
        Assert.Equal(GameState.StateType.Pause, GameManager.Instance.CurState);
        Assert.True(Near(shot.At("card"), UiPalette.Card, 20), $"card {shot.At("card")}");
        Assert.True(Near(shot.At("play face"), UiPalette.Green), $"play {shot.At("play face")}");
        Assert.True(shot.WhiteAround("play icon", 12) > 60, "the play mark");
        Assert.True(Near(shot.At("toggle face"), UiPalette.Blue), $"toggle {shot.At("toggle face")}");
    }

    private static T UnderCard<T>(UIWidget card, string name) where T : class =>
        card.GameObject.GetComponentsInChildren<UIButton>().First(b => b.GameObject.Name == name) as T ?? throw new InvalidOperationException(name);
}
