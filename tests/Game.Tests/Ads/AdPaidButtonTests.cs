using RushCrossing.Engine.Scene;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.Ads;

/// <summary>Buttons paid by a rewarded advertisement while none is loaded: dimmed, and a tap says
/// why nothing happens, while nothing is paid or spent.</summary>
public sealed class AdPaidButtonTests
{
    /// <summary>Plays the loaded advertisement and skips it, with every later load failing: no
    /// advertisement is then ready for the next two minutes.</summary>
    private static void NoVideo(GameBoot game)
    {
        AdReady(game);
        Network(game).Settings.FailureRate = 1f;
        GoogleMobileAdsMananger.Instance.ShowRewardedAd(() => { });
        game.Frames(2);
        Network(game).CloseCard();
        if (!game.Until(() => GoogleMobileAdsMananger.Instance.rewardedAdReloadCd > 0f, 5)) throw new InvalidOperationException("the next load did not fail");
    }

    private static bool Dimmed(Component screen, string button) => In(screen, button).GetComponent<AdPaidButton>()!.Dimmed;

    [Fact]
    public void With_no_video_the_home_rewards_are_dimmed_and_a_tap_answers_and_spends_nothing_until_one_loads()
    {
        using var game = Home();
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        game.Frames(1);
        foreach (var b in new[] { "u_receiveBtn", "u_fuliBtn", "u_fuliBtn2" }) Assert.False(Dimmed(home, b), b);

        NoVideo(game);
        int money = DataServer.MoneyReceiveCount, fuli = DataServer.FuliReceiveCount;
        foreach (var b in new[] { "u_receiveBtn", "u_fuliBtn", "u_fuliBtn2" })
        {
            Assert.True(Dimmed(home, b), b);
            Click(game, home, b);
            Assert.Contains(GoogleMobileAdsMananger.NoVideoText, Messages());
            Assert.Null(Network(game).Card);
        }
        Assert.Equal(money, DataServer.MoneyReceiveCount);
        Assert.Equal(fuli, DataServer.FuliReceiveCount);
        Assert.Equal(0f, UI_LoginUI.nextFuliRewardTime);

        // Two minutes after the failure a new one is asked for; once it has loaded the veils lift.
        Network(game).Settings.FailureRate = 0f;
        game.Seconds(GoogleMobileAdsMananger.ErrorReplayCDTimes + 1);
        AdReady(game);
        game.Frames(1);
        foreach (var b in new[] { "u_receiveBtn", "u_fuliBtn", "u_fuliBtn2" }) Assert.False(Dimmed(home, b), b);
    }

    [Fact]
    public void With_no_video_the_results_x2_is_dimmed_and_pays_nothing_and_a_revive_card_needs_none()
    {
        using var game = Home(beforeLogin: () => DataServer.ReviveItemCount = 1);
        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        game.Frames(5);
        NoVideo(game);

        // A card pays the revive: its button is bright though no advertisement is loaded.
        game.Game.ChangeGameState(GameState.StateType.Revive);
        game.Frames(2);
        var offer = Screen<UI_ReviveUI>(UIPaths.ReviveUI);
        Assert.False(Dimmed(offer, "u_reviveBtn"));
        offer.OnClickCancel();
        game.Frames(2);

        var results = Screen<UI_GameOver>(UIPaths.GameOver);
        int total = results.allMoney;
        Assert.True(Dimmed(results, "u_reviveBtn"));
        Click(game, results, "u_reviveBtn");
        Assert.Contains(GoogleMobileAdsMananger.NoVideoText, Messages());
        Assert.Equal(total, results.allMoney);
        Assert.True(Shown(results, "u_reviveBtn"));
    }
}
