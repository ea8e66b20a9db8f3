/*
 * Builds the two screens about revive cards: the timed offer to continue a run and the notice of a
 * daily card. The offer gives its screen component a countdown length and lays out the number, bar
 * and card count. Its single revive button carries two faces, one for using a card and one for an
 * advertisement. The notice is a fixed message with an OK button, and its depth puts it above the
 * offer.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Resources.UI.UIKit;
using RushCrossing.Game.UI;
using RushCrossing.Game.Ads;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>"UI/UI_ReviveUI", the revive offer over the run, and "UI/UI_ReviveItem", the notice of
/// the day's revive card.</summary>
internal static class ReviveTemplates
{
    public static GameObject BuildOffer()
    {
        var (root, screen, c) = Screen<UI_ReviveUI>("UI_ReviveUI", ScreenTemplates.ReviveDepth, modal: true);
        // Must agree with the "5" that u_countdown starts with, or the number would jump when the
        // countdown first writes it.
        screen.countTime = 5;
        Sprite(c, "card", "panel", 580, 640, 0, 40);
        RibbonTitle(c, "title", "REVIVE", 48, 420, 110, 350);

        // The countdown: a big number over a bar that empties.
        Sprite(c, "count_glow", "glow", 280, 280, 0, 170, UIPalette.Yellow.WithAlpha(0.7f), UISpriteType.Simple, 1);
        Label(c, "u_countdown", "5", 140, 0, 170, UIPalette.Ink, 3);
        Sprite(c, "bar_trough", "bar_bg", 460, 40, 0, 40, null, UISpriteType.Sliced, 1);
        // Measures 448 by 28 inside a trough of 460 by 40, which leaves a rim of 6 on each side.
        // The Filled type lets the bar be cut off along its length instead of being squeezed.
        var bar = Sprite(c, "u_countdownbar", "bar_fill", 448, 28, 0, 40, UIPalette.Green, UISpriteType.Filled, 2);
        bar.fillDirection = UIFillDirection.Horizontal;

        Icon(c, "card_icon", "icon_card", -150, -40, 0.55f, 2);
        Label(c, "u_recevieItemCount", "revive card ：0", 32, 20, -40, UIPalette.Ink, 2);

        // The button: "use a card" or "watch an advertisement", by what the player has.
        var revive = Button(c, "u_reviveBtn", "btn_green", 380, 120, 0, -170, 2);
        // This caption and the u_mv group lie on the same spot and are both built active, so one
        // has to be hidden for the other to be readable.
        Label(revive, "u_car", "Use a card", 40, 0, 4, Color.white, 4, outline: UIPalette.Darker(UIPalette.Green, 0.45f));
        // Groups the advertisement icon with its caption, so that face is switched as one.
        var mv = Node(revive, "u_mv", 0, 4);
        Icon(mv, "mv_icon", "icon_ad", -120, 0, 0.7f, 4);
        Label(mv, "mv_caption", "Revive", 44, 30, 0, Color.white, 4, outline: UIPalette.Darker(UIPalette.Green, 0.45f));
        // The flag sets this button apart from the other advertisement buttons: the same press can
        // spend a revive card, and then no advertisement is involved.
        AdPaidButton.Attach(revive, onlyWithoutReviveCards: true);

        var close = Button(c, "u_closeBtn", "round_grey", 84, 84, 262, 330, 3);
        Icon(close, "close_icon", "icon_close", 0, 3, 0.7f, 4);
        return root;
    }

    public static GameObject BuildNotice()
    {
        var (root, _, c) = Screen<UI_ReviveItem>("UI_ReviveItem", ScreenTemplates.NoticeDepth, modal: true);
        Sprite(c, "card", "panel", 520, 520, 0, 20);
        RibbonTitle(c, "title", "DAILY GIFT", 44, 420, 110, 270);
        Sprite(c, "rays", "rays", 300, 300, 0, 90, UIPalette.Yellow.WithAlpha(0.8f), UISpriteType.Simple, 1);
        Icon(c, "card_icon", "icon_card", 0, 90, 1.3f, 2);
        // The amount is part of the fixed text, so a gift of another size needs this line and the
        // entry in ScreenTemplates.Texts changed.
        Label(c, "info", "+1 revive card", 40, 0, -60, UIPalette.Ink, 2);
        TextButton(c, "u_yesBtn", "btn_green", 280, 110, 0, -170, "OK", 48, 2);
        return root;
    }
}
