using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game;

/// <summary>The braking lesson's prompt on the HUD: a hand pressing the play area, a ripple under
/// its fingertip and the words, over the middle of the screen. None of it takes input, so a press
/// on the prompt is a press on the play area.</summary>
public static class BrakePrompt
{
    public const string Hand = "hint_hand";
    public const string Ripple = "hint_ripple";

    private static readonly Color Skin = new(1f, 0.86f, 0.72f, 1f);

    /// <summary>Adds the prompt and its lesson to the HUD's root.</summary>
    public static BrakeLesson Build(GameObject hud)
    {
        var lesson = hud.AddComponent<BrakeLesson>();
        var prompt = UiKit.Node(hud, "brakePrompt", 0f, 40f);
        prompt.Layer = UIRoot.UILayer;
        var ripple = UiKit.PlainSprite(prompt, "hintRipple", GameAtlas.Atlas, Ripple, new Vector2(-6f, 58f), 150, 150, 3);
        var hand = UiKit.PlainSprite(prompt, "hintHand", GameAtlas.Atlas, Hand, new Vector2(0f, -10f), 190, 190, 4);
        var words = UiKit.PlainLabel(prompt, "hintLabel", BrakeLesson.HoldText, 64, new Vector2(0f, -170f), Color.white, 4);
        words.effectStyle = UILabelEffect.Outline8;
        words.effectColor = UiPalette.Ink;
        words.effectDistance = new Vector2(3f, 3f);
        lesson.prompt = prompt;
        lesson.label = words;
        lesson.hand = hand.Transform;
        lesson.ripple = ripple;
        return lesson;
    }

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
        c.Shape(q => HandDistance(q) - 5f, UiPalette.Ink, 0, 0, 160, 160);
        c.Shape(HandDistance, Skin, 0, 0, 160, 160);
        c.RoundRect(66, 16, 18, 14, 7, UiPalette.Lighter(Skin, 0.5f)); // the nail
        c.RoundRect(56, 140, 76, 20, 4, UiPalette.Blue);               // the cuff

        var r = p.Sprite(Ripple, 96, 96);
        r.Ring(48, 48, 40, 6, Color.white);
    }
}
