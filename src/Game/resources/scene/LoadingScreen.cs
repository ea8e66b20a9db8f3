using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Resources.Scene;

/// <summary>The loading screen of the start-up scene: the game's name over a full-screen backdrop,
/// a bar in a trough with a lip that grows with it, the percentage, and a hidden line for a
/// start-up that cannot go on.</summary>
public static class LoadingScreen
{
    public const string Title = "RUSH CROSSING";

    /// <summary>The bar's width at 100 %.</summary>
    public const int BarWidth = 520;

    public const int BarHeight = 36;

    private static readonly Color Backdrop = new(0.13f, 0.17f, 0.27f, 1f);
    private static readonly Color Road = new(0.22f, 0.25f, 0.33f, 1f);
    private static readonly Color Stripe = new(1f, 0.85f, 0.25f, 1f);
    private static readonly Color Lip = new(0.85f, 0.52f, 0.1f, 1f);
    private static readonly Color Fill = new(1f, 0.82f, 0.25f, 1f);

    public static UI_Loading Build(Transform uiRoot)
    {
        var atlas = BuildAtlas();
        var obj = uiRoot.GameObject.AddChild("UI_Loading");
        obj.Layer = UIRoot.UILayer;
        obj.SetActive(false);
        obj.AddComponent<UIPanel>().depth = 100;

        var bg = Sprite(obj, "bg", atlas, "white", Backdrop, Vector2.Zero, 4000, 4000, 0);
        bg.type = UISpriteType.Simple;
        var content = obj.AddChild("content").AddComponent<UIWidget>();
        content.GameObject.Layer = UIRoot.UILayer;

        // A road crossing the screen, as the game's roads cross the track.
        var road = Sprite(content.GameObject, "road", atlas, "white", Road, new Vector2(0f, 120f), 4000, 150, 1);
        for (int i = -4; i <= 4; i++)
            Sprite(road.GameObject, "stripe" + i, atlas, "white", Stripe, new Vector2(i * 120f, 0f), 60, 10, 2);

        var title = Label(content.GameObject, "title", Title, 72, new Vector2(0f, 330f), Color.white, 3);
        title.font = GameFonts.Display;
        title.effectStyle = UILabelEffect.Shadow;
        title.effectColor = new Color(0f, 0f, 0f, 0.5f);
        title.effectDistance = new Vector2(3f, -3f);

        var trough = Sprite(content.GameObject, "trough", atlas, "bar_bg", Color.white, new Vector2(0f, -220f), BarWidth + 16, BarHeight + 16, 3);
        trough.type = UISpriteType.Sliced;
        float left = -BarWidth * 0.5f;
        // The bar starts empty: the screen's first picture may be shown before its first frame.
        var p1 = Sprite(content.GameObject, "u_p1", atlas, "bar_fill", Fill, new Vector2(left, -220f), 0, BarHeight, 5);
        p1.pivot = Pivot.Left;
        // The bar's lip: a darker copy just below it, growing with it.
        var p2 = Sprite(content.GameObject, "u_p2", atlas, "bar_fill", Lip, new Vector2(left, -224f), 0, BarHeight, 4);
        p2.pivot = Pivot.Left;
        Label(content.GameObject, "u_pLabel", "0%", 40, new Vector2(0f, -290f), Color.white, 6).font = GameFonts.Display;

        var message = Label(content.GameObject, "u_message", "", 32, new Vector2(0f, -420f), new Color(1f, 0.55f, 0.5f, 1f), 7);
        message.overflowMethod = UILabelOverflow.ResizeHeight;
        message.alignment = UITextAlignment.Center;
        message.width = 620;

        var screen = obj.AddComponent<UI_Loading>();
        screen.maxW = BarWidth;
        screen.content = content;
        obj.SetActive(true);
        return screen;
    }

    /// <summary>The screen's own small atlas (white, the bar's trough and fill): the screen shows
    /// before the game's large UI atlas is painted, which the bar's frames then paint piece by piece.</summary>
    private static UIAtlas BuildAtlas()
    {
        var texture = new Texture("LoadingAtlas", 512, 64) { filter = TextureFilter.Bilinear };
        var atlas = new UIAtlas("LoadingAtlas", texture);
        var painter = new AtlasPainter(atlas);
        painter.Solid("white", Color.white);
        GameAtlas.PaintBars(painter);
        texture.Apply();
        return atlas;
    }

    private static UISprite Sprite(GameObject parent, string name, UIAtlas atlas, string sprite, Color color, Vector2 at, int w, int h, int depth)
    {
        var s = UIKit.PlainSprite(parent, name, atlas, sprite, at, w, h, depth);
        s.color = color;
        return s;
    }

    private static UILabel Label(GameObject parent, string name, string text, int size, Vector2 at, Color color, int depth) =>
        UIKit.PlainLabel(parent, name, text, size, at, color, depth);
}
