using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The advertisement cards' own sprites, painted into the game's UI atlas while it is built:
/// the header band of the cards, the banner's face, the "Ad" tag and the video badge.</summary>
public static class AdSprites
{
    public const string Header = "ad_header";
    public const string Strip = "ad_strip";
    public const string Tag = "ad_tag";
    public const string Play = "ad_play";

    /// <summary>The purple the ad requests ask the network's creatives to sit on.</summary>
    public static readonly Color Purple = UIPalette.FromHex(0x9B30FF);

    public static void Paint(AtlasPainter painter)
    {
        // A band that shades from the ads' purple into a warm pink; sliced, so it stretches to any strip.
        var header = painter.Sprite(Header, 128, 96, 40);
        header.RoundRectGradient(1, 1, 126, 94, 36, UIPalette.Lighter(Purple, 0.15f), UIPalette.FromHex(0xFF4FA3));
        header.RoundRect(14, 8, 100, 10, 5, new Color(1f, 1f, 1f, 0.28f));

        // The banner's face: square-edged, as a banner runs from one side of the screen to the other;
        // drawn stretched, so only its height matters.
        var strip = painter.Sprite(Strip, 24, 100);
        strip.RoundRectGradient(0, 0, 24, 100, 0, UIPalette.Lighter(Purple, 0.1f), UIPalette.FromHex(0xE8409A));
        strip.Rect(0, 2, 24, 3, new Color(1f, 1f, 1f, 0.45f));
        // Stretched across the screen, each texel is many pixels wide: the sprite keeps to the middle of
        // what was painted, so filtering at its edges blends with paint, not with the empty atlas.
        var data = painter.Atlas.GetSprite(Strip);
        data?.SetRect(data.x + 4, data.y + 2, data.width - 8, data.height - 4);

        // A white rounded tag to tint: the "Ad" mark every ad carries.
        var tag = painter.Sprite(Tag, 64, 40, 18);
        tag.RoundRect(1, 1, 62, 38, 18, Color.white);

        // A round play badge, the mark of a video ad.
        var play = painter.Sprite(Play, 96, 96);
        play.Circle(48, 48, 46, new Color(0f, 0f, 0f, 0.35f));
        play.Circle(48, 48, 42, Color.white);
        play.Polygon(Purple, new Vector2(38, 28), new Vector2(38, 68), new Vector2(70, 48));
    }
}
