using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game;

/// <summary>The floating-message layer of the start-up scene: two message items parked out of sight
/// (the first is the template of more), and the sound on/off button in the top right corner.</summary>
public static class FloatingMessages
{
    public const int ItemCount = 2;

    /// <summary>Above every screen, below the loading screen.</summary>
    public const int PanelDepth = 50;

    public static readonly Vector3 SoundButtonPosition = new(300f, 580f, 0f);

    public static UI_Clew Build(Transform uiRoot)
    {
        var obj = uiRoot.GameObject.AddChild("UI_Clew");
        obj.Layer = UIRoot.UILayer;
        obj.SetActive(false);
        obj.AddComponent<UIPanel>().depth = PanelDepth;
        var layer = obj.AddComponent<UI_Clew>();

        for (int i = 0; i < ItemCount; i++)
        {
            var go = obj.AddChild("item" + i);
            go.Layer = UIRoot.UILayer;
            go.Transform.LocalPosition = new Vector3(100000f, 0f, 0f);
            var label = go.AddComponent<UILabel>();
            label.fontSize = 36;
            label.effectStyle = UILabelEffect.Outline;
            label.effectColor = new Engine.Core.Color(0f, 0f, 0f, 0.6f);
            label.depth = 10;
            var item = go.AddComponent<UI_ClewItem>();
            item.label = label;
            layer.items.Add(item);
        }

        var btn = obj.AddChild("u_soundBtn");
        btn.Layer = UIRoot.UILayer;
        btn.Transform.LocalPosition = SoundButtonPosition;
        var bg = btn.AddComponent<UISprite>();
        bg.atlas = GameAtlas.Atlas;
        bg.spriteName = "round_white";
        bg.SetDimensions(88, 88);
        bg.depth = 1;
        btn.AddComponent<UICollider>();
        var button = btn.AddComponent<UIButton>();
        var iconObj = btn.AddChild("u_soundStateIcon");
        iconObj.Layer = UIRoot.UILayer;
        var icon = iconObj.AddComponent<UISprite>();
        icon.atlas = GameAtlas.Atlas;
        // "btn_1" while the sound is on; a muted start shows the other.
        icon.spriteName = AudioListener.volume > 0f ? "btn_1" : "btn_4";
        icon.SetDimensions(64, 64);
        icon.depth = 2;
        layer.u_soundBtn = button;
        layer.u_soundStateIcon = icon;

        obj.SetActive(true);
        return layer;
    }
}
