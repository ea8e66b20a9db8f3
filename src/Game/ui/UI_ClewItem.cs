using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI;

/// <summary>One floating message: a label that rises 100 units in a second and fades out in its
/// second half. Its two tweens are made on its first message and replayed for every later one.</summary>
public class UI_ClewItem : Component
{
    public delegate void CompleteCallBack(UI_ClewItem item);

    /// <summary>The colour of score bonuses: red 177, green 253, blue 2 of 255.</summary>
    public static Color addScoreColor;

    static UI_ClewItem()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    internal static void ResetForNewSession() => addScoreColor = new(0.69411767f, 0.99215686f, 0.007843138f, 1f);

    public UILabel? label;
    public CompleteCallBack? completeFun;
    // The kept tweens drive this item only; a copy of the item makes its own on its first message.
    [NonSerialized] public Tweener<Vector3>? tweener;
    [NonSerialized] public Tweener<float>? tweenerAl;
    public Vector3 movePos;

    /// <summary>Starts a message from the item's current local position.</summary>
    public void Show(string value, Color color, int size = 36)
    {
        if (label != null)
        {
            label.text = value;
            label.color = color;
            label.fontSize = size;
        }
        var t = Transform;
        movePos = t.LocalPosition + new Vector3(0f, 100f, 0f);
        if (tweener == null || tweenerAl == null)
        {
            tweener = Atween.toPosition(t, movePos, 1f, Ease.Linear, 0f, false, TweenerComplete, false);
            tweenerAl = Atween.toAlpha(t, 0f, 0.4f, null, false, 0.5f, Ease.Linear, false);
            tweener.SetAutoKill(false);
            tweenerAl.SetAutoKill(false);
        }
        else
        {
            tweener.ChangeValues(t.LocalPosition, movePos, 1f);
            tweener.Restart();
            tweenerAl.ChangeValues(color.a, 0f);
            tweenerAl.Restart();
        }
    }

    /// <summary>The rise has finished: park the item out of sight and hand it back.</summary>
    public void TweenerComplete()
    {
        if (completeFun == null) return;
        Transform.LocalPosition = new Vector3(100000f, 0f, 0f);
        completeFun(this);
    }
}
