/*
 * Drives state changes through ChangeGameState, or through a direct write to curState, and checks
 * what each leaves behind: the open screens, the log lines, the music and the car. Each test boots
 * a game first, with a saved day that matches the fixed clock except for the first launch, then
 * requests Game where it needs a run. OpenAfter clears the screens before an action, so its result
 * holds just what that action opened. Run settings such as the level, the revive cards and full
 * starts are static or game-wide values, set directly before the request that reads them.
 */
using System.Numerics;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using static RushCrossing.Game.Flow.GameState;

namespace RushCrossing.Game.Tests.Flow;

/// <summary>The state machine on the booted game, with stand-in screens under every screen path.</summary>
public sealed class StateMachineTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the day comparison and the time spent offline the same on any machine.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 14, 10, 0, 0);
    private GameBoot game = null!;

    /// <summary>
    /// Needs the game that Boot stores, so a test that never boots would fail here.
    /// </summary>
    public void Dispose() => game.Dispose();

    private GameBoot Boot(PreferenceStore? store = null) =>
        game = GameBoot.Start(store: store, now: Today, registerMore: StandInScreens.Register).ToLogin();

    /// <summary>
    /// Saves the day of the month, 14 for this clock, as the last day of receiving; login then
    /// leaves out the revive card notice.
    /// </summary>
    private static PreferenceStore SameDayStore()
    {
        var store = new PreferenceStore(null);
        store.SetInt(LocalDataSave.LastReceiveTime, Today.Day);
        return store;
    }

    private void Request(StateType type) => game.Game.ChangeGameState(type);

    /// <summary>
    /// The frame after CloseAllUI lets the closing finish before the action. No frame runs after
    /// the action, so a screen opened a frame late would be missing from the list: the transitions
    /// have to open theirs within the call.
    /// </summary>
    private List<string> OpenAfter(Action act)
    {
        UIManager.CloseAllUI();
        game.Frames(1);
        act();
        return StandInScreens.Open();
    }

    /// <summary>
    /// Counts as silent when no music source exists yet.
    /// </summary>
    private bool MusicPlaying => game.Main.soundManager!.bgmSource?.isPlaying ?? false;

    /// <summary>
    /// The screens are listed in the order they open, and the comparison is sensitive to that
    /// order.
    /// </summary>
    public static TheoryData<string, string[]> LoginCases() => new()
    {
        { "first launch", new[] { UIPaths.LoginUI, UIPaths.ReviveItem } },
        { "same day", new[] { UIPaths.LoginUI } },
        { "offline income", new[] { UIPaths.LoginUI, UIPaths.GetMoney } },
        { "offline without the upgrade", new[] { UIPaths.LoginUI } },
    };

    [Theory]
    [MemberData(nameof(LoginCases))]
    public void Login_opens_the_home_screen_then_the_offline_income_or_else_the_revive_card_notice(string situation, string[] expected)
    {
        var store = situation == "first launch" ? null : SameDayStore();
        if (situation.StartsWith("offline", StringComparison.Ordinal))
        {
            // Three hours before the clock. The division brings the tick count, far too large for
            // an int, down to a value that fits.
            store!.SetInt(LocalDataSave.OfflineMoney, (int)(Today.AddHours(-3).Ticks / GameMain.TicksPerMinute));
            // Both offline rows store the same absence, so the level, 1 or 0, is what decides
            // whether the income screen opens.
            store.SetInt(LocalDataSave.OffLineLevel, situation == "offline income" ? 1 : 0);
        }
        Boot(store);
        Assert.Equal(expected, StandInScreens.Open());
        Assert.Contains("state: Login", game.Infos);
        Assert.Null(UI_Loading.instance); // the loading screen has closed
    }

    [Fact]
    public void A_request_for_the_current_state_does_nothing_and_every_change_is_one_log_line()
    {
        Boot(SameDayStore());
        // Login is already current after Boot, so neither a screen nor a second log line may come
        // of it.
        Assert.Empty(OpenAfter(() => Request(StateType.Login)));
        Assert.Single(game.Infos, l => l == "state: Login");

        Assert.Equal(new[] { UIPaths.MainUI }, OpenAfter(() => Request(StateType.Game)));
        // Goes round ChangeGameState, so the log line has to come from the setting of curState.
        // The second identical write must add none, which leaves exactly three lines.
        game.Game.gameState!.curState = StateType.Pause; // the pause screen's direct write
        game.Game.gameState.curState = StateType.Pause;
        Assert.Equal(new[] { "state: Login", "state: Game", "state: Pause" }, game.Infos.Where(l => l.StartsWith("state: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Game_starts_the_music_the_hud_and_the_car()
    {
        Boot(SameDayStore());
        Request(StateType.Game);
        Assert.Equal(StateType.Game, game.State);
        Assert.True(MusicPlaying);
        Assert.False(game.Car!.isDead);
        float z = game.Car.Transform.LocalPosition.Z;
        game.Seconds(1);
        Assert.True(game.Car.Transform.LocalPosition.Z > z + 1f);
    }

    /// <summary>
    /// Each row takes away one need: the first has a card and an ad but no revive left, the second
    /// has three revives left but neither card nor ad.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 0, false)]
    public void Revive_without_a_revive_left_or_without_card_and_ad_ends_in_GameOver_within_the_call(int revivesLeft, int cards, bool adLoaded)
    {
        Boot(SameDayStore());
        Request(StateType.Game);
        game.Seconds(0.5);
        game.Car!.reviveCount = revivesLeft;
        game.Car.isDead = true;
        DataServer.ReviveItemCount = cards;
        if (!adLoaded) GoogleMobileAdsMananger.Instance.rewardedAd = null;
        var open = OpenAfter(() => Request(StateType.Revive));
        Assert.Equal(StateType.GameOver, game.State);
        Assert.Equal(new[] { UIPaths.GameOver }, open);
        Assert.False(MusicPlaying);
        // The final state alone would not show that Revive was entered, so the log is asked as
        // well.
        Assert.Contains("state: Revive", game.Infos);
    }

    [Fact]
    public void Revive_with_a_card_opens_the_offer_and_a_revive_sprints_on_from_where_the_car_was_hit()
    {
        Boot(SameDayStore());
        // Two full starts: the start of the run uses one and the revive below the other, so the
        // count goes from 2 to 0.
        DataServer.startFullAngerRound = 2;
        Request(StateType.Game);
        Assert.Equal(DataServer.levelMaxAnger, game.Car!.curAnger);
        game.Seconds(1);
        game.Car.isDead = true;
        DataServer.ReviveItemCount = 1;
        Assert.Equal(new[] { UIPaths.ReviveUI }, OpenAfter(() => Request(StateType.Revive)));
        Assert.Equal(StateType.Revive, game.State);
        Assert.False(MusicPlaying);

        var hitAt = game.Car.Transform.LocalPosition;
        // Emptied so that the full value after Revive can only come from a refill, not be left
        // over from the start.
        game.Car.curAnger = 0f;
        game.Game.Revive();
        Assert.Equal(StateType.Game, game.State);
        // A run begins with three revives, and this one has used its first.
        Assert.Equal(2, game.Car.reviveCount);
        Assert.True(game.Car.dazhao);
        Assert.False(game.Car.isDead);
        Assert.True(MusicPlaying);
        Assert.Equal(DataServer.levelMaxAnger, game.Car.curAnger); // the second full start
        Assert.Equal(0, DataServer.startFullAngerRound);
        Assert.Equal(hitAt, game.Car.Transform.LocalPosition);
    }

    /// <summary>
    /// The first row meets all the conditions and each of the others breaks one: a dead car, a mode
    /// other than 1, or the last level. The level length is two fifths of the records plus one:
    /// with 100 records that is 41, so levels 1 and 2 take 82 and level 3 is left with 18.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1, UIPaths.PassLevel)]
    [InlineData(1, true, 1, UIPaths.GameOver)]
    [InlineData(0, false, 1, UIPaths.GameOver)]
    [InlineData(1, false, 3, UIPaths.GameOver)]
    public void GameOver_passes_the_level_only_for_a_living_car_in_level_mode_below_the_last_level(int mode, bool dead, int level, string screen)
    {
        Boot(SameDayStore());
        // Three levels, the third cut short at the last record.
        DataServer.LevelMaxMapCount = DataServer.configData.MapDataList.Count * 2 / 5 + 1;
        game.Game.gameModel = mode;
        game.Game.curLevel = level;
        Request(StateType.Game);
        game.Seconds(0.3);
        game.Car!.isDead = dead;
        Assert.Equal(new[] { screen }, OpenAfter(() => Request(StateType.GameOver)));
        Assert.Equal(MyCar.MoveType.stop, game.Car.state);
        Assert.False(MusicPlaying);
    }

    [Fact]
    public void The_next_level_starts_at_the_start_with_the_score_kept_and_only_the_hud_open()
    {
        Boot(SameDayStore());
        game.Game.gameModel = 1;
        // With 30 records to a level, level 2 begins at index 30, which is checked below.
        DataServer.LevelMaxMapCount = 30;
        Request(StateType.Game);
        game.Seconds(1);
        game.Car!.baseScore = 300;
        Assert.Equal(new[] { UIPaths.PassLevel }, OpenAfter(() => Request(StateType.GameOver)));
        // Adds a second open screen, so that the next level has more than its own PassLevel screen
        // to clear away.
        UIManager.ShowUI(UIPaths.LoginUI);
        // Read after GameOver, so it is the score as the finished level left it.
        int score = game.Car.CurrentScore;

        game.Game.StartNextLevel();
        Assert.Equal(2, game.Game.curLevel);
        Assert.Equal(30, game.Game.gameMap!.levelMapStartIndex);
        Assert.Equal(StateType.Game, game.State);
        Assert.Equal(MyCar.initPlayerPos, game.Car.Transform.LocalPosition);
        Assert.Equal(score, game.Car.CurrentScore);
        Assert.True(MusicPlaying);
        game.Frames(1);
        Assert.Equal(new[] { UIPaths.MainUI }, StandInScreens.Open());
    }

    [Fact]
    public void Restart_keeps_GameOver_resets_the_world_and_the_next_request_for_Game_starts_a_run()
    {
        Boot(SameDayStore());
        Request(StateType.Game);
        game.Seconds(2);
        game.Car!.baseScore = 500;
        // Taken while the run is still on, because Restart sets the car's score to 0 and this
        // value is then expected as the best score.
        int score = game.Car.CurrentScore;
        Request(StateType.GameOver);
        game.Game.Restart();
        Assert.Equal(StateType.GameOver, game.State);
        Assert.Equal(1, DataServer.gameRound);
        Assert.Equal(score, DataServer.HistoryMaxScore);
        Assert.Empty(Car.curShowCars);
        Assert.Equal(MyCar.initPlayerPos, game.Car.Transform.LocalPosition);
        Assert.Equal(0, game.Car.CurrentScore);
        Assert.Equal(3, game.Car.reviveCount);
        game.Seconds(1);
        Assert.Empty(Car.curShowCars); // traffic neither spawns nor moves in GameOver

        Request(StateType.Game);
        Assert.Equal(StateType.Game, game.State);
        game.Seconds(1);
        Assert.True(game.Car.Transform.LocalPosition.Z > MyCar.initPlayerPos.Z + 1f);
    }

    [Fact]
    public void Changing_car_during_a_run_puts_the_new_model_at_the_start_and_gives_the_old_one_to_the_pool()
    {
        Boot(SameDayStore());
        Request(StateType.Game);
        game.Seconds(1);
        var old = game.Car!;
        var oldObject = old.GameObject;
        // Assigning the data swaps the car within the assignment: the next line already reads a
        // different car, with no frame in between. Entry 6 is the model named car_7, while the old
        // one is pooled as car_4.
        DataServer.MyCarData = DataServer.configData.CarDataList[6];
        var now = game.Car!;
        Assert.NotSame(old, now);
        Assert.Equal("car_7", now.GameObject.Name);
        Assert.Equal(GameManager.PlayerCarLayer, now.GameObject.Layer);
        Assert.Equal(MyCar.initPlayerPos, now.Transform.LocalPosition);
        Assert.Equal(0, now.CurrentScore);
        // The map must follow the new car, or it would go on tracking the one parked in the pool.
        Assert.Same(now.Transform, game.Game.gameMap!.target);
        Assert.NotNull(now.GetComponent<Engine.Physics.Rigidbody>());
        // The old car's component and rigid body are gone only after a frame. Its game object
        // lives on in the pool, moved far off to x = 100000.
        game.Frames(1);
        Assert.False(old.IsAlive);
        Assert.Null(oldObject.GetComponent<Engine.Physics.Rigidbody>());
        Assert.Contains(oldObject, ResManager.Instance.unUseObjs["car_4"]);
        Assert.Equal(new Vector3(100000f, 0f, 0f), oldObject.Transform.Position);
    }
}
