/*
 * Drives the offer to revive after a crash, on a whole booted game that is clicked and read by
 * object name. HitInRun goes from the home screen into a run and forces the Revive state, which
 * puts the offer up. The tests that start there then click, or let time pass, and read the labels,
 * the game state and the card count. That count lives in the static DataServer, so it must be set
 * before the step that reads it. The bar-to-number rule and the revive card notice are tested
 * without a run.
 */
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.UI.Screens;

public sealed class ReviveScreenTests
{
    /// <summary>A run under way with <paramref name="cards"/> revive cards, whose car has just been hit.</summary>
    private static GameBoot HitInRun(int cards, bool adReady = true)
    {
        // Home runs this hook after the configuration has arrived and before login, so the count
        // is in place before any screen can read it.
        var game = Home(beforeLogin: () => DataServer.ReviveItemCount = cards);
        game.Main.isWudi = true;
        if (adReady) AdReady(game);
        game.Click("u_enterBtn");
        game.Seconds(0.5);
        // The state is forced instead of waiting for a collision, so the offer opens at a known
        // moment, half a second after the start button.
        game.Game.ChangeGameState(GameState.StateType.Revive);
        return game;
    }

    [Fact]
    public void With_two_cards_the_offer_shows_the_card_marker_and_a_card_revives_at_once_without_an_advertisement()
    {
        using var game = HitInRun(cards: 2);
        var offer = Screen<UI_ReviveUI>(UIPaths.ReviveUI);
        Assert.Equal("revive card ：2", Text("u_recevieItemCount"));
        Assert.Equal("5", Text("u_countdown"));
        Assert.True(Shown("u_car"));
        Assert.False(Shown("u_mv"));
        int revives = game.Car!.reviveCount;

        game.Click("u_reviveBtn");
        Assert.Equal(1, DataServer.ReviveItemCount);
        Assert.Equal(1, PreferenceStore.Current.GetInt(LocalDataSave.ReviveItemCount, -1));
        Assert.False(offer.IsAlive);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.Equal(revives - 1, game.Car.reviveCount);
        // No card on the network and no "not ready" line together show that the advertisement path
        // was not even tried.
        Assert.Null(Network(game).Card);
        Assert.False(game.Logged("Rewarded ad is not ready yet"));

        // Nothing of the old countdown fires later.
        game.Seconds(6);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.False(IsOpen(UIPaths.GameOver));
    }

    [Fact]
    public void The_countdown_shows_5_then_4_from_0_53_s_3_from_1_13_2_from_1_84_1_from_2_76_and_0_at_5_s_then_ends_the_run_once()
    {
        using var game = HitInRun(cards: 1);
        var firstSeen = new Dictionary<string, double>();
        double t = 0;
        int gameOvers = 0;
        var states = new List<GameState.StateType>();
        while (t < 5.3)
        {
            string shown = IsOpen(UIPaths.ReviveUI) ? Text("u_countdown") : "closed";
            // TryAdd keeps the first time a text is seen. The text is read before the frame runs,
            // so "5" is recorded at exactly 0.
            firstSeen.TryAdd(shown, t);
            game.Frames(1);
            t += 1 / 60.0;
            // Only changes of state are recorded, so counting GameOver entries counts how often
            // the run entered that state, not how many frames it stayed there.
            if (states.Count == 0 || states[^1] != game.State) states.Add(game.State);
        }
        gameOvers = states.Count(s => s == GameState.StateType.GameOver);
        Assert.Equal(0, firstSeen["5"]);
        // The windows are two or three frames wide at 1/60 s. The bar does not fall evenly: the 4
        // lasts about 0.6 s and the 1 about 2.2 s.
        Assert.InRange(firstSeen["4"], 0.52, 0.56);
        Assert.InRange(firstSeen["3"], 1.12, 1.16);
        Assert.InRange(firstSeen["2"], 1.83, 1.87);
        Assert.InRange(firstSeen["1"], 2.75, 2.79);
        Assert.InRange(firstSeen["closed"], 4.98, 5.05);
        Assert.Equal(1, gameOvers);
        Assert.True(IsOpen(UIPaths.GameOver));
        Assert.Equal(1, DataServer.ReviveItemCount); // giving up spends no card
    }

    /// <summary>
    /// With 5 seconds, 0.81 gives 4.05 and shows 5, 0.8 gives 4, and 0.01 gives 0.05 and still
    /// shows 1. Zero appears only when the bar is empty.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.81f, 5)]
    [InlineData(0.8f, 4)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void The_number_is_the_bar_times_the_seconds_rounded_up(float fill, int shown) =>
        Assert.Equal(shown, UI_ReviveUI.SecondsShown(fill, 5));

    [Fact]
    public void Without_a_card_the_advertisement_freezes_the_countdown_and_its_reward_revives()
    {
        using var game = HitInRun(cards: 0);
        Assert.False(Shown("u_car"));
        Assert.True(Shown("u_mv"));
        // The bar must be partly down before the click, or a frozen countdown could not be told
        // from one set back to full.
        game.Seconds(1);
        var offer = Screen<UI_ReviveUI>(UIPaths.ReviveUI);
        game.Click("u_reviveBtn");
        float fill = offer.u_countdownbar!.fillAmount;
        string number = Text("u_countdown");
        Assert.NotNull(Network(game).Card);
        // Half the advertisement's length keeps the card on screen while the bar is compared for
        // exact equality.
        game.Seconds(AdSeconds * 0.5);
        Assert.Equal(fill, offer.u_countdownbar.fillAmount);
        Assert.Equal(number, Text("u_countdown"));

        WatchAd(game);
        Assert.False(offer.IsAlive);
        Assert.Equal(GameState.StateType.Game, game.State);
        Assert.Equal(0, DataServer.ReviveItemCount);
        // Six seconds outlast the whole 5 s countdown, so one left running would have ended the
        // run by now.
        game.Seconds(6);
        Assert.Equal(GameState.StateType.Game, game.State);
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_lets_the_countdown_run_on_from_where_it_stood()
    {
        using var game = HitInRun(cards: 0);
        game.Seconds(1);
        var offer = Screen<UI_ReviveUI>(UIPaths.ReviveUI);
        game.Click("u_reviveBtn");
        float fill = offer.u_countdownbar!.fillAmount;
        Assert.True(Network(game).CloseCard());
        game.Frames(6);
        Assert.True(offer.IsAlive);
        // Six frames are 0.1 s. The first check rejects a bar that is still frozen or was
        // refilled, the second one that jumped ahead.
        Assert.True(offer.u_countdownbar.fillAmount < fill);
        Assert.True(offer.u_countdownbar.fillAmount > fill - 0.05f);
        game.Seconds(4.5);
        Assert.False(offer.IsAlive);
        Assert.Equal(GameState.StateType.GameOver, game.State);
        Assert.True(IsOpen(UIPaths.GameOver));
    }

    [Fact]
    public void When_no_advertisement_is_ready_the_countdown_does_not_stop()
    {
        using var game = HitInRun(cards: 1);
        // The offer opened with one card, so the click has to look at the count again. With no
        // card and no loaded advertisement, neither way to revive is left.
        DataServer.ReviveItemCount = 0; // spent elsewhere: the offer is up, the ad is not ready
        var ads = GoogleMobileAdsMananger.Instance;
        ads.rewardedAd = null;
        var offer = Screen<UI_ReviveUI>(UIPaths.ReviveUI);
        game.Seconds(1);
        float fill = offer.u_countdownbar!.fillAmount;
        game.Click("u_reviveBtn");
        Assert.True(offer.u_countdownbar.fillAmount < fill);
        Assert.Null(Network(game).Card);
        // With the second already waited this makes 5.2 s, just past the end of a countdown that
        // never paused.
        game.Seconds(4.2);
        Assert.Equal(GameState.StateType.GameOver, game.State);
    }

    [Fact]
    public void The_close_button_gives_up_at_once()
    {
        using var game = HitInRun(cards: 3);
        game.Click("u_closeBtn");
        Assert.False(IsOpen(UIPaths.ReviveUI));
        Assert.Equal(GameState.StateType.GameOver, game.State);
        Assert.True(IsOpen(UIPaths.GameOver));
        Assert.Equal(3, DataServer.ReviveItemCount);
    }

    [Fact]
    public void The_revive_card_notice_counts_as_shown_as_soon_as_it_opens()
    {
        using var game = Home(noticeSeen: false);
        var notice = Screen<UI_ReviveItem>(UIPaths.ReviveItem);
        // Home sets this flag to false to mark the notice as seen. Here it is already false before
        // the yes button is clicked, so opening alone cleared it.
        Assert.False(DataServer.isClewReviveItem);
        game.Click("u_yesBtn");
        game.Frames(1);
        Assert.False(notice.IsAlive);
    }
}
