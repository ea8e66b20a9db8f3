using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Resources.UI.UIKit;
using RushCrossing.Game.Ads;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>"UI/UI_LoginUI": the coin counter and switches along the top, the daily rewards down
/// the left, the start button with the shop and the leaderboard beside it, and the three upgrade
/// cards along the bottom; the road stays open between them, where the player's car waits.</summary>
internal static class HomeTemplate
{
    public static GameObject Build()
    {
        var (root, _, c) = Screen<UI_LoginUI>("UI_LoginUI", ScreenTemplates.HomeDepth, modal: false, effectIn: 0f);
        var dark = UIPalette.Ink.WithAlpha(0.6f);

        // Coins held, in a pill that grows with the number.
        var bg = Sprite(c, "u_moneyBg", "pill", 140, 64, -340, 580, dark);
        bg.pivot = Pivot.Left;
        Icon(c, "coin", "UI_zhu03", -312, 580, 0.8f, 2);
        Label(c, "u_moneyLabel", "0", 40, -282, 578, Color.white, 2, pivot: Pivot.Left);

        Label(c, "title", "RUSH\nCROSSING", 80, 0, 440, Color.white, 1, outline: UIPalette.Ink);

        // Switches: sound and game mode.
        var sound = Button(c, "u_soundBtn", "round_blue", 96, 96, 300, 580);
        Icon(sound, "u_soundStateIcon", "btn_4", 0, 3, 0.75f, 2);
        var mode = Button(c, "u_modelBtn", "round_purple", 96, 96, 300, 470);
        Icon(mode, "mode_icon", "icon_mode", 0, 3, 0.8f, 2);
        Label(mode, "u_modelLabel", " ", 22, 0, -64, Color.white, 2, outline: dark);
        // Beside the button rather than on it: the caption is wider than the round face.
        Label(c, "u_modeName", UI_LoginUI.EndlessText, 24, 300, 404, Color.white, 3, outline: dark);

        // Daily rewards: free coins and the two bonus runs. The press feedback scales the face, so
        // the attention pulse on the button itself is never cut short by a tap.
        RewardButton(c, "u_receiveBtn", "round_orange", "icon_gift", -262, 370, "free_caption", "Free Coin", dark);
        RewardButton(c, "u_fuliBtn", "round_red", "icon_sprint", -262, 215, "u_fuliname", "Start Sprint", dark);
        RewardButton(c, "u_fuliBtn2", "round_green", "icon_coinadd", -262, 60, "u_fuliname2", "Double Coin", dark);

        // Start, with the shop and the leaderboard on either side.
        TextButton(c, "u_enterBtn", "btn_green", 380, 128, 0, -130, "Start", 56, 2);
        var shop = Button(c, "u_changeBtn", "round_blue", 112, 112, -282, -130);
        Icon(shop, "shop_icon", "icon_garage", 0, 4, 0.8f, 2);
        Label(shop, "shop_caption", "Cars", 24, 0, -74, Color.white, 2, outline: dark);
        var rank = Button(c, "u_rankBtn", "round_yellow", 112, 112, 282, -130);
        Icon(rank, "rank_icon", "icon_rank", 0, 4, 0.8f, 2);
        Label(rank, "rank_caption", "Rank", 24, 0, -74, Color.white, 2, outline: dark);

        // The three upgrades.
        Upgrade(c, "u_moneyStrBtn", -232, "icon_coinadd", "u_moneyStrLabel", "u_moneyExpends");
        Upgrade(c, "u_angerStrBtn", 0, "icon_sprint", "u_angerStrLabel", "u_angerExpends");
        Upgrade(c, "u_offLineBtn", 232, "icon_offline", "u_offLineStrLabel", "u_offLineExpends");
        return root;
    }

    private static void RewardButton(UIWidget c, string name, string sprite, string icon, float x, float y, string captionName, string caption, Color outline)
    {
        var holder = Node(c, name, x, y);
        var face = Sprite(holder, "face", sprite, 112, 112, 0, 0, null, UISpriteType.Simple, 0);
        Icon(face, name + "_icon", icon, 0, 4, 0.78f, 2);
        var hit = holder.AddComponent<UIWidget>();
        hit.SetDimensions(150, 150);
        holder.AddComponent<UICollider>();
        var btn = holder.AddComponent<UIButton>();
        btn.tweenTarget = face.GameObject;
        btn.hover = Color.white;
        btn.pressed = new Color(0.85f, 0.85f, 0.85f, 1f);
        holder.AddComponent<UIC_BtnBase>().target = face.Transform;
        AdPaidButton.Attach(btn);
        Label(face, captionName, caption, 24, 0, -76, Color.white, 3, outline: outline);
    }

    private static void Upgrade(UIWidget c, string name, float x, string icon, string bonusName, string priceName)
    {
        const float y = -510;
        var card = Button(c, name, "btn_white", 216, 226, x, y);
        Icon(card, name + "_icon", icon, 0, 62, 0.72f, 2);
        Label(card, bonusName, "", 26, 0, -6, UIPalette.Ink, 2);
        // The level in the card's top corner, where the player looks to see how far a track has come.
        var tag = Sprite(card, name + "_lvTag", "pill", 76, 34, -62, 88, UIPalette.Ink.WithAlpha(0.85f), UISpriteType.Sliced, 1);
        Label(tag, name + "_lv", "Lv 1", 20, 0, 1, Color.white, 2);
        var price = Sprite(card, name + "_price", "pill", 176, 52, 0, -76, UIPalette.Orange, UISpriteType.Sliced, 1);
        Icon(price, name + "_coin", "UI_zhu03", -62, 0, 0.6f, 2);
        Label(price, priceName, "0", 30, 14, 0, Color.white, 3, outline: UIPalette.Darker(UIPalette.Orange, 0.4f));
    }
}
