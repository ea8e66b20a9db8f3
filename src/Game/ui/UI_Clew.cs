using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Session;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.UI;

/// <summary>The floating-message layer. Any part of the game shows a rising, fading text with
/// <see cref="Show"/>; without a live layer the call does nothing. Messages are drawn by pooled
/// <see cref="UI_ClewItem"/>s; the layer also carries the sound on/off button.</summary>
public class UI_Clew : Component
{
    /// <summary>The live layer; set when the layer is created, cleared when it is destroyed.</summary>
    internal static UI_Clew? _instance;

    static UI_Clew() => GameSession.Register(ResetForNewSession);

    /// <summary>The free items, used as a stack (taken from and put back at the end). The scene sets
    /// up at least one; the first is the template of new ones.</summary>
    public List<UI_ClewItem> items = new();

    /// <summary>Index of the last free item in <see cref="items"/>; -1 when none is free.</summary>
    public int lastIndex = -1;

    /// <summary>The item being set up by the current call.</summary>
    public UI_ClewItem? item;

    public UIButton? u_soundBtn;
    public UISprite? u_soundStateIcon;

    private GameObject? itemTemplate;

    // Made once: a message on every near miss must not make a new callback each time.
    private UI_ClewItem.CompleteCallBack? returnItem;

    protected override void Awake()
    {
        returnItem = ReturnItem;
        itemTemplate = items.Count > 0 && items[0] != null ? items[0].GameObject : null;
        lastIndex = items.Count - 1;
        _instance = this;
        if (u_soundBtn != null) EventDelegate.Add(u_soundBtn.onClick, OnClickBtn);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Forgets the layer of an earlier runtime (see GameSession).</summary>
    internal static void ResetForNewSession() => _instance = null;

    /// <summary>Shows <paramref name="value"/> rising and fading from <paramref name="pos"/>: a local
    /// position in the layer, or with <paramref name="isWordPos"/> a world point placed over where the
    /// game camera shows it. <paramref name="isXie"/> tilts a message that lies off the centre line.</summary>
    public static void Show(string value, Vector3 pos, Color color, int size = 36, bool isWordPos = false, bool isXie = false)
    {
        if (_instance == null || !_instance.IsAlive) return;
        _instance.ShowItem(value, pos, color, size, isWordPos, isXie);
    }

    public void ShowItem(string value, Vector3 pos, Color color, int size = 36, bool isWordPos = false, bool isXie = false)
    {
        if (_instance == null || !_instance.IsAlive) return;
        if (lastIndex < 0)
        {
            if (itemTemplate == null || !itemTemplate.IsAlive)
            {
                Log.Error("floating messages: the layer has no item to copy");
                return;
            }
            var copy = GameObject.Instantiate(itemTemplate, Transform, false);
            copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            copy.Transform.LocalScale = Vector3.One;
            copy.Layer = GameObject.Layer;
            item = copy.GetComponent<UI_ClewItem>();
            if (item == null)
            {
                Log.Error("floating messages: the item template has no UI_ClewItem");
                return;
            }
        }
        else
        {
            item = items[lastIndex];
            items.RemoveAt(lastIndex);
            lastIndex--;
        }
        item.completeFun = returnItem;

        var t = item.Transform;
        var main = GameManager.Instance.main;
        if (isWordPos)
        {
            var gameCam = main?.gameCamer;
            var uiCam = main?.uiCamer;
            if (gameCam != null && uiCam != null)
            {
                var screen = gameCam.WorldToScreenPoint(pos);
                t.Position = uiCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
            }
            else
            {
                Log.Error("floating messages: no game or UI camera to place a world position");
            }
        }
        else
        {
            t.LocalPosition = pos;
        }

        float x = t.LocalPosition.X;
        t.LocalRotation = isXie && (x < -20f || x > 20f)
            ? MathUtil.Euler(0f, 0f, x > 0f ? -12f : 12f)
            : Quaternion.Identity;
        item.Show(value, color, size);
    }

    /// <summary>Puts a finished item back on the free stack.</summary>
    public void ReturnItem(UI_ClewItem value)
    {
        items.Add(value);
        lastIndex++;
    }

    /// <summary>The sound button: mutes or unmutes the game, and the choice is kept for the next launch.</summary>
    public void OnClickBtn()
    {
        if (UIButton.current == null || UIButton.current != u_soundBtn || u_soundStateIcon == null) return;
        if (u_soundStateIcon.spriteName == "btn_1")
        {
            u_soundStateIcon.spriteName = "btn_4";
            SoundSetting.Set(false);
        }
        else
        {
            u_soundStateIcon.spriteName = "btn_1";
            SoundSetting.Set(true);
        }
    }
}
