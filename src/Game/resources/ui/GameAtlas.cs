using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.Resources.Ui;

/// <summary>The game's one UI atlas, painted in code the first time a screen asks for it: buttons,
/// panels, bars, icons, medals and a picture of every car. The run HUD and the advertisement cards
/// add their own sprites through <see cref="HudSprites.Paint"/> and <see cref="AdSprites.Paint"/>.</summary>
public static class GameAtlas
{
    public const int Width = 1024;
    public const int Height = 2048;

    /// <summary>Button colours by name: "btn_" followed by the key is a sliced button of that colour.</summary>
    public static readonly (string name, Color color)[] ButtonColors =
    {
        ("green", UiPalette.Green), ("blue", UiPalette.Blue), ("orange", UiPalette.Orange),
        ("red", UiPalette.Red), ("yellow", UiPalette.Yellow), ("purple", UiPalette.Purple),
        ("teal", UiPalette.Teal), ("grey", UiPalette.Grey), ("white", Color.white),
    };

    private static readonly object Gate = new();
    private static UIAtlas? atlas;
    private static Painting? painting;

    /// <summary>The atlas, painted once per process (its art never changes). Whatever
    /// <see cref="PaintNext"/> has not painted yet is painted now.</summary>
    public static UIAtlas Atlas
    {
        get
        {
            lock (Gate)
            {
                if (atlas != null) return atlas;
                painting ??= new Painting();
                while (!painting.Step())
                {
                }
                atlas = painting.Result;
                painting = null;
                return atlas;
            }
        }
    }

    /// <summary>The atlas with its basic sprites (white, panels, tiles, bars) painted, enough for
    /// the loading screen, which must not wait for the rest: <see cref="PaintNext"/> paints the
    /// rest a piece per frame while the bar fills.</summary>
    public static UIAtlas Begin()
    {
        lock (Gate)
        {
            if (atlas != null) return atlas;
            painting ??= new Painting();
            return painting.Result;
        }
    }

    /// <summary>Paints the next piece of an atlas begun with <see cref="Begin"/> (each a few
    /// milliseconds); false when there is nothing left to paint.</summary>
    public static bool PaintNext()
    {
        lock (Gate)
        {
            if (painting == null) return false;
            if (painting.Step())
            {
                atlas = painting.Result;
                painting = null;
            }
            return true;
        }
    }

    /// <summary>Paints a fresh atlas: the screens' sprites, the car pictures, then the HUD's and the ads'.</summary>
    public static UIAtlas Build()
    {
        var p = new Painting();
        while (!p.Step())
        {
        }
        return p.Result;
    }

    /// <summary>An atlas being painted piece by piece, in a fixed order (the packer places the
    /// sprites in the order they come). The basics are painted and uploaded at once; the
    /// texture is uploaded again when the last piece is done.</summary>
    private sealed class Painting
    {
        private readonly AtlasPainter painter;
        private readonly Texture texture;
        private int next;

        public Painting()
        {
            texture = new Texture("GameAtlas", Width, Height) { filter = TextureFilter.Bilinear };
            Result = new UIAtlas("GameAtlas", texture);
            painter = new AtlasPainter(Result);
            PaintBasics(painter);
            texture.Apply();
        }

        public UIAtlas Result { get; }

        /// <summary>Pieces after the basics: buttons, icons, medals, one per car picture, HUD, ads.</summary>
        private static int Pieces => 3 + CarPictures.Count + 2;

        /// <summary>Paints one piece; true once all are painted.</summary>
        public bool Step()
        {
            if (next >= Pieces) return true;
            int piece = next++;
            if (piece == 0) PaintButtons(painter);
            else if (piece == 1) PaintIcons(painter);
            else if (piece == 2) PaintMedals(painter);
            else if (piece < 3 + CarPictures.Count) CarPictures.Paint(painter, piece - 2);
            else if (piece == 3 + CarPictures.Count) HudSprites.Paint(painter);
            else AdSprites.Paint(painter);
            if (next < Pieces) return false;
            texture.Apply();
            return true;
        }
    }

    /// <summary>Bars: a dark trough and a bright fill with a shine along its top. The loading
    /// screen paints them into an atlas of its own, which is ready before this one.</summary>
    internal static void PaintBars(AtlasPainter p)
    {
        var trough = p.Sprite("bar_bg", 64, 32, 15);
        trough.RoundRect(1, 1, 62, 30, 15, new Color(0.10f, 0.13f, 0.24f, 0.75f));
        var fill = p.Sprite("bar_fill", 256, 28);
        fill.RoundRect(2, 2, 252, 24, 12, Color.white);
        fill.RoundRect(10, 5, 236, 6, 3, new Color(1f, 1f, 1f, 0.55f));
    }

    private static void PaintBasics(AtlasPainter p)
    {
        p.Solid("white", Color.white);

        // Card panel: off-white face over a darker foot, so it reads as a raised tile.
        var panel = p.Sprite("panel", 96, 96, 36);
        panel.RoundRect(2, 6, 92, 88, 30, UiPalette.CardShade);
        panel.RoundRect(2, 2, 92, 86, 30, UiPalette.Card);

        // A plain rounded tile to tint: rows, chips, backgrounds of counters.
        var tile = p.Sprite("tile", 64, 64, 24);
        tile.RoundRect(1, 1, 62, 62, 22, Color.white);

        // The same with an inner rim, for framed slots (shop strip, bars' troughs).
        var frame = p.Sprite("frame", 64, 64, 24);
        frame.RoundRect(1, 1, 62, 62, 22, Color.white);
        frame.RoundRectOutline(1, 1, 62, 62, 22, 5, new Color(0.82f, 0.86f, 0.92f, 1f));

        // A fully round pill, for counters and badges that grow with their text.
        var pill = p.Sprite("pill", 64, 64, 31);
        pill.RoundRect(1, 1, 62, 62, 31, Color.white);

        PaintBars(p);

        // The anger gauge: a trough with a rim and a hot gradient fill.
        var gaugeBg = p.Sprite("gauge_bg", 64, 40, 19);
        gaugeBg.RoundRect(1, 1, 62, 38, 19, UiPalette.Ink.WithAlpha(0.85f));
        gaugeBg.RoundRectOutline(1, 1, 62, 38, 19, 3, Color.white.WithAlpha(0.9f));
        var gauge = p.Sprite("gauge_fill", 256, 30);
        gauge.Shape(SpriteCanvas.RoundRectDistance(2, 2, 252, 26, 13),
            q => Color.Lerp(UiPalette.Yellow, UiPalette.Red, q.X / 256f), 0, 0, 256, 30);
        gauge.RoundRect(12, 6, 232, 6, 3, new Color(1f, 1f, 1f, 0.45f));

        // Soft shapes: a shadow under things and a glow behind prizes.
        var shadow = p.Sprite("shadow", 128, 48);
        shadow.Shape(q =>
        {
            var d = new Vector2((q.X - 64f) / 60f, (q.Y - 24f) / 20f);
            return d.Length() - 1f;
        }, q =>
        {
            var d = new Vector2((q.X - 64f) / 60f, (q.Y - 24f) / 20f);
            return new Color(0f, 0f, 0f, 0.45f * Math.Clamp(1f - d.Length(), 0f, 1f));
        }, 0, 0, 128, 48);
        var glow = p.Sprite("glow", 128, 128);
        glow.Glow(64, 64, 62, Color.white);

        // Rays behind a reward.
        var rays = p.Sprite("rays", 192, 192);
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.Tau / 12f, a1 = a0 + MathF.Tau / 28f;
            var c = new Vector2(96, 96);
            rays.Polygon(new Color(1f, 1f, 1f, 0.55f), c, c + 94f * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 94f * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
        }
    }

    /// <summary>Buttons: a coloured face with a shine, over a darker lip that gives it depth.</summary>
    private static void PaintButtons(AtlasPainter p)
    {
        foreach (var (name, color) in ButtonColors)
        {
            var c = p.Sprite("btn_" + name, 96, 96, 34);
            var lip = name == "white" ? new Color(0.78f, 0.80f, 0.86f, 1f) : UiPalette.Darker(color, 0.28f);
            c.RoundRect(2, 8, 92, 86, 30, lip);
            c.RoundRectGradient(2, 2, 92, 84, 30, UiPalette.Lighter(color, 0.18f), color);
            c.RoundRect(14, 8, 68, 14, 7, new Color(1f, 1f, 1f, 0.30f));
        }
        foreach (var (name, color) in ButtonColors)
        {
            var c = p.Sprite("round_" + name, 96, 96);
            var lip = name == "white" ? new Color(0.78f, 0.80f, 0.86f, 1f) : UiPalette.Darker(color, 0.28f);
            c.Circle(48, 51, 45, lip);
            c.CircleGradient(48, 46, 45, UiPalette.Lighter(color, 0.18f), color);
            c.Ellipse(48, 22, 24, 9, new Color(1f, 1f, 1f, 0.28f));
        }
    }

    private static void PaintIcons(AtlasPainter p)
    {
        Coin(p.Sprite("UI_zhu03", 64, 64), 32, 32, 29);

        // Coin bonus: a stack of coins with a green plus.
        var add = p.Sprite("icon_coinadd", 96, 96);
        for (int i = 0; i < 3; i++)
        {
            add.Ellipse(40, 74 - i * 14, 30, 12, UiPalette.GoldDark);
            add.Ellipse(40, 70 - i * 14, 30, 12, UiPalette.Gold);
        }
        Coin(add, 40, 30, 24);
        add.Circle(74, 66, 19, Color.white);
        add.Circle(74, 66, 15, UiPalette.Green);
        add.Line(74, 57, 74, 75, 6, Color.white);
        add.Line(65, 66, 83, 66, 6, Color.white);

        // Sprint: a lightning bolt.
        var bolt = p.Sprite("icon_sprint", 96, 96);
        var boltShape = new[] { new Vector2(56, 4), new Vector2(18, 54), new Vector2(44, 54), new Vector2(34, 92), new Vector2(80, 36), new Vector2(52, 36), new Vector2(64, 4) };
        bolt.Polygon(UiPalette.Darker(UiPalette.Orange, 0.25f), Offset(boltShape, 2, 4));
        bolt.Polygon(q => Color.Lerp(UiPalette.Yellow, UiPalette.Orange, q.Y / 96f), boltShape);

        // Offline income: a clock with a small moon.
        var clock = p.Sprite("icon_offline", 96, 96);
        clock.Circle(46, 52, 38, UiPalette.Darker(UiPalette.Blue, 0.3f));
        clock.Circle(46, 49, 38, UiPalette.Blue);
        clock.Circle(46, 49, 30, Color.white);
        clock.Line(46, 49, 46, 28, 6, UiPalette.Ink);
        clock.Line(46, 49, 61, 57, 6, UiPalette.Ink);
        clock.Circle(46, 49, 5, UiPalette.Red);
        clock.Circle(78, 18, 15, UiPalette.Yellow);
        clock.Erase(q => Vector2.Distance(q, new Vector2(86, 12)) - 12f, 70, 0, 96, 30);

        // Sound on ("btn_4") and off ("btn_1"): a speaker with waves, or crossed out.
        var on = p.Sprite("btn_4", 80, 80);
        Speaker(on);
        on.Shape(q => Arc(q, new Vector2(40, 40), 18, 4, -0.9f, 0.9f), Color.white, 40, 10, 80, 70);
        on.Shape(q => Arc(q, new Vector2(40, 40), 30, 4, -0.9f, 0.9f), Color.white, 40, 0, 80, 80);
        var off = p.Sprite("btn_1", 80, 80);
        Speaker(off);
        off.Line(52, 28, 72, 52, 6, UiPalette.Red);
        off.Line(72, 28, 52, 52, 6, UiPalette.Red);

        // Leaderboard: a trophy.
        var cup = p.Sprite("icon_rank", 96, 96);
        cup.Ring(20, 34, 14, 6, UiPalette.GoldDark);
        cup.Ring(76, 34, 14, 6, UiPalette.GoldDark);
        cup.Polygon(q => Color.Lerp(UiPalette.Gold, UiPalette.GoldDark, q.Y / 70f),
            new Vector2(18, 14), new Vector2(78, 14), new Vector2(72, 46), new Vector2(58, 60), new Vector2(38, 60), new Vector2(24, 46));
        cup.Rect(42, 58, 12, 16, UiPalette.GoldDark);
        cup.RoundRect(26, 72, 44, 14, 4, UiPalette.Darker(UiPalette.Gold, 0.4f));
        cup.RoundRect(30, 20, 8, 24, 4, new Color(1f, 1f, 1f, 0.45f));

        // Car shop: a car's face.
        var shop = p.Sprite("icon_garage", 96, 96);
        shop.Polygon(UiPalette.Red, new Vector2(22, 40), new Vector2(30, 20), new Vector2(66, 20), new Vector2(74, 40));
        shop.RoundRect(10, 38, 76, 34, 12, UiPalette.Red);
        shop.Polygon(UiPalette.FromHex(0xBFE6FF), new Vector2(28, 38), new Vector2(34, 25), new Vector2(62, 25), new Vector2(68, 38));
        shop.Circle(24, 54, 7, UiPalette.Yellow);
        shop.Circle(72, 54, 7, UiPalette.Yellow);
        shop.RoundRect(36, 52, 24, 8, 4, UiPalette.Darker(UiPalette.Red, 0.35f));
        shop.RoundRect(16, 70, 16, 14, 5, UiPalette.Ink);
        shop.RoundRect(64, 70, 16, 14, 5, UiPalette.Ink);

        // Advertisement: a screen with a play mark.
        var ad = p.Sprite("icon_ad", 80, 80);
        ad.RoundRect(4, 14, 72, 54, 12, UiPalette.Purple);
        ad.RoundRect(10, 20, 60, 42, 8, Color.white);
        ad.Polygon(UiPalette.Purple, new Vector2(32, 28), new Vector2(54, 41), new Vector2(32, 54));
        ad.Line(28, 4, 40, 14, 5, UiPalette.Purple);
        ad.Line(52, 4, 40, 14, 5, UiPalette.Purple);

        // Revive card: a card with a heart.
        var card = p.Sprite("icon_card", 80, 96);
        card.RoundRect(10, 8, 62, 84, 12, UiPalette.Darker(UiPalette.Teal, 0.3f));
        card.RoundRect(8, 4, 62, 84, 12, UiPalette.Teal);
        card.RoundRect(14, 10, 50, 72, 8, Color.white);
        Heart(card, 39, 46, 18, UiPalette.Red);

        // Gift box.
        var gift = p.Sprite("icon_gift", 96, 96);
        gift.RoundRect(12, 40, 72, 50, 8, UiPalette.Darker(UiPalette.Red, 0.15f));
        gift.RoundRect(6, 28, 84, 20, 6, UiPalette.Red);
        gift.Rect(40, 28, 16, 62, UiPalette.Yellow);
        gift.Ring(34, 20, 12, 6, UiPalette.Yellow);
        gift.Ring(62, 20, 12, 6, UiPalette.Yellow);

        // Padlock for locked cars.
        var lockIcon = p.Sprite("icon_lock", 80, 96);
        lockIcon.Shape(q => Arc(q, new Vector2(40, 40), 20, 9, MathF.PI, MathF.Tau), UiPalette.SilverDark, 10, 10, 70, 44);
        lockIcon.Rect(15.5f, 38, 9, 10, UiPalette.SilverDark);
        lockIcon.Rect(55.5f, 38, 9, 10, UiPalette.SilverDark);
        lockIcon.RoundRect(8, 44, 64, 48, 12, UiPalette.Darker(UiPalette.Gold, 0.2f));
        lockIcon.RoundRect(8, 42, 64, 46, 12, UiPalette.Gold);
        lockIcon.Circle(40, 60, 7, UiPalette.Ink);
        lockIcon.Rect(37, 62, 6, 14, UiPalette.Ink);

        // Arrows, close, play, home, next, check, star, mode.
        var left = p.Sprite("icon_left", 64, 64);
        left.Line(40, 12, 22, 32, 10, Color.white);
        left.Line(22, 32, 40, 52, 10, Color.white);
        var right = p.Sprite("icon_right", 64, 64);
        right.Line(24, 12, 42, 32, 10, Color.white);
        right.Line(42, 32, 24, 52, 10, Color.white);
        var close = p.Sprite("icon_close", 64, 64);
        close.Line(16, 16, 48, 48, 10, Color.white);
        close.Line(48, 16, 16, 48, 10, Color.white);
        var play = p.Sprite("icon_play", 64, 64);
        play.Polygon(Color.white, new Vector2(18, 8), new Vector2(56, 32), new Vector2(18, 56));
        var home = p.Sprite("icon_home", 64, 64);
        home.Polygon(Color.white, new Vector2(32, 6), new Vector2(60, 32), new Vector2(4, 32));
        home.Rect(12, 30, 40, 28, Color.white);
        home.Erase(SpriteCanvas.RoundRectDistance(26, 40, 12, 18, 2), 26, 40, 38, 58);
        var next = p.Sprite("icon_next", 64, 64);
        next.Line(12, 14, 28, 32, 9, Color.white);
        next.Line(28, 32, 12, 50, 9, Color.white);
        next.Line(32, 14, 48, 32, 9, Color.white);
        next.Line(48, 32, 32, 50, 9, Color.white);
        var check = p.Sprite("icon_check", 64, 64);
        check.Line(12, 34, 26, 48, 10, Color.white);
        check.Line(26, 48, 52, 16, 10, Color.white);
        var star = p.Sprite("icon_star", 64, 64);
        star.Polygon(Color.white, Star(32, 34, 30, 13));
        var mode = p.Sprite("icon_mode", 64, 64);
        mode.Line(14, 6, 14, 60, 6, Color.white);
        mode.Polygon(Color.white, new Vector2(16, 8), new Vector2(56, 18), new Vector2(16, 30));

        // The double-coin badge and a ribbon behind titles.
        var badge = p.Sprite("badge", 96, 96);
        badge.Polygon(UiPalette.Darker(UiPalette.Red, 0.25f), Star(48, 50, 46, 38, 14));
        badge.Polygon(UiPalette.Red, Star(48, 47, 46, 38, 14));
        badge.Circle(48, 47, 32, UiPalette.Lighter(UiPalette.Red, 0.12f));
        var ribbon = p.Sprite("ribbon", 160, 64, 40);
        ribbon.Polygon(UiPalette.Darker(UiPalette.Orange, 0.3f), new Vector2(0, 16), new Vector2(40, 16), new Vector2(40, 58), new Vector2(0, 58), new Vector2(14, 37));
        ribbon.Polygon(UiPalette.Darker(UiPalette.Orange, 0.3f), new Vector2(160, 16), new Vector2(120, 16), new Vector2(120, 58), new Vector2(160, 58), new Vector2(146, 37));
        ribbon.RoundRect(18, 4, 124, 46, 10, UiPalette.Orange);
    }

    /// <summary>Medals of the first three places: "RankIcon_" followed by the place.</summary>
    private static void PaintMedals(AtlasPainter p)
    {
        var metals = new[] { (UiPalette.Gold, UiPalette.GoldDark), (UiPalette.Silver, UiPalette.SilverDark), (UiPalette.Bronze, UiPalette.BronzeDark) };
        for (int i = 0; i < 3; i++)
        {
            var (face, rim) = metals[i];
            var c = p.Sprite("RankIcon_" + (i + 1), 80, 96);
            c.Polygon(UiPalette.Blue, new Vector2(16, 0), new Vector2(34, 0), new Vector2(48, 40), new Vector2(30, 44));
            c.Polygon(UiPalette.Red, new Vector2(64, 0), new Vector2(46, 0), new Vector2(32, 40), new Vector2(50, 44));
            c.Circle(40, 60, 33, rim);
            c.Circle(40, 58, 31, face);
            c.Ring(40, 58, 24, 3, rim);
            c.Polygon(rim, Star(40, 59, 16, 7));
            c.Polygon(UiPalette.Lighter(face, 0.45f), Star(40, 58, 15, 6.5f));
        }
    }

    private static void Coin(SpriteCanvas c, float cx, float cy, float r)
    {
        c.Circle(cx, cy + r * 0.08f, r, UiPalette.GoldDark);
        c.CircleGradient(cx, cy, r * 0.96f, UiPalette.Lighter(UiPalette.Gold, 0.3f), UiPalette.Gold);
        c.Ring(cx, cy, r * 0.72f, r * 0.1f, UiPalette.GoldDark.WithAlpha(0.7f));
        c.RoundRect(cx - r * 0.14f, cy - r * 0.42f, r * 0.28f, r * 0.84f, r * 0.14f, UiPalette.GoldDark);
        c.Ellipse(cx - r * 0.35f, cy - r * 0.4f, r * 0.22f, r * 0.12f, new Color(1f, 1f, 1f, 0.6f));
    }

    private static void Speaker(SpriteCanvas c)
    {
        c.RoundRect(6, 28, 16, 24, 3, Color.white);
        c.Polygon(Color.white, new Vector2(18, 28), new Vector2(40, 10), new Vector2(40, 70), new Vector2(18, 52));
    }

    private static void Heart(SpriteCanvas c, float cx, float cy, float r, Color color)
    {
        c.Circle(cx - r * 0.5f, cy - r * 0.2f, r * 0.56f, color);
        c.Circle(cx + r * 0.5f, cy - r * 0.2f, r * 0.56f, color);
        c.Polygon(color, new Vector2(cx - r * 1.02f, cy - r * 0.05f), new Vector2(cx + r * 1.02f, cy - r * 0.05f), new Vector2(cx, cy + r));
    }

    /// <summary>The distance to a ring arc of radius <paramref name="radius"/> between two angles (radians, y down).</summary>
    private static float Arc(Vector2 q, Vector2 centre, float radius, float thickness, float from, float to)
    {
        var d = q - centre;
        float angle = MathF.Atan2(d.Y, d.X);
        if (angle < from - 0.001f && from >= 0f) angle += MathF.Tau;
        float ring = MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        if (angle >= from && angle <= to) return ring;
        var a = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(q, a), Vector2.Distance(q, b)) - thickness * 0.5f;
    }

    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var list = new Vector2[points * 2];
        for (int i = 0; i < list.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            list[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return list;
    }

    private static Vector2[] Offset(Vector2[] corners, float dx, float dy)
    {
        var list = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++) list[i] = corners[i] + new Vector2(dx, dy);
        return list;
    }
}
