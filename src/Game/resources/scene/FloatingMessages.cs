using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Resources.Scene;

/// <summary>The floating-message layer of the start-up scene: two message items parked out of sight
/// (the first is the template of more), and the layer's sound on/off button. That button is kept
/// switched off: the home screen has the sound button players use, and the atlas draws "btn_1" as
/// sound off, as the home screen reads it, while the layer reads "btn_1" as sound on. Two buttons of
/// one name and opposite icons on one screen would only confuse.</summary>
public static class FloatingMessages
{
    public const int ItemCount = 2;

    /// <summary>Above every screen, below the loading screen.</summary>
    public const int PanelDepth = 50;

    public static readonly Vector3 SoundButtonPosition = new(300f, 580f, 0f);

    /// <summary>The stroke round every message: the UI's ink, nearly opaque.</summary>
    public static readonly Engine.Core.Color MessageOutline = UIPalette.Ink;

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
            // The rounded display face with a thick dark stroke: a " +60" over a sunlit road or a
            // red notice over the green START button reads at a glance.
            label.font = GameFonts.Display;
            label.fontSize = 36;
            label.effectStyle = UILabelEffect.Outline8;
            label.effectColor = MessageOutline;
            label.effectDistance = new Vector2(4f, 4f);
            label.depth = 10;
            var item = go.AddComponent<UI_ClewItem>();
            item.label = label;
            layer.items.Add(item);
        }

        // Hidden until the home screen, by which time the atlas is painted in full.
        var btn = obj.AddChild("u_soundBtn");
        btn.Layer = UIRoot.UILayer;
        btn.Transform.LocalPosition = SoundButtonPosition;
        var bg = btn.AddComponent<UISprite>();
        bg.atlas = GameAtlas.Begin();
        bg.spriteName = "round_white";
        bg.SetDimensions(88, 88);
        bg.depth = 1;
        btn.AddComponent<UICollider>();
        var button = btn.AddComponent<UIButton>();
        var iconObj = btn.AddChild("u_soundStateIcon");
        iconObj.Layer = UIRoot.UILayer;
        var icon = iconObj.AddComponent<UISprite>();
        icon.atlas = GameAtlas.Begin();
        icon.spriteName = "btn_1";
        icon.SetDimensions(64, 64);
        icon.depth = 2;
        layer.u_soundBtn = button;
        layer.u_soundStateIcon = icon;
        btn.SetActive(false);

        obj.SetActive(true);
        return layer;
    }
}
