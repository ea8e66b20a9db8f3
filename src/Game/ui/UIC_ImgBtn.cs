using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>A button press effect with a highlight image (the cue) that fades in while pressed.</summary>
public class UIC_ImgBtn : UIC_BtnBase
{
    public UISprite? cue;

    protected override void startEffect()
    {
        base.startEffect();
        if (cue == null) return;
        cue.alpha = 0f;
        Atween.toAlpha(cue.Transform, 1f, 0.1f, null, false, 0f, Ease.Linear, false);
    }

    protected override void endEffect()
    {
        base.endEffect();
        if (cue == null) return;
        Atween.toAlpha(cue.Transform, 0f, 0.16f, null, false, 0f, Ease.Linear, false);
    }
}
