/*
 * Ties each screen path to the method that builds it, and keeps the screens' depths and texts in
 * one place. StartupScene calls Register before it builds the UI, and the templates read their
 * depth from the constants here. ShownGlyphs gathers Texts so that fonts can load their glyphs
 * ahead of the first frame; a text added to a template therefore belongs in that list too.
 */
using RushCrossing.Engine.Resources;
using RushCrossing.Game.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.UI.Screens;

namespace RushCrossing.Game.Resources.Screens;

/// <summary>The home, revive, results, coin-reward, shop, leaderboard and level-pass screens under their UI/ paths.</summary>
public static class ScreenTemplates
{
    /// <summary>Panel depths: a screen opened over another lies above it.</summary>
    public const int HomeDepth = 10;
    public const int ShopDepth = 20;
    /// <summary>
    /// Two above the shop rather than one, because the shop's car strip is a panel of its own at
    /// ShopDepth + 1.
    /// </summary>
    public const int RankDepth = 22;
    /// <summary>
    /// Shared by the game-over and level-pass screens.
    /// </summary>
    public const int ResultsDepth = 30;
    public const int RewardDepth = 35;
    public const int ReviveDepth = 40;
    public const int NoticeDepth = 45;
    /// <summary>
    /// The highest of these depths, so the purchase dialog lies over the shop that it asks about.
    /// </summary>
    public const int DialogDepth = 50;

    /// <summary>The texts these screens show, their templates' and the ones their code writes.</summary>
    public static readonly string[] Texts =
    {
        "RUSH\nCROSSING", "Start", "Cars", "Rank", "Free Coin", "Offline Coin", "Start Sprint x", "Double Coin x",
        "Coin Add\n+%", "Sprint\n+S", "Offline Coin\n+/H", "Max", " seconds later ！", "Receipts Max today.",
        "coin not enough", "REVIVE", "Use a card", "Revive", "revive card ：", "DAILY GIFT", "+1 revive card", "OK",
        "GAME OVER", "Score ：", "Highest ：", "Run", "Bonus", "x2", "Coin ：", "LEVEL CLEAR", "Level ", "Next",
        "GARAGE", "Performance ：", "using", "use", "Buy", "Free", "Need to unlock the previous car", "coin not enough！",
        "Buy success！", "Do you want to cost 0 coin to buy a car?", "No", "Yes",
        UI_GameOver.NewBestText, UI_GameOver.VideoRowText, UI_LoginUI.EndlessText, UI_LoginUI.LevelText, UI_LoginUI.LvText,
        GarageCollection.CountText, GoogleMobileAdsMananger.NoVideoText,
        "BEST RUNS", "Score", "Date", "[自己]", "未上榜", "No runs yet", "Finish a run and your best\nscores will be listed here.",
    };

    /// <summary>
    /// Passes the builder methods themselves and calls none of them, so registering creates no
    /// objects. StartupScene runs registerMore afterwards, which lets a later template for the same
    /// path replace one of these.
    /// </summary>
    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate(UIPaths.LoginUI, HomeTemplate.Build);
        library.RegisterTemplate(UIPaths.ReviveUI, ReviveTemplates.BuildOffer);
        library.RegisterTemplate(UIPaths.ReviveItem, ReviveTemplates.BuildNotice);
        library.RegisterTemplate(UIPaths.GameOver, ResultTemplates.BuildResults);
        library.RegisterTemplate(UIPaths.GetMoney, ResultTemplates.BuildCoinReward);
        library.RegisterTemplate(UIPaths.PassLevel, ResultTemplates.BuildPassLevel);
        library.RegisterTemplate(UIPaths.ChangeCar, ShopTemplates.BuildShop);
        library.RegisterTemplate(UIPaths.BuyCar_Confirm, ShopTemplates.BuildConfirm);
        library.RegisterTemplate(UIPaths.Rank, RankTemplate.Build);
    }
}
