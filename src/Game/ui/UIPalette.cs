using RushCrossing.Engine.Core;

namespace RushCrossing.Game.UI;

/// <summary>The colours of the game's screens: bright, flat and a little warm, like the world.</summary>
public static class UIPalette
{
    public static readonly Color Green = FromHex(0x4CD964);
    public static readonly Color Blue = FromHex(0x35A7FF);
    public static readonly Color Orange = FromHex(0xFF9F1C);
    public static readonly Color Red = FromHex(0xFF4D5E);
    public static readonly Color Yellow = FromHex(0xFFD23F);
    public static readonly Color Purple = FromHex(0x9B6BFF);
    public static readonly Color Teal = FromHex(0x2EC4B6);
    public static readonly Color Grey = FromHex(0xA7B0BE);

    /// <summary>Ink: dark navy for text on light panels and for outlines.</summary>
    public static readonly Color Ink = FromHex(0x26304A);
    public static readonly Color InkSoft = FromHex(0x5B6585);

    /// <summary>The card colour of panels, a warm off-white.</summary>
    public static readonly Color Card = FromHex(0xFFFDF7);
    public static readonly Color CardShade = FromHex(0xE3DCCB);

    public static readonly Color Gold = FromHex(0xFFC83D);
    public static readonly Color GoldDark = FromHex(0xD98E04);
    public static readonly Color Silver = FromHex(0xD5DDE8);
    public static readonly Color SilverDark = FromHex(0x8D99AE);
    public static readonly Color Bronze = FromHex(0xE0955A);
    public static readonly Color BronzeDark = FromHex(0x9C5A2B);

    /// <summary>A see-through dark wash that lays a screen over the running world.</summary>
    public static readonly Color Dim = new(0.05f, 0.07f, 0.14f, 0.62f);

    public static Color FromHex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Darker(Color c, float k) => new(c.r * (1f - k), c.g * (1f - k), c.b * (1f - k), c.a);

    public static Color Lighter(Color c, float k) => Color.Lerp(c, Color.white.WithAlpha(c.a), k);
}
