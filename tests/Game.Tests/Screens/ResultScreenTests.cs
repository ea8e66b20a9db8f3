/*
 * Plays the end of a run and the coin reward screens through the booted game, then checks the
 * label texts against the balances in `DataServer` and the preference store. `EndedRun` sets the
 * `DataServer` values through `Home`, starts a run and forces it to game over, so the results
 * tests only click and read. The reward tests start from `Home` directly, because their screen
 * opens over the home screen. `DataServer` is static, so a test sets the values it depends on
 * before it reads a total, and `FreeCoinConfig` puts back what it replaces.
 */
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using static RushCrossing.Game.Tests.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.Screens;

public sealed class ResultScreenTests
{
    /// <summary>
    /// Coins are cut to whole numbers before doubling, and the bonus is taken from the doubled
    /// amount. For 1000 points, 20 % and a double run: 150 coins, doubled to 300, plus 60 makes
    /// 360. The row with 7 % shows the bonus is cut too: 10.5 becomes 10, giving 160. A score of 6
    /// yields 0.9, so 0 coins, and no percentage or doubling can lift that.
    /// </summary>
    [Theory]
    [InlineData(1000, 20, 0, 180)]
    [InlineData(1000, 20, 3, 360)]
    [InlineData(1000, 7, 0, 160)]
    [InlineData(6, 50, 2, 0)]
    [InlineData(999, 0, 0, 149)]
    public void A_run_pays_truncated_score_coins_doubled_in_a_double_run_plus_the_bonus_percent(int score, int percent, int doubleRounds, int total)
    {
        int coins = (int)(score * 0.15f);
        if (doubleRounds > 0) coins *= 2;
        Assert.Equal(total, coins + UI_GameOver.Bonus(coins, percent));
    }

    /// <summary>A run ended with the car's score at <paramref name="score"/>, the results on screen.</summary>
    private static GameBoot EndedRun(int score, int moneyLevel = 0, int doubleRounds = 0, int coins = 0, int best = 0)
    {
        var game = Home(coins, () =>
        {
            DataServer.MoneyLevel = moneyLevel;
            DataServer.moneyDoubleRound = doubleRounds;
            DataServer.HistoryMaxScore = best;
        });
        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        game.Frames(5);
        // Driving for five frames has already earned distance points. Subtracting them from the
        // base makes base plus distance equal `score` exactly. The state change must follow with
        // no frame between, or further mileage would raise the total.
        game.Car!.baseScore = score - (int)(game.Car.mileage * DataServer.scoreRewardMeter);
        game.Game.ChangeGameState(GameState.StateType.GameOver);
        return game;
    }

    /// <summary>
    /// Follows one run from the results to the home screen. 1000 points give 150 coins, doubled to
    /// 300, plus 20 % (60) makes 360; with the 40 already owned the restart leaves 400. The best
    /// score on screen is still the old 700, and 1000 is found in the store after the restart.
    /// </summary>
    [Fact]
    public void The_results_show_score_best_and_coins_and_restart_credits_saves_and_goes_home()
    {
        // Level 4 of the shipped upgrades gives a coin bonus of 20 %.
        using var game = EndedRun(score: 1000, moneyLevel: 4, doubleRounds: 3, coins: 40, best: 700);
        Assert.Equal(20, DataServer.MoneyLevelAdd);
        var results = Screen<UI_GameOver>(UIPaths.GameOver);
        Assert.Equal("Score ：1000", Text("u_curScore"));
        Assert.Equal("Highest ：700", Text("u_maxScore"));
        Assert.Equal("300", Text("u_scoreReward"));
        Assert.Equal("+20%", Text("u_strengthenReward"));
        Assert.Equal("60", Text("u_strengthenReward1"));
        Assert.Equal("Coin ：360", Text("u_allReward"));
        Assert.True(Shown("u_double"));
        Assert.Equal(360, results.allMoney);
        Assert.Equal(40, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1)); // nothing before the restart

        game.Click("u_reStartBtn");
        Assert.Equal(400, DataServer.Money);
        Assert.Equal(400, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1));
        Assert.Equal(1000, PreferenceStore.Current.GetInt(LocalDataSave.HistoryMaxScore, -1));
        // One of the three double runs is used up, whatever the number of coins it doubled.
        Assert.Equal(2, DataServer.moneyDoubleRound);
        Assert.False(IsOpen(UIPaths.GameOver));
        var home = Screen<UI_LoginUI>(UIPaths.LoginUI);
        // The label climbs in steps of 360 / 60 = 6, while the balance already holds the full 400.
        // The two seconds run below let the label catch up, and the balance is read again to show
        // the counting adds nothing to it.
        Assert.Equal(6, home.getMoneyAddStep); // 360 coins counted up over a second
        Assert.Equal(GameState.StateType.GameOver, game.State);
        game.Seconds(2);
        Assert.Equal("400", Text("u_moneyLabel"));
        Assert.Equal(400, DataServer.Money);
    }

    /// <summary>
    /// The advertisement doubles the finished total, 360 to 720, on top of the double run. With a
    /// starting balance of 0, the restart must credit exactly 720.
    /// </summary>
    [Fact]
    public void The_double_advertisement_doubles_the_total_once_and_the_restart_stands_alone()
    {
        using var game = EndedRun(score: 1000, moneyLevel: 4, doubleRounds: 3);
        AdReady(game);
        var results = Screen<UI_GameOver>(UIPaths.GameOver);
        // Height is read before the advertisement, since the button is moved afterwards: x goes to
        // 0 and y has to stay.
        float y = results.u_reStartBtn!.Transform.LocalPosition.Y;
        game.Click("u_reviveBtn");
        WatchAd(game);
        Assert.Equal("Coin ：720", Text("u_allReward"));
        Assert.Equal("300", Text("u_scoreReward")); // the parts keep their values
        Assert.False(Shown("u_reviveBtn"));
        Assert.Equal(new System.Numerics.Vector3(0f, y, 0f), results.u_reStartBtn.Transform.LocalPosition);
        game.Click("u_reStartBtn");
        Assert.Equal(720, DataServer.Money);
        Assert.Equal(2, DataServer.moneyDoubleRound);
    }

    /// <summary>
    /// 6 * 0.15 is cut to 0 coins, so the balance stays at 5. The double run still drops from 1 to
    /// 0, and 6 replaces the best score of 0: both are settled even when nothing is paid.
    /// </summary>
    [Fact]
    public void A_score_of_6_pays_nothing_but_still_uses_up_a_double_run_and_a_better_best_is_kept_once()
    {
        using var game = EndedRun(score: 6, doubleRounds: 1, coins: 5, best: 0);
        Assert.Equal("Coin ：0", Text("u_allReward"));
        game.Click("u_reStartBtn");
        Assert.Equal(5, DataServer.Money);
        Assert.Equal(0, DataServer.moneyDoubleRound);
        Assert.Equal(6, DataServer.HistoryMaxScore);
    }

    [Fact]
    public void A_worse_run_leaves_the_best_score()
    {
        using var game = EndedRun(score: 300, best: 900);
        game.Click("u_reStartBtn");
        Assert.Equal(900, DataServer.HistoryMaxScore);
    }

    /// <summary>
    /// 5 coins * 720 minutes = 3600, and the advertisement turns that into 7200. The card notice
    /// has to wait its turn: it is closed while the reward is open and appears once OK has been
    /// clicked.
    /// </summary>
    [Fact]
    public void Offline_income_of_5_a_minute_for_720_minutes_pays_3600_or_7200_after_the_advertisement_then_the_card_notice()
    {
        using var game = Home(coins: 0, noticeSeen: false, beforeLogin: () =>
        {
            DataServer.OffLineLevel = 5;
            DataServer.canReviveOffLineTime = 720;
        });
        Assert.Equal(5, DataServer.OfflineLevelAdd);
        var reward = Screen<UI_GetMoney>(UIPaths.GetMoney);
        Assert.False(IsOpen(UIPaths.ReviveItem));
        Assert.Equal(UI_GetMoney.OfflineCoins, reward.showType);
        Assert.Equal("Offline Coin", Text("u_title"));
        Assert.Equal("3600", Text("u_money"));
        // The minutes are cleared as soon as the reward is shown, before it is collected, so the
        // same absence cannot be counted into a second reward.
        Assert.Equal(0, DataServer.canReviveOffLineTime);

        AdReady(game);
        float y = reward.u_yesBtn!.Transform.LocalPosition.Y;
        game.Click("u_doubalBtn");
        WatchAd(game);
        Assert.Equal("7200", Text("u_money"));
        Assert.False(Shown("u_doubalBtn"));
        Assert.Equal(new System.Numerics.Vector3(0f, y, 0f), reward.u_yesBtn.Transform.LocalPosition);
        Assert.Null(reward.effect);

        game.Click("u_yesBtn");
        Assert.Equal(7200, DataServer.Money);
        Assert.Equal(7200, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1));
        Assert.False(reward.IsAlive && IsOpen(UIPaths.GetMoney));
        Assert.True(IsOpen(UIPaths.ReviveItem));
    }

    /// <summary>
    /// 5 coins * 60 minutes = 300. A second tap that paid again would leave 600.
    /// </summary>
    [Fact]
    public void Two_taps_on_the_coin_reward_s_OK_pay_the_coins_once()
    {
        using var game = Home(coins: 0, beforeLogin: () =>
        {
            DataServer.OffLineLevel = 5;
            DataServer.canReviveOffLineTime = 60;
        });
        var reward = Screen<UI_GetMoney>(UIPaths.GetMoney);
        DoubleTap(game, reward, "u_yesBtn");
        Assert.Equal(300, DataServer.Money);
        Assert.False(IsOpen(UIPaths.GetMoney));
    }

    [Fact]
    public void Free_coins_are_paid_after_the_advertisement_and_never_open_the_card_notice()
    {
        using var game = Home(coins: 0);
        AdReady(game);
        int left = DataServer.MoneyReceiveCount;
        game.Click("u_receiveBtn");
        WatchAd(game);
        Assert.Equal(left - 1, DataServer.MoneyReceiveCount);
        var reward = Screen<UI_GetMoney>(UIPaths.GetMoney);
        Assert.Equal("Free Coin", Text("u_title"));
        int amount = reward.moneyCount;
        var rows = DataServer.configData.StrengthenList;
        int basePrice = (rows[0].moneyExpends + rows[0].angerExpends) / 2;
        // The price is the mean of the first row's two costs, and the payout is half of it after a
        // shift of at most 84 either way. The amount is random, so the test reads it once from the
        // screen and compares the label and the balance with that value.
        Assert.InRange(amount, (basePrice - 84) / 2, (basePrice + 84) / 2);
        Assert.Equal(amount.ToString(), Text("u_money"));

        // Set while the reward is open, so the closing click runs with the flag on and the notice
        // must still stay shut.
        DataServer.isClewReviveItem = true;
        UI_GetMoney.Show(UI_GetMoney.FreeCoins); // open already: nothing more happens
        Assert.Equal(amount, reward.moneyCount);
        game.Click("u_yesBtn");
        Assert.Equal(amount, DataServer.Money);
        Assert.False(IsOpen(UIPaths.ReviveItem));
    }

    /// <summary>
    /// The last row costs 100 and 300, a mean of 200. The low end is (200 - 84) / 2 = 58; the high
    /// end is 141, one under (200 + 84) / 2 = 142, so a full shift of +84 is not reached. Both ends
    /// must turn up in the 3000 draws, which proves the range is neither wider nor narrower.
    /// </summary>
    [Fact]
    public void Free_coins_at_the_top_level_price_from_the_last_row_within_the_spread_of_the_two_draws()
    {
        using var config = new FreeCoinConfig(moneyPrice: 100, angerPrice: 300);
        // Seeded: the two ends are rare draws, and the tests before this one leave the source anywhere.
        RushCrossing.Engine.Core.GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            int amount = UI_GetMoney.FreeCoinAmount();
            Assert.InRange(amount, 58, 141);
            seen.Add(amount);
        }
        Assert.Contains(58, seen);
        Assert.Contains(141, seen);
    }

    /// <summary>Both upgrade tracks at the top, over rows whose last prices are given.</summary>
    private sealed class FreeCoinConfig : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so these three hold the values from
        /// before the replacement. Creating the object changes static state until `Dispose` runs,
        /// hence the `using` in the test.
        /// </summary>
        private readonly ConfDataList? before = DataServer.configData;
        private readonly int money = DataServer._MoneyLevel;
        private readonly int anger = DataServer._AngerLevel;

        public FreeCoinConfig(int moneyPrice, int angerPrice)
        {
            var list = Config.ConfigFixtures.Small(rows: 4);
            list.StrengthenList[^1].moneyExpends = moneyPrice;
            list.StrengthenList[^1].angerExpends = angerPrice;
            DataServer.configData = list;
            // With four rows, levels 4 and 9 both lie past the last index, 3, so the price has to
            // come from the last row.
            DataServer._MoneyLevel = 4;
            DataServer._AngerLevel = 9;
        }

        public void Dispose()
        {
            DataServer.configData = before!;
            DataServer._MoneyLevel = money;
            DataServer._AngerLevel = anger;
        }
    }
}
