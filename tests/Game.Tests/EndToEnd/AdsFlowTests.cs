using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>Every offer of the game that is paid by a rewarded advertisement, played through the
/// screens' buttons and the ad card's own close button, with the network's full-length video.
/// Online, the card covers the game and its reward arrives once it is closed; offline
/// (<c>--ads off</c>) the button leaves the player where they were.</summary>
public sealed class AdsFlowTests
{
    /// <summary>One offer: how to reach its button, what the player has that it changes, and what it
    /// pays (checked against what the player had before).</summary>
    private sealed record Flow(string Button, Action<GameBoot> Reach, Func<string> Holdings, Action<GameBoot, string> CheckPaid);

    private static readonly Dictionary<string, Flow> Flows = new()
    {
        ["free coins"] = new("u_receiveBtn", _ => { }, () => $"{DataServer.MoneyReceiveCount} {Open(UIPaths.GetMoney)}", (_, _) =>
        {
            Assert.True(Open(UIPaths.GetMoney));
            Assert.Equal(9, DataServer.MoneyReceiveCount); // of the ten of a first day
        }),
        ["full gauge runs"] = new("u_fuliBtn", _ => { }, () => $"{DataServer.startFullAngerRound} {DataServer.FuliReceiveCount}", (_, _) =>
            Assert.Equal(5, DataServer.startFullAngerRound)),
        ["double coin runs"] = new("u_fuliBtn2", _ => { }, () => $"{DataServer.moneyDoubleRound} {DataServer.FuliReceiveCount}", (_, _) =>
            Assert.Equal(5, DataServer.moneyDoubleRound)),
        ["double free coins"] = new("u_doubalBtn", game =>
        {
            // The free coins of the home screen, watched for: the coin reward screen offers to double them.
            // Offline no ad pays them, so the screen is opened as the home screen's reward opens it.
            if (Network(game).Mode == AdNetworkMode.Off)
            {
                UI_GetMoney.Show(UI_GetMoney.FreeCoins);
            }
            else
            {
                Assert.True(game.Until(() => GoogleMobileAdsMananger.Instance.RewardedAdIsLoad(), 5));
                game.Click("u_receiveBtn");
                game.Seconds(Network(game).Settings.RewardedSeconds + 0.2);
                game.Click("AdCloseBtn");
            }
            game.Seconds(1);
            Assert.True(Open(UIPaths.GetMoney));
        }, () => Screen<UI_GetMoney>(UIPaths.GetMoney).moneyCount.ToString(), (game, before) =>
        {
            var screen = Screen<UI_GetMoney>(UIPaths.GetMoney);
            Assert.Equal(2 * int.Parse(before), screen.moneyCount);
            Assert.False(Shown("u_doubalBtn"));
            int coins = DataServer.Money;
            game.Click("u_yesBtn");
            Assert.Equal(coins + screen.moneyCount, DataServer.Money);
        }),
        ["revive"] = new("u_reviveBtn", ToReviveOffer, () => $"{GameManager.Instance.CurState} {Open(UIPaths.ReviveUI)} {DataServer.ReviveItemCount}", (game, _) =>
        {
            Assert.Equal(GameState.StateType.Game, game.State);
            Assert.False(game.Car!.isDead);
            Assert.False(Open(UIPaths.ReviveUI));
            Assert.Equal(0, DataServer.ReviveItemCount);
        }),
        ["double results"] = new("u_reviveBtn", game =>
        {
            Crash(game);
            if (Open(UIPaths.ReviveUI)) game.Click("u_closeBtn");
            game.Seconds(1);
            Assert.True(Open(UIPaths.GameOver));
        }, () => Screen<UI_GameOver>(UIPaths.GameOver).allMoney.ToString(), (_, before) =>
        {
            var results = Screen<UI_GameOver>(UIPaths.GameOver);
            Assert.Equal(2 * int.Parse(before), results.allMoney);
            Assert.Equal("Coin ：" + results.allMoney, results.u_allReward!.text);
        }),
        ["shop car"] = new("u_mvBtn", game =>
        {
            // The three cars before the first one paid by an advertisement are owned.
            foreach (int carId in new[] { 1, 2 }) LocalDataSave.AddOwnedCar(carId);
            game.Click("u_changeBtn");
            game.Seconds(1);
            for (int i = 0; i < 3; i++)
            {
                game.Click("u_rightBtn");
                game.Seconds(0.6);
            }
            game.Seconds(2); // the strip comes to rest on the car
            Assert.True(Shown("u_mvBtn"), $"centred: {GameObject.Find("UI_ChangeCar")?.GetComponent<UI_ChangeCar>()?.curSelectItem?.carData?.carId}");
        }, () => LocalDataSave.IsCarOwned(3).ToString(), (_, _) => Assert.True(LocalDataSave.IsCarOwned(3))),
    };

    public static TheoryData<string> FlowNames => new(Flows.Keys);

    /// <summary>Offline there is no revive offer to press: without a card a crash goes to the results.</summary>
    public static TheoryData<string> OfflineFlowNames => new(Flows.Keys.Where(k => k != "revive"));

    private static bool Open(string path) => UIManager.curShowUI.TryGetValue(path, out var s) && s != null && s.IsAlive;

    private static T Screen<T>(string path) where T : UI_Base => (T)UIManager.curShowUI[path];

    private static bool Shown(string name) => GameObject.Find(name)?.ActiveInHierarchy == true;

    private static SimulatedAdNetwork Network(GameBoot game) => (SimulatedAdNetwork)game.Host.Runtime.Ads.Network;

    /// <summary>The shipped game at its home screen, the daily notice seen, no revive card left.</summary>
    private static GameBoot Home(AdNetworkMode mode)
    {
        var game = GameBoot.Start();
        if (mode != AdNetworkMode.Normal) game.Host.Runtime.Ads.Network = new SimulatedAdNetwork(game.Host.Runtime, mode, 7);
        Network(game).Settings.FailureRate = 0f;
        Assert.True(game.Until(() => game.Main.IsReady, 5));
        DataServer.isClewReviveItem = false;
        DataServer.ReviveItemCount = 0;
        game.ToLogin();
        game.Frames(2);
        return game;
    }

    /// <summary>Starts a run and drives into the traffic without braking, up to the end of the run.</summary>
    private static void Crash(GameBoot game)
    {
        game.Click("u_enterBtn");
        Assert.True(game.Until(() => game.State is GameState.StateType.Revive or GameState.StateType.GameOver, 120), "the car never met the traffic");
        game.Frames(2);
    }

    /// <summary>A crash with an ad ready and no revive card left: the revive offer.</summary>
    private static void ToReviveOffer(GameBoot game)
    {
        Crash(game);
        Assert.True(Open(UIPaths.ReviveUI));
    }

    [Theory]
    [MemberData(nameof(FlowNames))]
    public void Watching_the_ad_to_the_end_pays_the_offer_once_the_card_is_closed(string name)
    {
        var flow = Flows[name];
        using var game = Home(AdNetworkMode.Normal);
        flow.Reach(game);
        Assert.True(game.Until(() => GoogleMobileAdsMananger.Instance.RewardedAdIsLoad(), 5));
        string before = flow.Holdings();
        var network = Network(game);

        game.Click(flow.Button);
        Assert.NotNull(network.Card);
        Assert.True(game.Host.Runtime.Paused);
        float gameTime = game.Host.Runtime.Time.Time;
        game.Seconds(network.Settings.RewardedSeconds - 1);
        Assert.Equal(gameTime, game.Host.Runtime.Time.Time); // the game stood still under the card
        Assert.Equal(before, flow.Holdings()); // nothing is paid while the video runs
        game.Seconds(1.2);
        Assert.True(network.Card!.RewardEarned);
        Assert.Equal(before, flow.Holdings()); // the reward waits for the card to close

        game.Click("AdCloseBtn");
        game.Frames(3);
        Assert.Null(network.Card);
        Assert.False(game.Host.Runtime.Paused);
        flow.CheckPaid(game, before);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(FlowNames))]
    public void Skipping_the_ad_pays_nothing_and_leaves_the_player_where_they_were(string name)
    {
        var flow = Flows[name];
        using var game = Home(AdNetworkMode.Normal);
        flow.Reach(game);
        Assert.True(game.Until(() => GoogleMobileAdsMananger.Instance.RewardedAdIsLoad(), 5));
        string before = flow.Holdings();

        game.Click(flow.Button);
        game.Seconds(3);
        game.Click("AdCloseBtn");
        game.Seconds(1);
        Assert.Null(Network(game).Card);
        Assert.Equal(before, flow.Holdings());
        Assert.True(Shown(flow.Button) || name == "revive", $"{flow.Button} is gone after a skipped ad");
    }

    [Theory]
    [MemberData(nameof(OfflineFlowNames))]
    public void Offline_every_ad_button_leaves_the_player_where_they_were(string name)
    {
        var flow = Flows[name];
        using var game = Home(AdNetworkMode.Off);
        flow.Reach(game);
        string before = flow.Holdings();
        var state = game.State;
        var screens = string.Join(",", UIManager.curShowUI.Where(p => p.Value != null && p.Value.IsAlive).Select(p => p.Key).Order());

        game.Click(flow.Button);
        game.Seconds(1);
        Assert.Null(Network(game).Card);
        Assert.False(game.Host.Runtime.Paused);
        Assert.Equal(before, flow.Holdings());
        Assert.Equal(state, game.State);
        Assert.Equal(screens, string.Join(",", UIManager.curShowUI.Where(p => p.Value != null && p.Value.IsAlive).Select(p => p.Key).Order()));
        Assert.True(game.Logged("Rewarded ad is not ready yet"));
        Assert.True(game.Host.Click(flow.Button), "the button can be pressed again"); // no screen is stuck
    }

    [Fact]
    public void Offline_a_crash_without_a_revive_card_goes_to_the_results_without_an_offer()
    {
        using var game = Home(AdNetworkMode.Off);
        Crash(game);
        game.Seconds(1);
        Assert.False(Open(UIPaths.ReviveUI));
        Assert.True(Open(UIPaths.GameOver));
        Assert.Equal(GameState.StateType.GameOver, game.State);
    }
}
