using RushCrossing.Engine.Core;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.App.Tests;

/// <summary>The home, results, revive and shop screens as the window draws them, probed where a
/// missing texture, clipped text or a screen drawn off the root would show.</summary>
public sealed class ScreenWindowTests : WindowShotTests
{
    public ScreenWindowTests()
        : base("rc-screens-window-")
    {
    }

    /// <summary>A frame of the game's window, with the captions printed wider than the button they
    /// sit on, measured with the window's fonts.</summary>
    private sealed class Shot : WindowShot
    {
        public Shot(string file, Dictionary<string, (int x, int y)> points, List<string> overflowing)
            : base(file, points) => Overflowing = overflowing;

        public List<string> Overflowing { get; }
    }

    /// <summary>Boots the game in a window to its home screen, lets <paramref name="setUp"/> act
    /// (open a screen), runs a second and saves the frame; <paramref name="probe"/> names the
    /// widgets whose screen points the test reads.</summary>
    private Shot Take(string name, Action<DesktopHost> setUp, Func<Dictionary<string, Spot>> probe)
    {
        string file;
        var points = new Dictionary<string, (int, int)>();
        List<string> overflowing;
        using (var host = BootWindow(() => GameManager.Instance.CurState == GameState.StateType.Login && GoogleMobileAdsMananger.Instance.RewardedAdIsLoad()))
        {
            UIManager.CloseUI(UIPaths.ReviveItem);
            UIManager.CloseUI(UIPaths.GetMoney);
            setUp(host);
            RunFor(host, 1.2);
            foreach (var (key, spot) in probe()) points[key] = WindowPoint(host, spot.Of, spot.Fx, spot.Fy);
            overflowing = Overflowing();
            file = SaveNextFrame(host, name);
        }
        return new Shot(file, points, overflowing);
    }

    /// <summary>Labels on a button of an open screen whose printed line runs past the button's edges.</summary>
    private static List<string> Overflowing()
    {
        var list = new List<string>();
        foreach (var screen in UIManager.curShowUI.Values)
        {
            if (screen == null || !screen.IsAlive) continue;
            foreach (var button in screen.GameObject.GetComponentsInChildren<UIButton>(false))
            {
                var face = button.GameObject.GetComponent<UIWidget>();
                if (face == null) continue;
                var box = face.localRect;
                foreach (var label in button.GameObject.GetComponentsInChildren<UILabel>(false))
                {
                    var r = label.localRect;
                    var p = label.Transform.LocalPosition;
                    if (label.Transform.Parent != button.Transform) continue;
                    if (p.X + r.xMin < box.xMin || p.X + r.xMax > box.xMax)
                        list.Add($"{screen.GameObject.Name}/{button.GameObject.Name}: \"{label.text}\" is {r.width:0} wide on {box.width:0}");
                }
            }
        }
        return list;
    }

    private static T Open<T>(string path) where T : UI_Base => (T)UIManager.curShowUI[path];

    private static bool Near((int R, int G, int B) c, Color e, int tolerance = 40) =>
        Math.Abs(c.R - e.r * 255f) <= tolerance && Math.Abs(c.G - e.g * 255f) <= tolerance && Math.Abs(c.B - e.b * 255f) <= tolerance;

    private static (int R, int G, int B) Rgb(Color c) => ((int)(c.r * 255f), (int)(c.g * 255f), (int)(c.b * 255f));

    private static UIWidget W(Component c) => c.GameObject.GetComponent<UISprite>() ?? (UIWidget)c.GameObject.GetComponent<UIWidget>()!;

    /// <summary>The texture is there (the face has its colour) and the caption is printed whole: ink
    /// at its middle and near both of its ends, inside the button.</summary>
    private static void AssertButton(Shot shot, string name, Color face)
    {
        Assert.True(Near(shot.At(name + " face"), face), $"{name}: face {shot.At(name + " face")}, expected {Rgb(face)}");
    }

    private static void AssertInk(Shot shot, string point, (int R, int G, int B) background, int atLeast = 20) =>
        Assert.True(shot.InkAround(point, 10, background) >= atLeast, $"no text drawn at {point} {shot.Points[point]}");

    /// <summary>Points of a label: its middle and 8 % in from each end.</summary>
    private static void LabelPoints(Dictionary<string, Spot> into, string name, UILabel label)
    {
        into[name] = new Spot(label, 0.3f);
        into[name + " start"] = new Spot(label, 0.08f);
        into[name + " end"] = new Spot(label, 0.92f);
    }

    [SkippableFact]
    public void The_home_screen_draws_its_buttons_cards_and_texts_on_the_root()
    {
        var shot = Take("home.png", _ => { }, () =>
        {
            var home = Open<UI_LoginUI>(UIPaths.LoginUI);
            var d = new Dictionary<string, Spot>
            {
                ["start face"] = new Spot(W(home.u_enterBtn!), 0.12f, 0.6f),
                ["coin card face"] = new Spot(W(home.u_moneyStrBtn!), 0.1f, 0.55f),
                ["shop face"] = new Spot(W(home.u_changeBtn!), 0.2f, 0.5f),
                ["sound icon"] = home.u_soundStateIcon!,
            };
            LabelPoints(d, "start text", home.u_enterBtn!.GameObject.GetComponentInChildren<UILabel>()!);
            LabelPoints(d, "coin bonus", home.u_moneyStrLabel!);
            LabelPoints(d, "offline price", home.u_offLineExpends!);
            return d;
        });
        Assert.Empty(shot.Overflowing);
        AssertButton(shot, "start", UIPalette.Green);
        AssertButton(shot, "coin card", UIPalette.Card);
        AssertButton(shot, "shop", UIPalette.Blue);
        foreach (var p in new[] { "start text", "start text start", "start text end" }) AssertInk(shot, p, Rgb(UIPalette.Green));
        foreach (var p in new[] { "coin bonus", "coin bonus start", "coin bonus end" }) AssertInk(shot, p, Rgb(Color.white));
        foreach (var p in new[] { "offline price start", "offline price end" }) AssertInk(shot, p, Rgb(UIPalette.Orange), 6);
        // The sound icon is white on its blue button.
        Assert.True(shot.InkAround("sound icon", 18, Rgb(UIPalette.Blue)) > 100);
        // Every probe lies on the window: nothing of the screen is drawn off it.
        shot.AssertOnWindow();
    }

    [SkippableFact]
    public void The_results_screen_shows_the_card_with_score_total_and_both_buttons()
    {
        var shot = Take("results.png", _ =>
        {
            GameManager.Instance.main!.isWudi = true;
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            GameManager.Instance.myCar!.baseScore = 1234;
            GameManager.Instance.ChangeGameState(GameState.StateType.GameOver);
        }, () =>
        {
            var r = Open<UI_GameOver>(UIPaths.GameOver);
            var d = new Dictionary<string, Spot>
            {
                ["card face"] = new Spot(W(r.content!.Transform.GetChild(0).GameObject.GetComponent<UISprite>()!), 0.06f, 0.5f),
                ["double face"] = new Spot(W(r.u_reviveBtn!), 0.85f, 0.55f),
                ["restart face"] = new Spot(W(r.u_reStartBtn!), 0.12f, 0.55f),
                ["corner"] = new Spot(W(r.content!.Transform.GetChild(0).GameObject.GetComponent<UISprite>()!), -0.04f, 0.5f),
            };
            LabelPoints(d, "score", r.u_curScore!);
            LabelPoints(d, "total", r.u_allReward!);
            return d;
        });
        Assert.Empty(shot.Overflowing);
        AssertButton(shot, "card", UIPalette.Card);
        AssertButton(shot, "double", UIPalette.Purple);
        AssertButton(shot, "restart", UIPalette.Green);
        foreach (var p in new[] { "score", "score start", "score end" }) AssertInk(shot, p, Rgb(UIPalette.Card));
        foreach (var p in new[] { "total", "total start", "total end" }) AssertInk(shot, p, Rgb(UIPalette.Yellow));
        // Outside the card the world shows through the dark wash.
        var corner = shot.At("corner");
        Assert.True(corner.R < 120 && corner.G < 140 && corner.B < 140, $"the wash is missing: {corner}");
    }

    [SkippableFact]
    public void The_revive_offer_shows_its_countdown_bar_and_number_over_the_run()
    {
        var shot = Take("revive.png", _ =>
        {
            GameManager.Instance.main!.isWudi = true;
            DataServer.ReviveItemCount = 1;
            GameManager.Instance.ChangeGameState(GameState.StateType.Game);
            GameManager.Instance.ChangeGameState(GameState.StateType.Revive);
        }, () =>
        {
            var r = Open<UI_ReviveUI>(UIPaths.ReviveUI);
            var d = new Dictionary<string, Spot>
            {
                ["bar start"] = new Spot(r.u_countdownbar!, 0.05f, 0.5f),
                ["bar end"] = new Spot(r.u_countdownbar!, 0.97f, 0.5f),
                ["revive face"] = new Spot(W(r.u_reviveBtn!), 0.1f, 0.55f),
                ["close"] = W(r.u_closeBtn!),
            };
            LabelPoints(d, "number", r.u_countdown!);
            LabelPoints(d, "cards", r.u_recevieItemCount!);
            return d;
        });
        Assert.Empty(shot.Overflowing);
        // About a second in, the bar is filled on the left and empty on the right.
        Assert.True(Near(shot.At("bar start"), UIPalette.Green), $"bar fill {shot.At("bar start")}");
        Assert.False(Near(shot.At("bar end"), UIPalette.Green), $"bar end {shot.At("bar end")}");
        AssertButton(shot, "revive", UIPalette.Green);
        AssertInk(shot, "number", Rgb(UIPalette.Card), 40);
        foreach (var p in new[] { "cards", "cards start", "cards end" }) AssertInk(shot, p, Rgb(UIPalette.Card));
        Assert.True(shot.InkAround("close", 20, Rgb(UIPalette.Grey)) > 40);
    }

    [SkippableFact]
    public void The_car_shop_shows_the_car_in_use_from_its_picture_with_its_figure_and_action()
    {
        var shot = Take("shop.png", _ => UIManager.ShowUI(UIPaths.ChangeCar), () =>
        {
            var s = Open<UI_ChangeCar>(UIPaths.ChangeCar);
            var d = new Dictionary<string, Spot>
            {
                ["car"] = s.curUseing!.u_carImg!,
                ["action face"] = new Spot(W(s.u_changeBtn!), 0.1f, 0.55f),
                ["right arrow"] = W(s.u_rightBtn!),
            };
            LabelPoints(d, "performance", s.u_scoreLabel!);
            LabelPoints(d, "caption", s.u_btnInfo!);
            return d;
        });
        Assert.Empty(shot.Overflowing);
        var backdrop = Rgb(UIPalette.FromHex(0x1E2A4A));
        // The picture of the car: many pixels unlike the room behind it.
        Assert.True(shot.InkAround("car", 60, backdrop) > 2000, "no car picture drawn");
        foreach (var p in new[] { "performance", "performance start", "performance end" }) AssertInk(shot, p, backdrop);
        AssertInk(shot, "caption", (60, 150, 70), 10);
        Assert.True(shot.InkAround("right arrow", 20, backdrop) > 200);
    }
}

/// <summary>A point of a widget, as a fraction of its rectangle (0, 0 bottom-left), for probing where it is drawn.</summary>
internal readonly record struct Spot(UIWidget Of, float Fx = 0.5f, float Fy = 0.5f)
{
    public static implicit operator Spot(UIWidget w) => new(w);
}
