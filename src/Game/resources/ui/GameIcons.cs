/*
 * Draws the atlas's icons from circles, polygons, lines and distance functions. The table ties a
 * sprite name and size to a painter; Paint reserves the sprite through the AtlasPainter and hands
 * its canvas to that painter, and GameAtlas walks the table this way, one entry per step. Painters
 * work in fixed pixel coordinates of their own sprite, y down, and later shapes cover earlier
 * ones, so shades and outlines are drawn before the faces they surround. The helpers at the end
 * hold composite shapes and geometry; Star also serves the medals in GameAtlas.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The atlas's icons, one painter each: a new icon is a line in the table and its painter.
/// They are painted in table order, which is also the order in which the packer places them.</summary>
internal static class GameIcons
{
    /// <summary>An icon's sprite: its name in the atlas, its size, its slicing border and its painter.</summary>
    public readonly record struct Icon(string Name, int Width, int Height, Action<SpriteCanvas> Paint, int Border = 0);

    /// <summary>
    /// GameAtlas finds an icon by its position and counts its later pieces from the table's length:
    /// with 23 entries, icons are pieces 2 to 24 and the medals piece 25. Names must be unique in
    /// the whole atlas, since the first sprite of a name stays. The painters' coordinates don't
    /// scale, so changing a size here means redrawing the icon.
    /// </summary>
    public static readonly Icon[] All =
    {
        new("UI_zhu03", 64, 64, CoinIcon),
        new("icon_coinadd", 96, 96, CoinBonus),
        new("icon_sprint", 96, 96, Sprint),
        new("icon_offline", 96, 96, OfflineClock),
        new("btn_4", 80, 80, SoundOn),
        new("btn_1", 80, 80, SoundOff),
        new("icon_rank", 96, 96, Trophy),
        new("icon_garage", 96, 96, CarShop),
        new("icon_ad", 80, 80, Advert),
        new("icon_card", 80, 96, ReviveCard),
        new("icon_gift", 96, 96, Gift),
        new("icon_lock", 80, 96, Padlock),
        new("icon_left", 64, 64, ArrowLeft),
        new("icon_right", 64, 64, ArrowRight),
        new("icon_close", 64, 64, Close),
        new("icon_play", 64, 64, Play),
        new("icon_home", 64, 64, Home),
        new("icon_next", 64, 64, Next),
        new("icon_check", 64, 64, Check),
        new("icon_star", 64, 64, StarIcon),
        new("icon_mode", 64, 64, Mode),
        new("badge", 96, 96, Badge),
        new("ribbon", 160, 64, Ribbon, 40),
    };

    public static void PaintAll(AtlasPainter p)
    {
        foreach (var icon in All) Paint(p, icon);
    }

    /// <summary>Paints one icon; the atlas painted over loading frames goes an icon at a time.</summary>
    public static void Paint(AtlasPainter p, Icon icon) => icon.Paint(p.Sprite(icon.Name, icon.Width, icon.Height, icon.Border));

    private static void CoinIcon(SpriteCanvas c)
    {
        // The shaded edge reaches 1.08 radii below the centre: 32 + 31.3 = 63.3, just inside the
        // 64 pixel sprite.
        Coin(c, 32, 32, 29);
    }

    // Coin bonus: a stack of coins with a green plus.
    private static void CoinBonus(SpriteCanvas c)
    {
        // From the bottom coin up, each 14 pixels higher and covering part of the one below; the
        // dark ellipse sits 4 pixels lower than its gold face and shows as the coin's edge.
        for (int i = 0; i < 3; i++)
        {
            c.Ellipse(40, 74 - i * 14, 30, 12, UIPalette.GoldDark);
            c.Ellipse(40, 70 - i * 14, 30, 12, UIPalette.Gold);
        }
        Coin(c, 40, 30, 24);
        // The white disc is 4 pixels larger than the green one, which leaves an outline that parts
        // the plus from the coins.
        c.Circle(74, 66, 19, Color.white);
        c.Circle(74, 66, 15, UIPalette.Green);
        c.Line(74, 57, 74, 75, 6, Color.white);
        c.Line(65, 66, 83, 66, 6, Color.white);
    }

    // Sprint: a lightning bolt.
    private static void Sprint(SpriteCanvas c)
    {
        // One outline serves both the shade and the face, so the two can't drift apart when a
        // corner moves.
        var boltShape = new[] { new Vector2(56, 4), new Vector2(18, 54), new Vector2(44, 54), new Vector2(34, 92), new Vector2(80, 36), new Vector2(52, 36), new Vector2(64, 4) };
        c.Polygon(UIPalette.Darker(UIPalette.Orange, 0.25f), Offset(boltShape, 2, 4));
        c.Polygon(q => Color.Lerp(UIPalette.Yellow, UIPalette.Orange, q.Y / 96f), boltShape);
    }

    // Offline income: a clock with a small moon.
    private static void OfflineClock(SpriteCanvas c)
    {
        c.Circle(46, 52, 38, UIPalette.Darker(UIPalette.Blue, 0.3f));
        c.Circle(46, 49, 38, UIPalette.Blue);
        c.Circle(46, 49, 30, Color.white);
        c.Line(46, 49, 46, 28, 6, UIPalette.Ink);
        c.Line(46, 49, 61, 57, 6, UIPalette.Ink);
        c.Circle(46, 49, 5, UIPalette.Red);
        c.Circle(78, 18, 15, UIPalette.Yellow);
        // Bites a disc out of the moon to leave a crescent. Erasing clears whatever is painted
        // there, but the bite's centre is about 54 pixels from the clock's, more than 38 + 12, so
        // the clock keeps its edge.
        c.Erase(q => Vector2.Distance(q, new Vector2(86, 12)) - 12f, 70, 0, 96, 30);
    }

    // Sound on ("btn_4") and off ("btn_1"): a speaker with waves, or crossed out.
    private static void SoundOn(SpriteCanvas c)
    {
        Speaker(c);
        // Both waves are centred on the middle of the speaker's wide edge and open to the right,
        // about 52 degrees either way; the last four numbers are the left, top, right and bottom
        // of the area to paint.
        c.Shape(q => Arc(q, new Vector2(40, 40), 18, 4, -0.9f, 0.9f), Color.white, 40, 10, 80, 70);
        c.Shape(q => Arc(q, new Vector2(40, 40), 30, 4, -0.9f, 0.9f), Color.white, 40, 0, 80, 80);
    }

    private static void SoundOff(SpriteCanvas c)
    {
        Speaker(c);
        c.Line(52, 28, 72, 52, 6, UIPalette.Red);
        c.Line(72, 28, 52, 52, 6, UIPalette.Red);
    }

    // Leaderboard: a trophy.
    private static void Trophy(SpriteCanvas c)
    {
        // The handles go first, so that the cup hides their inner halves.
        c.Ring(20, 34, 14, 6, UIPalette.GoldDark);
        c.Ring(76, 34, 14, 6, UIPalette.GoldDark);
        c.Polygon(q => Color.Lerp(UIPalette.Gold, UIPalette.GoldDark, q.Y / 70f),
            new Vector2(18, 14), new Vector2(78, 14), new Vector2(72, 46), new Vector2(58, 60), new Vector2(38, 60), new Vector2(24, 46));
        c.Rect(42, 58, 12, 16, UIPalette.GoldDark);
        c.RoundRect(26, 72, 44, 14, 4, UIPalette.Darker(UIPalette.Gold, 0.4f));
        c.RoundRect(30, 20, 8, 24, 4, new Color(1f, 1f, 1f, 0.45f));
    }

    // Car shop: a car's face.
    private static void CarShop(SpriteCanvas c)
    {
        // The cabin runs 2 pixels into the body, which starts at y 38, so no gap shows between
        // them.
        c.Polygon(UIPalette.Red, new Vector2(22, 40), new Vector2(30, 20), new Vector2(66, 20), new Vector2(74, 40));
        c.RoundRect(10, 38, 76, 34, 12, UIPalette.Red);
        c.Polygon(UIPalette.FromHex(0xBFE6FF), new Vector2(28, 38), new Vector2(34, 25), new Vector2(62, 25), new Vector2(68, 38));
        c.Circle(24, 54, 7, UIPalette.Yellow);
        c.Circle(72, 54, 7, UIPalette.Yellow);
        c.RoundRect(36, 52, 24, 8, 4, UIPalette.Darker(UIPalette.Red, 0.35f));
        c.RoundRect(16, 70, 16, 14, 5, UIPalette.Ink);
        c.RoundRect(64, 70, 16, 14, 5, UIPalette.Ink);
    }

    // Advertisement: a screen with a play mark.
    private static void Advert(SpriteCanvas c)
    {
        c.RoundRect(4, 14, 72, 54, 12, UIPalette.Purple);
        c.RoundRect(10, 20, 60, 42, 8, Color.white);
        c.Polygon(UIPalette.Purple, new Vector2(32, 28), new Vector2(54, 41), new Vector2(32, 54));
        // Both aerials end at (40, 14), the middle of the screen's top edge.
        c.Line(28, 4, 40, 14, 5, UIPalette.Purple);
        c.Line(52, 4, 40, 14, 5, UIPalette.Purple);
    }

    // Revive card: a card with a heart.
    private static void ReviveCard(SpriteCanvas c)
    {
        c.RoundRect(10, 8, 62, 84, 12, UIPalette.Darker(UIPalette.Teal, 0.3f));
        c.RoundRect(8, 4, 62, 84, 12, UIPalette.Teal);
        c.RoundRect(14, 10, 50, 72, 8, Color.white);
        Heart(c, 39, 46, 18, UIPalette.Red);
    }

    // Gift box.
    private static void Gift(SpriteCanvas c)
    {
        c.RoundRect(12, 40, 72, 50, 8, UIPalette.Darker(UIPalette.Red, 0.15f));
        c.RoundRect(6, 28, 84, 20, 6, UIPalette.Red);
        // Drawn after the box and the lid, so the band runs unbroken over both, from y 28 to the
        // box's foot at 90.
        c.Rect(40, 28, 16, 62, UIPalette.Yellow);
        c.Ring(34, 20, 12, 6, UIPalette.Yellow);
        c.Ring(62, 20, 12, 6, UIPalette.Yellow);
    }

    // Padlock for locked cars.
    private static void Padlock(SpriteCanvas c)
    {
        // From pi to tau is the upper half of the circle, as y points down. With radius 20 and
        // thickness 9 the left leg spans x 15.5 to 24.5 and the right one 55.5 to 64.5, exactly
        // where the two rectangles below carry them on into the body.
        c.Shape(q => Arc(q, new Vector2(40, 40), 20, 9, MathF.PI, MathF.Tau), UIPalette.SilverDark, 10, 10, 70, 44);
        c.Rect(15.5f, 38, 9, 10, UIPalette.SilverDark);
        c.Rect(55.5f, 38, 9, 10, UIPalette.SilverDark);
        c.RoundRect(8, 44, 64, 48, 12, UIPalette.Darker(UIPalette.Gold, 0.2f));
        c.RoundRect(8, 42, 64, 46, 12, UIPalette.Gold);
        c.Circle(40, 60, 7, UIPalette.Ink);
        c.Rect(37, 62, 6, 14, UIPalette.Ink);
    }

    // Arrows, close, play, home, next, check, star, mode.
    private static void ArrowLeft(SpriteCanvas c)
    {
        // The strokes share the point (22, 32), which makes the tip; ArrowRight is the same figure
        // mirrored, each x taken from 64.
        c.Line(40, 12, 22, 32, 10, Color.white);
        c.Line(22, 32, 40, 52, 10, Color.white);
    }

    private static void ArrowRight(SpriteCanvas c)
    {
        c.Line(24, 12, 42, 32, 10, Color.white);
        c.Line(42, 32, 24, 52, 10, Color.white);
    }

    private static void Close(SpriteCanvas c)
    {
        c.Line(16, 16, 48, 48, 10, Color.white);
        c.Line(48, 16, 16, 48, 10, Color.white);
    }

    private static void Play(SpriteCanvas c)
    {
        c.Polygon(Color.white, new Vector2(18, 8), new Vector2(56, 32), new Vector2(18, 56));
    }

    private static void Home(SpriteCanvas c)
    {
        c.Polygon(Color.white, new Vector2(32, 6), new Vector2(60, 32), new Vector2(4, 32));
        c.Rect(12, 30, 40, 28, Color.white);
        // The door is a hole through which the background shows, so it must be cut after the walls
        // are filled; it ends at y 58, level with their foot.
        c.Erase(SpriteCanvas.RoundRectDistance(26, 40, 12, 18, 2), 26, 40, 38, 58);
    }

    private static void Next(SpriteCanvas c)
    {
        c.Line(12, 14, 28, 32, 9, Color.white);
        c.Line(28, 32, 12, 50, 9, Color.white);
        c.Line(32, 14, 48, 32, 9, Color.white);
        c.Line(48, 32, 32, 50, 9, Color.white);
    }

    private static void Check(SpriteCanvas c)
    {
        c.Line(12, 34, 26, 48, 10, Color.white);
        c.Line(26, 48, 52, 16, 10, Color.white);
    }

    private static void StarIcon(SpriteCanvas c)
    {
        // The centre is 2 pixels below the sprite's middle because a five-pointed star reaches
        // less far down than up: this one spans y 4 to about 58.
        c.Polygon(Color.white, Star(32, 34, 30, 13));
    }

    private static void Mode(SpriteCanvas c)
    {
        c.Line(14, 6, 14, 60, 6, Color.white);
        c.Polygon(Color.white, new Vector2(16, 8), new Vector2(56, 18), new Vector2(16, 30));
    }

    // The double-coin badge and a ribbon behind titles.
    private static void Badge(SpriteCanvas c)
    {
        // Fourteen points with close radii give a shallow, toothed edge. The shade's lowest tip
        // lands on y 96, the sprite's bottom, so there is no room to move it further down.
        c.Polygon(UIPalette.Darker(UIPalette.Red, 0.25f), Star(48, 50, 46, 38, 14));
        c.Polygon(UIPalette.Red, Star(48, 47, 46, 38, 14));
        c.Circle(48, 47, 32, UIPalette.Lighter(UIPalette.Red, 0.12f));
    }

    private static void Ribbon(SpriteCanvas c)
    {
        // The tails fill x 0 to 40 and 120 to 160, the same 40 pixels as the border in the table,
        // so slicing leaves their notches unstretched; change the two together. The band comes
        // last and covers their inner ends.
        c.Polygon(UIPalette.Darker(UIPalette.Orange, 0.3f), new Vector2(0, 16), new Vector2(40, 16), new Vector2(40, 58), new Vector2(0, 58), new Vector2(14, 37));
        c.Polygon(UIPalette.Darker(UIPalette.Orange, 0.3f), new Vector2(160, 16), new Vector2(120, 16), new Vector2(120, 58), new Vector2(160, 58), new Vector2(146, 37));
        c.RoundRect(18, 4, 124, 46, 10, UIPalette.Orange);
    }

    /// <summary>
    /// Every measure is a share of the radius, so the same coin serves at 29 pixels in the coin
    /// icon and at 24 in the bonus.
    /// </summary>
    private static void Coin(SpriteCanvas c, float cx, float cy, float r)
    {
        c.Circle(cx, cy + r * 0.08f, r, UIPalette.GoldDark);
        c.CircleGradient(cx, cy, r * 0.96f, UIPalette.Lighter(UIPalette.Gold, 0.3f), UIPalette.Gold);
        c.Ring(cx, cy, r * 0.72f, r * 0.1f, UIPalette.GoldDark.WithAlpha(0.7f));
        // The corner radius is half the bar's width, which rounds its ends fully.
        c.RoundRect(cx - r * 0.14f, cy - r * 0.42f, r * 0.28f, r * 0.84f, r * 0.14f, UIPalette.GoldDark);
        c.Ellipse(cx - r * 0.35f, cy - r * 0.4f, r * 0.22f, r * 0.12f, new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>
    /// Shared by the on and off icons, so the speaker stays put when one replaces the other. It
    /// ends at x 40, and both icons draw their marks to the right of that.
    /// </summary>
    private static void Speaker(SpriteCanvas c)
    {
        c.RoundRect(6, 28, 16, 24, 3, Color.white);
        c.Polygon(Color.white, new Vector2(18, 28), new Vector2(40, 10), new Vector2(40, 70), new Vector2(18, 52));
    }

    /// <summary>
    /// Two overlapping discs make the lobes and a triangle the point, which lies one radius below
    /// the centre: for the revive card, at 46 + 18 = 64.
    /// </summary>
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
        // Atan2 answers between -pi and pi, so for a span that starts at zero or above, smaller
        // angles are moved up a turn: straight up is -pi/2, becomes 3pi/2 and falls within pi to
        // tau. A span with a negative start is compared as it is and must end by pi.
        if (angle < from - 0.001f && from >= 0f) angle += MathF.Tau;
        // Negative inside the stroke, zero on its edge, positive outside.
        float ring = MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        if (angle >= from && angle <= to) return ring;
        // Beyond the span the nearer end point counts, which gives the arc round ends of half the
        // thickness.
        var a = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(q, a), Vector2.Distance(q, b)) - thickness * 0.5f;
    }

    /// <summary>
    /// Corners alternate between the outer and inner radius, starting with a tip straight up, pi /
    /// points apart: five points give ten corners, 36 degrees from one to the next.
    /// </summary>
    internal static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5)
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

    /// <summary>
    /// Returns a new array and leaves the corners untouched, as Sprint draws the unmoved shape
    /// afterwards.
    /// </summary>
    private static Vector2[] Offset(Vector2[] corners, float dx, float dy)
    {
        var list = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++) list[i] = corners[i] + new Vector2(dx, dy);
        return list;
    }
}
