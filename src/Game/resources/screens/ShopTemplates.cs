using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Resources.UI.UIKit;
using RushCrossing.Game.UI;
using RushCrossing.Game.Ads;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>"UI/UI_ChangeCar", the car shop, and "UI/UI_BuyCar_Confirm", its purchase dialog.</summary>
internal static class ShopTemplates
{
    /// <summary>Slots in the strip: at least as many as shop rows; the ones beyond are hidden.</summary>
    public const int Slots = 16;

    /// <summary>Distance between two cars of the strip: one car shows at a time.</summary>
    public const int SlotSpacing = 520;

    /// <summary>The width of the strip's window: one car picture and a margin.</summary>
    public const int StripWidth = 496;

    public static GameObject BuildShop()
    {
        var (root, _, c) = Screen<UI_ChangeCar>("UI_ChangeCar", ScreenTemplates.ShopDepth, modal: true);
        // The garage covers the home screen: a deep blue room lit from above.
        Sprite(c, "backdrop", "white", 3000, 3000, 0, 0, UIPalette.FromHex(0x1E2A4A), UISpriteType.Simple, -5);
        Sprite(c, "ceiling_light", "glow", 1100, 900, 0, 330, UIPalette.Blue.WithAlpha(0.35f), UISpriteType.Simple, -4);
        Label(c, "title", "GARAGE", 64, 0, 520, Color.white, 2, outline: UIPalette.Ink);
        var bg = Sprite(c, "money_bg", "pill", 220, 64, -340, 600, UIPalette.Ink.WithAlpha(0.7f), UISpriteType.Sliced, 1);
        bg.pivot = Pivot.Left;
        Icon(c, "coin", "UI_zhu03", -312, 600, 0.8f, 2);
        Label(c, "u_moneyLabel", "0", 40, -282, 598, Color.white, 2, pivot: Pivot.Left);
        var close = Button(c, "u_closeBtn", "round_red", 90, 90, 300, 600, 2);
        Icon(close, "close_icon", "icon_close", 0, 3, 0.7f, 3);

        // The stage the centred car stands on.
        Sprite(c, "stage_glow", "glow", 700, 520, 0, 170, Color.white.WithAlpha(0.35f), UISpriteType.Simple, 0);
        Sprite(c, "stage", "shadow", 560, 120, 0, 40, new Color(1f, 1f, 1f, 0.9f), UISpriteType.Simple, 0);

        // The strip: a clipped, draggable view; its grid centres one slot at a time.
        var view = Node(c, "strip", 0, 170);
        var panel = view.AddComponent<UIPanel>();
        panel.depth = ScreenTemplates.ShopDepth + 1;
        panel.clipping = UIClipping.Clip;
        // Narrower than the screen: the arrows on either side stay outside it, above the strip for the pointer.
        panel.baseClipRegion = new Vector4(0f, 0f, StripWidth, 380f);
        view.AddComponent<UIScrollView>().movement = UIScrollMovement.Horizontal;
        var grid = Node(view, "u_centerOnChild", 0, 0);
        grid.AddComponent<UICenterOnChild>();
        for (int k = 0; k < Slots; k++)
        {
            var slot = Node(grid, "slot_" + (k + 1), k * SlotSpacing, 0);
            var area = slot.AddComponent<UIWidget>();
            area.SetDimensions(StripWidth, 380);
            slot.AddComponent<UICollider>();
            slot.AddComponent<UIDragScrollView>();
            slot.AddComponent<UI_ChangeCar_Item>();
            Sprite(slot, "u_carImg", "car_1", CarPictures.Width * 2, CarPictures.Height * 2, 0, 0, null, UISpriteType.Simple, 2);
            Icon(slot, "u_lock", "icon_lock", 0, 10, 1f, 4);
        }

        var left = Button(c, "u_leftBtn", "round_white", 92, 92, -300, 170, 3);
        Icon(left, "left_icon", "icon_left", -3, 4, 0.7f, 4, UIPalette.Blue);
        var right = Button(c, "u_rightBtn", "round_white", 92, 92, 300, 170, 3);
        Icon(right, "right_icon", "icon_right", 3, 4, 0.7f, 4, UIPalette.Blue);

        Sprite(c, "score_bg", "pill", 440, 72, 0, -100, UIPalette.Ink.WithAlpha(0.7f), UISpriteType.Sliced, 1);
        Label(c, "u_scoreLabel", "Performance ：0", 36, 0, -100, Color.white, 2);

        // The action: in use, use, or buy with the price under the caption.
        var change = Button(c, "u_changeBtn", "btn_green", 380, 140, 0, -290, 2);
        Label(change, "u_btnInfo", "use", 46, 0, 22, Color.white, 4, outline: UIPalette.Darker(UIPalette.Green, 0.45f));
        // The price in white on a dark pill: yellow on the green face was hard to read.
        // A child of the price, so it shows and hides with it.
        var price = Label(change, "u_expendMoney", "0", 36, 14, -30, Color.white, 4);
        Sprite(price, "price_pill", "pill", 200, 48, -14, 0, UIPalette.Ink.WithAlpha(0.55f), UISpriteType.Sliced, 3);
        Icon(change, "u_expendIcon", "UI_zhu03", -40, -30, 0.7f, 4);
        var mv = Button(c, "u_mvBtn", "btn_purple", 380, 140, 0, -290, 2);
        Icon(mv, "mv_icon", "icon_ad", -110, 4, 0.8f, 4);
        Label(mv, "mv_caption", "Free", 48, 36, 4, Color.white, 4, outline: UIPalette.Darker(UIPalette.Purple, 0.45f));
        AdPaidButton.Attach(mv);
        mv.GameObject.SetActive(false);

        Collection(c);
        return root;
    }

    /// <summary>The bottom of the garage: every car of the shop, seven to a row, and how many are owned.</summary>
    private static void Collection(UIWidget c)
    {
        var holder = Node(c, "collection", 0, -500);
        var view = holder.AddComponent<GarageCollection>();
        Sprite(holder, "collection_bg", "tile", 660, 230, 0, -10, UIPalette.Ink.WithAlpha(0.45f), UISpriteType.Sliced, 1);
        view.count = Label(holder, "collection_count", GarageCollection.CountText + "0 / 0", 30, 0, 78, Color.white, 2);
        var cars = new List<UISprite>();
        var tiles = new List<UISprite>();
        for (int k = 0; k < CarPictures.Count; k++)
        {
            float x = -270 + (k % 7) * 90, y = 20 - (k / 7) * 76;
            tiles.Add(Sprite(holder, "tile_" + (k + 1), "tile", 82, 64, x, y, GarageCollection.Tile, UISpriteType.Sliced, 2));
            cars.Add(Sprite(holder, "car_" + (k + 1), "car_1", CarPictures.Width / 3, CarPictures.Height / 3, x, y, null, UISpriteType.Simple, 3));
        }
        view.cars = cars.ToArray();
        view.tiles = tiles.ToArray();
    }

    public static GameObject BuildConfirm()
    {
        var (root, _, c) = Screen<UI_BuyCar_Confirm>("UI_BuyCar_Confirm", ScreenTemplates.DialogDepth, modal: true);
        Sprite(c, "card", "panel", 540, 420, 0, 20);
        Icon(c, "coin", "UI_zhu03", 0, 150, 1.2f, 2);
        var info = Label(c, "u_info", "coin not enough！", 36, 0, 40, UIPalette.Ink, 2);
        info.overflowMethod = UILabelOverflow.ResizeHeight;
        info.width = 460;
        info.alignment = UITextAlignment.Center;
        TextButton(c, "u_noBtn", "btn_grey", 200, 104, -120, -110, "No", 44, 2);
        TextButton(c, "u_yesBtn", "btn_green", 200, 104, 120, -110, "Yes", 44, 2);
        return root;
    }
}
