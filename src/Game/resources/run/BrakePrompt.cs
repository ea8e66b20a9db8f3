using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Controls;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.Run;

/// <summary>The braking lesson's prompt on the HUD: a hand pressing the play area, a ripple under
/// its fingertip and the words, over the middle of the screen. None of it takes input, so a press
/// on the prompt is a press on the play area.</summary>
public static class BrakePrompt
{
    /// <summary>Adds the prompt and its lesson to the HUD's root.</summary>
    public static BrakeLesson Build(GameObject hud)
    {
        var lesson = hud.AddComponent<BrakeLesson>();
        var prompt = UIKit.Node(hud, "brakePrompt", 0f, 40f);
        prompt.Layer = UIRoot.UILayer;
        var ripple = UIKit.PlainSprite(prompt, "hintRipple", GameAtlas.Atlas, HintSprites.Ripple, new Vector2(-6f, 58f), 150, 150, 3);
        var hand = UIKit.PlainSprite(prompt, "hintHand", GameAtlas.Atlas, HintSprites.Hand, new Vector2(0f, -10f), 190, 190, 4);
        var words = UIKit.PlainLabel(prompt, "hintLabel", BrakeLesson.HoldText, 64, new Vector2(0f, -170f), Color.white, 4);
        words.effectStyle = UILabelEffect.Outline8;
        words.effectColor = UIPalette.Ink;
        words.effectDistance = new Vector2(3f, 3f);
        lesson.prompt = prompt;
        lesson.label = words;
        lesson.hand = hand.Transform;
        lesson.ripple = ripple;
        return lesson;
    }
}
