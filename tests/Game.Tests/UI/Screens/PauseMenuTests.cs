/*
 * Drives the pause screen inside a fully booted game, through key presses and clicks on named
 * buttons. PausedRun and RunWithAdvertisersPageOpen bring a game to the state a test needs and
 * hand it over, and the test disposes it with using. Input is followed by a few frames before
 * anything is checked. Results are read from the open screens, the flow state and the static
 * stores for money, scores and sound.
 */
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.UI.Screens;

/// <summary>The pause screen's Home and sound switch, in a booted game.</summary>
public sealed class PauseMenuTests
{
    /// <summary>A run of the home screen's player driven to <paramref name="score"/> and paused.</summary>
    private static GameBoot PausedRun(int score, int coins, int doubleRounds = 0)
    {
        var game = Home(coins, () => DataServer.moneyDoubleRound = doubleRounds);
        // Keeps the run from ending by itself while the frames below pass.
        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        game.Frames(5);
        // The frames already driven have earned mileage points, so these are taken off the target.
        // If they come to 7, a target of 1000 gives a base score of 993, and the two add up to
        // 1000 again.
        game.Car!.baseScore = score - (int)(game.Car.mileage * DataServer.scoreRewardMeter);
        game.Host.KeyDown(Key.P);
        game.Frames(1);
        game.Host.KeyUp(Key.P);
        game.Frames(2);
        return game;
    }

    [Fact]
    public void Home_ends_the_run_as_the_results_OK_does_and_pays_its_coins_once()
    {
        using var game = PausedRun(score: 1000, coins: 40, doubleRounds: 2);
        var pause = Screen<UI_Pause>(RunScreenTemplates.PausePath);
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState);
        // Read while the run is still paused, before Home pays it out.
        int coins = UI_GameOver.RunCoins();
        Assert.Equal(300, coins); // 1000 × 0.15, doubled, no bonus

        // The second tap must not pay again: 40 + 300 gives 340, where a double payment would give
        // 640.
        DoubleTap(game, pause, "u_homeBtn");
        game.Frames(70);
        Assert.True(IsOpen(UIPaths.LoginUI));
        Assert.False(IsOpen(UIPaths.MainUI));
        Assert.False(IsOpen(UIPaths.GameOver));
        Assert.Equal(340, DataServer.Money);
        // The default of -1 tells a key that was never written from a stored amount.
        Assert.Equal(340, PreferenceStore.Current.GetInt(LocalDataSave.Money, -1));
        // The run used up one of the two double rounds, again despite the two taps.
        Assert.Equal(1, DataServer.moneyDoubleRound);
        Assert.Equal(1000, DataServer.HistoryMaxScore);
        Assert.Equal(1000, RankBoard.Load()[0].score);
        Assert.NotEqual(GameState.StateType.Pause, game.Game.CurState);

        // The next run starts from the home screen as after any run.
        game.Click("u_enterBtn");
        game.Frames(2);
        Assert.Equal(GameState.StateType.Game, game.Game.CurState);
        Assert.Equal(0, game.Car!.CurrentScore);
    }

    /// <summary>A run (the car unhurt) whose banner was clicked: the advertiser's page is up.</summary>
    private static GameBoot RunWithAdvertisersPageOpen()
    {
        var game = Home();
        // The banner must be loaded before the run starts. The waits here throw when they run out,
        // so a failed setup is reported by its own message and not as a null or a missing screen
        // later.
        if (!game.Until(() => GoogleMobileAdsMananger.Instance.bannerIsCanShow, 5)) throw new InvalidOperationException("no banner loaded");
        game.Main.isWudi = true;
        game.Click("u_enterBtn");
        if (!game.Until(() => Network(game).Banner != null, 1)) throw new InvalidOperationException("no banner on screen");
        game.Frames(1);
        Assert.True(game.Host.Click("AdBanner"));
        game.Frames(3);
        Assert.NotNull(Engine.Scene.GameObject.Find("AdLanding"));
        return game;
    }

    [Fact]
    public void A_banner_click_during_a_run_opens_the_advertiser_s_page_and_pauses_the_run_under_it()
    {
        using var game = RunWithAdvertisersPageOpen();
        Assert.True(IsOpen(RunScreenTemplates.PausePath));
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState);
        Assert.True(game.Host.Click("AdBackBtn"));
        game.Frames(2);
        Assert.Null(Engine.Scene.GameObject.Find("AdLanding"));
        // Closing the page does not resume the run; the player still has to leave the pause
        // screen.
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState); // back on the pause screen
    }

    [Fact]
    public void Esc_on_the_advertiser_s_page_goes_back_to_the_pause_screen_and_never_resumes_the_run_under_the_page()
    {
        using var game = RunWithAdvertisersPageOpen();

        // P is the pause screen's key, not the page's: the run stays paused under the page.
        Press(game, Key.P);
        Assert.NotNull(Engine.Scene.GameObject.Find("AdLanding"));
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState);

        // Esc closes the page, and only the page.
        Press(game, Key.Escape);
        Assert.Null(Engine.Scene.GameObject.Find("AdLanding"));
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState);

        // With the page gone the same key reaches the pause screen and resumes the run, which
        // shows that the first press was spent on the page alone.
        Press(game, Key.Escape);
        Assert.Equal(GameState.StateType.Game, game.Game.CurState);
    }

    /// <summary>
    /// Holds the key for one frame and releases it before two more frames run, so a second call
    /// with the same key is a new press.
    /// </summary>
    private static void Press(GameBoot game, Key key)
    {
        game.Host.KeyDown(key);
        game.Frames(1);
        game.Host.KeyUp(key);
        game.Frames(2);
    }

    [Fact]
    public void The_sound_switch_turns_the_sound_off_and_on_and_shows_it()
    {
        using var game = PausedRun(score: 10, coins: 0);
        var pause = Screen<UI_Pause>(RunScreenTemplates.PausePath);
        var icon = In(pause, "u_soundStateIcon").GetComponent<Engine.UI.UISprite>()!;
        Assert.Equal("btn_4", icon.spriteName);
        Click(game, pause, "u_soundBtn");
        // The volume is global to the process, and the second click below brings it back to 1.
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("btn_1", icon.spriteName);
        Assert.False(SoundSetting.IsOn); // kept for the next launch, as the home screen's switch is
        Click(game, pause, "u_soundBtn");
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal("btn_4", icon.spriteName);
        Assert.True(SoundSetting.IsOn);
        Assert.Equal(GameState.StateType.Pause, game.Game.CurState);
    }
}
