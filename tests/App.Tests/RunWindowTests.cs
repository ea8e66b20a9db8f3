using RushCrossing.Engine.Core;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.App.Tests;

/// <summary>The run's HUD and the pause screen as the window draws them: the gauge's half ring, the
/// sprint button, the pause button and the texts, probed where missing art or text would show.</summary>
public sealed class RunWindowTests : WindowShotTests
{
    public RunWindowTests()
        : base("rc-run-window-")
    {
    }

    /// <summary>Boots the game in a window, starts a run that nothing can end, lets
    /// <paramref name="setUp"/> act, runs a second and saves the frame with the window points of
    /// the widget spots that <paramref name="probe"/> names (fractions of the widget's rectangle).</summary>
    private WindowShot Take(string name, Action setUp, Func<Dictionary<string, (UIWidget widget, float fx, float fy)>> probe)
    {
        string file;
        var points = new Dictionary<string, (int, int)>();
        using (var host = BootWindow(() => GameManager.Instance.CurState == GameState.StateType.Login))
        {
            UIManager.CloseAllUI();
            GameManager.Instance.main!.isWudi = true;
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            setUp();
            RunFor(host, 1.2);
            foreach (var (key, (widget, fx, fy)) in probe()) points[key] = WindowPoint(host, widget, fx, fy);
            file = SaveNextFrame(host, name);
        }
        var shot = new WindowShot(file, points);
        shot.AssertOnWindow();
        return shot;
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
        Assert.True(Near(shot.At("ring start"), UIPalette.Yellow, 60), $"ring start {shot.At("ring start")}");
        Assert.True(Near(shot.At("ring end"), UIPalette.Red, 60), $"ring end {shot.At("ring end")}");
        Assert.True(Near(shot.At("sprint face"), UIPalette.Orange), $"sprint face {shot.At("sprint face")}");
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
                ["card"] = (card, 0.08f, 0.85f),
                ["play face"] = (W(pause.u_playBtn!), 0.2f, 0.5f),
                ["home face"] = (W(UnderCard<UIButton>(card, "u_homeBtn")), 0.2f, 0.5f),
                ["sound icon"] = (W(UnderCard<UIButton>(card, "u_soundBtn")), 0.5f, 0.5f),
                ["play icon"] = (W(pause.u_playBtn!), 0.52f, 0.5f),
                ["toggle face"] = (W(UnderCard<UIButton>(card, "u_toggleBrakeBtn")), 0.06f, 0.5f),
            };
        });
        Assert.Equal(GameState.StateType.Pause, GameManager.Instance.CurState);
        Assert.True(Near(shot.At("card"), UIPalette.Card, 20), $"card {shot.At("card")}");
        Assert.True(Near(shot.At("play face"), UIPalette.Green), $"play {shot.At("play face")}");
        Assert.True(shot.WhiteAround("play icon", 12) > 60, "the play mark");
        Assert.True(Near(shot.At("toggle face"), UIPalette.Blue), $"toggle {shot.At("toggle face")}");
        // Home and the sound switch either side of play.
        Assert.True(Near(shot.At("home face"), UIPalette.Blue), $"home {shot.At("home face")}");
        Assert.True(shot.WhiteAround("sound icon", 14) > 60, "the speaker mark");
    }

    private static T UnderCard<T>(UIWidget card, string name) where T : class =>
        card.GameObject.GetComponentsInChildren<UIButton>().First(b => b.GameObject.Name == name) as T ?? throw new InvalidOperationException(name);
}
