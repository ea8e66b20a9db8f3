using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>The base of every screen: binds the screen's widgets, plays the open and close
/// animations (a scale of <see cref="content"/>) and destroys the screen when it closes.</summary>
public class UI_Base : AutoLoadMonoBehaviour
{
    /// <summary>Length of the open animation in seconds; 0 or less: none.</summary>
    public float effectTime_In;

    /// <summary>Length of the close animation, and the delay before the screen is destroyed; 0 or less: none.</summary>
    public float effectTime_Out;

    /// <summary>The main panel widget the animations scale; none: no animation.</summary>
    public UIWidget? content;

    /// <summary>Called once right after the screen is made.</summary>
    public virtual void Init()
    {
        setFieldValue();
        if (effectTime_In > 0f) In_Effect();
    }

    /// <summary>Starts the close animation and ends the screen; the registry is left alone.</summary>
    public virtual void Close()
    {
        if (effectTime_Out > 0f)
        {
            Out_Effect();
            Invoke(nameof(UnLoad), effectTime_Out);
        }
        else
        {
            UnLoad();
        }
    }

    /// <summary>Destroys the screen and everything under it at the end of the frame.</summary>
    protected virtual void UnLoad()
    {
        CancelInvoke(nameof(UnLoad));
        GameObject.Destroy(GameObject);
    }

    protected virtual void In_Effect()
    {
        if (content == null || effectTime_In <= 0f) return;
        content.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Atween.toScale(content.Transform, Vector3.One, effectTime_In, Ease.OutBack, 0f, false, null, false);
    }

    protected virtual void Out_Effect()
    {
        if (content == null || effectTime_Out <= 0f) return;
        Atween.toScale(content.Transform, new Vector3(0.8f, 0.8f, 0.8f), effectTime_Out, Ease.InBack, 0f, false, null, false);
    }
}
