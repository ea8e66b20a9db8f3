/*
 * Plays one loop through the screens: home, a run that crashes, the revive offer left unanswered,
 * the results, and home again for a second run. The coins are read from the results screen before
 * the restart, then looked for in the balance label and in the saved store.
 */
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.EndToEnd;

public sealed class ScreensLoopTests
{
    [Fact]
    public void A_run_that_crashes_offers_a_revive_ends_in_the_results_and_the_restart_banks_the_coins_for_the_next_run()
    {
        using var game = Home(coins: 0);
        DataServer.ReviveItemCount = 1;
        game.Click("u_enterBtn");
        // Never braking, the car meets the traffic sooner or later.
        Assert.True(game.Until(() => game.State == GameState.StateType.Revive, 120), "the car never crashed");
        Assert.True(IsOpen(UIPaths.ReviveUI));
        Assert.Equal("revive card ：1", Text("u_recevieItemCount"));

        // Nothing is clicked here: the revive offer has to lapse into the results by itself within
        // six seconds.
        Assert.True(game.Until(() => game.State == GameState.StateType.GameOver, 6));
        var results = Screen<UI_GameOver>(UIPaths.GameOver);
        int score = game.Car!.CurrentScore;
        Assert.True(score > 0);
        int coins = results.allMoney;
        Assert.Equal(UI_GameOver.RunCoins(), coins);

        game.Click("u_reStartBtn");
        Assert.True(IsOpen(UIPaths.LoginUI));
        // The restart opens the home screen but leaves the state at GameOver; the play button
        // below is what changes it to Game.
        Assert.Equal(GameState.StateType.GameOver, game.State);
        // The balance counts up by a share of the amount a frame: a bigger run's coins take a little longer.
        Assert.True(game.Until(() => Text("u_moneyLabel") == coins.ToString(), 5), "the balance shows " + Text("u_moneyLabel"));
        // The default of -1 tells a balance that was never saved from a saved zero.
        Assert.Equal(coins, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1));
        Assert.True(DataServer.HistoryMaxScore >= score);
        Assert.Single(RankBoard.Load());

        game.Click("u_enterBtn");
        game.Frames(2);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.Equal(3, game.Car!.reviveCount);
        Assert.True(IsOpen(UIPaths.MainUI));
    }
}
