/*
 * Builds three modal screens that close a run or pay out coins: the results, the coin reward and
 * the level pass. Each builder opens a root through Screen, lays a card and ribbon, then adds
 * pictures, labels and buttons whose texts are only starting values. Parts that depend on the run
 * are grouped under one node or widget, so they can be switched as a unit. The results and the
 * coin reward share DoubleForAdButton for their doubling offer. ScreenTemplates registers the
 * three builders under their UI paths.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Resources.UI.UIKit;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Ads;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>"UI/UI_GameOver", the results; "UI/UI_GetMoney", the coin reward; "UI/UI_PassLevel",
/// the level-pass screen.</summary>
internal static class ResultTemplates
{
    public static GameObject BuildResults()
    {
        var (root, _, c) = Screen<UI_GameOver>("UI_GameOver", ScreenTemplates.ResultsDepth, modal: true);
        Sprite(c, "card", "panel", 620, 820, 0, 30);
        RibbonTitle(c, "title", "GAME OVER", 48, 460, 116, 430);

        Label(c, "u_curScore", "Score ：0", 56, 0, 320, UIPalette.Ink, 2);
        Label(c, "u_maxScore", "Highest ：0", 32, 0, 258, UIPalette.InkSoft, 2);

        // A sticker over the score when the run beats the best, with rays turning behind it.
        var best = Node(c, "u_newBest", 200, 372);
        // Tilts the whole sticker about eight degrees clockwise (-0.14 radians); pill, rays and
        // text are children, so they lean together.
        best.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -0.14f);
        var rays = Sprite(best, "best_rays", "rays", 230, 230, 0, 0, UIPalette.Yellow.WithAlpha(0.85f), UISpriteType.Simple, 5);
        // Only the rays carry the spin. Put on the parent node, it would turn the pill and its
        // text as well.
        rays.GameObject.AddComponent<Spin>().speed = 40f;
        // Depths 5, 6 and 7 stack rays, pill and text in that order, above the score labels at
        // depth 2 that the sticker overlaps.
        Sprite(best, "best_pill", "pill", 236, 64, 0, 0, UIPalette.Red, UISpriteType.Sliced, 6);
        Label(best, "best_text", UI_GameOver.NewBestText, 34, 0, 2, Color.white, 7, outline: UIPalette.Darker(UIPalette.Red, 0.5f));
        // Starts hidden, so a run that does not beat the best needs no extra step to keep the
        // sticker away.
        best.SetActive(false);

        // What the coins are made of: the score's coins (doubled in a double-coin run), the bonus,
        // and the advertisement's doubling once it is paid.
        Sprite(c, "rows", "tile", 540, 216, 0, 118, UIPalette.CardShade.WithAlpha(0.55f), UISpriteType.Sliced, 1);
        // The three rows sit at y = 190, 120 and 50, a step of 70, inside the tile that spans 226
        // down to 10. Another row would need a taller tile and a lower total.
        Icon(c, "score_coin", "UI_zhu03", -230, 190, 0.7f, 2);
        Label(c, "score_caption", "Run", 32, -196, 190, UIPalette.InkSoft, 2, pivot: Pivot.Left);
        // The "x2" text is a child of the badge, so switching the badge off takes the text with
        // it.
        var badge = Icon(c, "u_double", "badge", -60, 190, 0.6f, 2);
        Label(badge, "double_text", "x2", 26, 0, 2, Color.white, 3);
        // Amounts are pinned by their right edge at x = 240 in each row, so numbers of different
        // lengths line up on their last digit.
        Label(c, "u_scoreReward", "0", 40, 240, 190, UIPalette.Ink, 2, pivot: Pivot.Right);
        Icon(c, "bonus_icon", "icon_coinadd", -230, 120, 0.5f, 2);
        Label(c, "bonus_caption", "Bonus", 32, -196, 120, UIPalette.InkSoft, 2, pivot: Pivot.Left);
        Label(c, "u_strengthenReward", "+0%", 32, -10, 120, UIPalette.Green, 2);
        Label(c, "u_strengthenReward1", "0", 40, 240, 120, UIPalette.Ink, 2, pivot: Pivot.Right);
        // The node carries the row's height, and its children use y = 0 within it. Moving or
        // switching this one node therefore affects icon, caption and amount together.
        var video = Node(c, "u_videoRow", 0, 50);
        Icon(video, "video_icon", "icon_ad", -230, 0, 0.5f, 2);
        Label(video, "video_caption", UI_GameOver.VideoRowText, 32, -196, 0, UIPalette.InkSoft, 2, pivot: Pivot.Left);
        Label(video, "u_videoReward", "+0", 40, 240, 0, UIPalette.Purple, 2, pivot: Pivot.Right);
        // Hidden from the start, because the row has an amount to show only after the
        // advertisement's doubling is paid.
        video.SetActive(false);

        // The total, big.
        Sprite(c, "total_bg", "pill", 500, 100, 0, -80, UIPalette.Yellow, UISpriteType.Sliced, 1);
        Icon(c, "total_coin", "UI_zhu03", -200, -80, 1f, 2);
        Label(c, "u_allReward", "Coin ：0", 50, 20, -80, UIPalette.Ink, 3);

        // Two buttons 260 wide at x = -150 and 150 leave a gap of 40 between them; widening either
        // needs new positions for both.
        DoubleForAdButton(c, "u_reviveBtn", 260, 120, -150, -250, -70);
        TextButton(c, "u_reStartBtn", "btn_green", 260, 120, 150, -250, "OK", 48, 2);
        var share = Button(c, "u_shareBtn", "round_blue", 80, 80, 0, -360, 2);
        share.GameObject.SetActive(false);
        return root;
    }

    public static GameObject BuildCoinReward()
    {
        // RewardDepth (35) is above ResultsDepth (30), so this screen covers the results if both
        // are open.
        var (root, _, c) = Screen<UI_GetMoney>("UI_GetMoney", ScreenTemplates.RewardDepth, modal: true);
        Sprite(c, "card", "panel", 560, 640, 0, 40);
        RibbonTitle(c, "u_title", "Free Coin", 46, 440, 116, 340);
        // Depth 1 keeps the rays over the card but behind the coin at depth 2; unlike the rays on
        // the results, these have no Spin and stay still.
        Sprite(c, "rays", "rays", 360, 360, 0, 150, UIPalette.Yellow.WithAlpha(0.9f), UISpriteType.Simple, 1);
        Icon(c, "big_coin", "UI_zhu03", 0, 150, 2.2f, 2);
        Label(c, "u_money", "0", 84, 0, -30, UIPalette.GoldDark, 3, outline: UIPalette.Card);

        DoubleForAdButton(c, "u_doubalBtn", 240, 116, -136, -180, -64);
        TextButton(c, "u_yesBtn", "btn_green", 240, 116, 136, -180, "OK", 48, 2);
        return root;
    }

    public static GameObject BuildPassLevel()
    {
        // The screen component is the plain UI_Base, with LevelPassView added beside it on the
        // root. It shares ResultsDepth with the game-over screen, so depth alone does not order
        // those two.
        var (root, _, c) = Screen<UI_Base>("UI_PassLevel", ScreenTemplates.ResultsDepth, modal: true);
        root.AddComponent<LevelPassView>();
        Sprite(c, "card", "panel", 580, 640, 0, 30);
        RibbonTitle(c, "title", "LEVEL CLEAR", 46, 460, 116, 340);
        Sprite(c, "rays", "rays", 300, 300, 0, 170, UIPalette.Yellow.WithAlpha(0.9f), UISpriteType.Simple, 1);
        Icon(c, "star", "icon_star", 0, 170, 2.2f, 2, UIPalette.Gold);
        Label(c, "u_levelLabel", "Level 1", 56, 0, 30, UIPalette.Ink, 2);
        Label(c, "u_scoreLabel", "Score ：0", 40, 0, -40, UIPalette.InkSoft, 2);
        Label(c, "u_coinLabel", "Coin ：0", 40, 0, -100, UIPalette.GoldDark, 2);
        var home = Button(c, "u_homeBtn", "btn_blue", 220, 116, -140, -200, 2);
        Icon(home, "home_icon", "icon_home", 0, 4, 1f, 4);
        var next = TextButton(c, "u_nextBtn", "btn_green", 260, 116, 130, -200, "Next", 46, 2);
        // Sits at x = 96, right of the caption and within the button's half-width of 130.
        Icon(next, "next_icon", "icon_next", 96, 4, 0.6f, 4);
        return root;
    }

    /// <summary>The purple "x2" button that doubles the coins for an advertisement.</summary>
    private static UIButton DoubleForAdButton(UIWidget c, string name, int width, int height, float x, float y, float iconX)
    {
        // The caller passes iconX because the icon's place depends on the button's width: -70 for
        // the results' 260, -64 for the reward's 240. The caption stays at 36 for both.
        var twice = Button(c, name, "btn_purple", width, height, x, y, 2);
        Icon(twice, "ad_icon", "icon_ad", iconX, 4, 0.7f, 4);
        Label(twice, "double_caption", "x2", 48, 36, 4, Color.white, 4, outline: UIPalette.Darker(UIPalette.Purple, 0.45f));
        // Marks the button as one paid for by an advertisement; doing it here gives both screens
        // the same handling.
        AdPaidButton.Attach(twice);
        return twice;
    }
}
