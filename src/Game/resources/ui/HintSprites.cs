using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.UI;

/// <summary>The braking lesson's sprites, painted into the game's UI atlas while it is built.</summary>
public static class HintSprites
{
    public const string Hand = "hint_hand";
    public const string Ripple = "hint_ripple";

    private static readonly Color Skin = new(1f, 0.86f, 0.72f, 1f);

    /// <summary>A pointing hand, fingertip up, outlined for the moving world behind it; and a ring.</summary>
    public static void Paint(AtlasPainter p)
    {
        var c = p.Sprite(Hand, 160, 160);
        SpriteCanvas.Distance[] parts =
        {
            SpriteCanvas.RoundRectDistance(62, 12, 26, 84, 13),   // the pointing finger
            SpriteCanvas.RoundRectDistance(84, 60, 24, 42, 12),   // curled fingers
            SpriteCanvas.RoundRectDistance(104, 66, 22, 40, 11),
            SpriteCanvas.RoundRectDistance(120, 74, 18, 34, 9),
            SpriteCanvas.RoundRectDistance(50, 80, 86, 64, 24),   // the palm
            q => SpriteCanvas.SegmentDistance(q, new Vector2(56, 112), new Vector2(30, 86)) - 11f, // the thumb
        };
        float HandDistance(Vector2 q)
        {
            float d = float.MaxValue;
            foreach (var part in parts) d = MathF.Min(d, part(q));
            return d;
        }
        c.Shape(q => HandDistance(q) - 5f, UIPalette.Ink, 0, 0, 160, 160);
        c.Shape(HandDistance, Skin, 0, 0, 160, 160);
        c.RoundRect(66, 16, 18, 14, 7, UIPalette.Lighter(Skin, 0.5f)); // the nail
        c.RoundRect(56, 140, 76, 20, 4, UIPalette.Blue);               // the cuff

        var r = p.Sprite(Ripple, 96, 96);
        r.Ring(48, 48, 40, 6, Color.white);
    }
}
