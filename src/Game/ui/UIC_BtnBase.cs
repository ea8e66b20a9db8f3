using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.UI;

/// <summary>The press feedback of a button: it shrinks while pressed, springs back when released,
/// and plays the button sound.</summary>
public class UIC_BtnBase : Component, IUIPressHandler
{
    public float effTime_In = 0.1f;
    public float effTime_Out = 0.16f;
    public float scaleValue = 0.9f;
    public float scaleOriginal = 1f;
    public bool isDisabled;

    /// <summary>The transform that is scaled; the component's own when unset.</summary>
    public Transform? target;

    /// <summary>The button; the one on the same object when unset.</summary>
    public UIButton? btn;

    /// <summary>A sound name kept for the templates; the press always plays the button sound.</summary>
    public string soundName = "S_Menu";

    /// <summary>Window position of the pointer at the last press.</summary>
    public Vector2 clickPos;

    protected override void Awake() => Init();

    protected virtual void Init()
    {
        // Presses still arrive while switched off; nothing else of this component runs per frame.
        Enabled = false;
        btn ??= GameObject.GetComponent<UIButton>();
        target ??= Transform;
    }

    public void OnPress(bool isPressed)
    {
        if (isDisabled) return;
        if (isPressed)
        {
            startEffect();
            clickPos = GameRuntime.Current?.Input.PointerPosition ?? Vector2.Zero;
        }
        else
        {
            endEffect();
        }
    }

    protected virtual void startEffect()
    {
        if (target == null) return;
        target.KillTweens(false);
        Atween.toScale(target, new Vector3(scaleValue, scaleValue, scaleValue), effTime_In, Ease.OutQuad, 0f, false, null, false);
        GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.btn, false, 0f);
    }

    protected virtual void endEffect()
    {
        if (target == null) return;
        target.KillTweens(false);
        Atween.toScale(target, new Vector3(scaleOriginal, scaleOriginal, scaleOriginal), effTime_Out, Ease.InQuad, 0f, false, null, false);
    }

    protected override void OnDestroy()
    {
        if (target != null) target.KillTweens(false);
    }
}
