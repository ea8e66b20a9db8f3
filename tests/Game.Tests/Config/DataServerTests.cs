/*
 * Tests the static DataServer: loading a player's saved data, the daily grant, coins, upgrades and
 * the reset between sessions. Its state is process-wide, so a test that touches it opens a
 * DataSession first, which resets the statics, installs an empty store and fixes the date, and
 * undoes this on disposal. The usual order is session, saved values into the store, Init with the
 * small configuration, then the action. Calling ResetForNewSession and then Init stands for a
 * relaunch: the statics go back to their defaults while the store keeps what was saved.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.Config;

public class DataServerTests
{
    [Fact]
    public void First_launch_starts_with_car_4_no_coins_no_levels_and_the_daily_grant()
    {
        using var s = new DataSession();
        DataServer.Init(ConfigFixtures.Small());

        Assert.Equal(0, DataServer.Money);
        Assert.False(s.Store.HasKey("Car_Money"));          // loaded coins are not saved back
        Assert.Equal((0, 0, 0), (DataServer.MoneyLevel, DataServer.AngerLevel, DataServer.OffLineLevel));
        Assert.Equal((0, 0, 0), (DataServer.MoneyLevelAdd, DataServer.AngerLevelAdd, DataServer.OfflineLevelAdd));
        Assert.Equal(4, DataServer.MyCarData.id);
        Assert.Equal(4, s.Store.GetInt("PlayerCarId"));
        // The daily grant of 1, 3 and 10 on top of nothing saved. The upgrade levels and coins
        // above stay at 0 because the grant does not touch them.
        Assert.Equal((1, 3, 10), (DataServer.ReviveItemCount, DataServer.FuliReceiveCount, DataServer.MoneyReceiveCount));
        Assert.True(DataServer.isClewReviveItem);
        // What is saved is the day of the month of the session's default date, 14 March, not a
        // full date.
        Assert.Equal(14, s.Store.GetInt("LastReceiveTime"));
        Assert.Equal(0, DataServer.HistoryMaxScore);
    }

    /// <summary>
    /// The ids are moved to 7 to 12 and a seventh constant takes id 1 with the value 999. A lookup
    /// by id would pick up 999 or find nothing; by position the first six values are used and the
    /// seventh is ignored.
    /// </summary>
    [Fact]
    public void Init_takes_the_constants_by_position_whatever_their_ids()
    {
        using var s = new DataSession();
        // Before Init this is 500, the same as the full value. Init must derive it anew from the
        // loaded maximum: 500 / 2 = 250.
        Assert.Equal(500f, DataServer.levelMaxAngerHalf);
        var list = ConfigFixtures.Small();
        for (int i = 0; i < 6; i++) list.ConstDataList[i].id = 7 + i;
        list.ConstDataList.Add(new ConstData { id = 1, value = 999f });
        DataServer.Init(list);

        Assert.Equal((10f, 4f, 1.5f), (DataServer.dazhaoAddMaxSpeed, DataServer.angerAddMaxSpeed, DataServer._dazhaoTimeLeng));
        Assert.Equal((-150f, 200f, 500f, 250f), (DataServer.cutDownAngerPerSecond, DataServer.addAngerPerSecond, DataServer.levelMaxAnger, DataServer.levelMaxAngerHalf));
    }

    [Fact]
    public void The_daily_grant_comes_once_a_day_adds_to_what_is_left_and_compares_the_day_of_the_month_only()
    {
        using var s = new DataSession(new DateTime(2026, 3, 5));
        var config = ConfigFixtures.Small();
        DataServer.Init(config);
        // Clears the counts in memory but not in the store, so the values checked after the next
        // Init must have been loaded from there.
        DataServer.ResetForNewSession();
        DataServer.Init(config);                       // same day: nothing more
        Assert.Equal((1, 3, 10), (DataServer.ReviveItemCount, DataServer.FuliReceiveCount, DataServer.MoneyReceiveCount));
        // The reset put the flag back to false and no grant came to raise it, so the flag tells
        // whether this launch brought a grant.
        Assert.False(DataServer.isClewReviveItem);

        s.Today = new DateTime(2026, 3, 6);
        DataServer.ResetForNewSession();
        DataServer.Init(config);                       // next day, yesterday's rewards unused
        Assert.Equal((2, 6, 20), (DataServer.ReviveItemCount, DataServer.FuliReceiveCount, DataServer.MoneyReceiveCount));
        Assert.True(DataServer.isClewReviveItem);

        s.Today = new DateTime(2026, 4, 6);
        DataServer.ResetForNewSession();
        DataServer.Init(config);                       // same day of a later month: no grant
        Assert.Equal(2, DataServer.ReviveItemCount);
        Assert.False(DataServer.isClewReviveItem);
    }

    /// <summary>
    /// The grant adds 1, 3 and 10 to the three counts. Each case passes the limit: int.MaxValue - 9
    /// + 10 is over by one, the smallest possible overflow. The stored value and the one in memory
    /// must both stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("ReviveItemCount", int.MaxValue)]
    [InlineData("ReceiveFuliCount", int.MaxValue - 1)]
    [InlineData("ReceiveMoneyCount", int.MaxValue - 9)]
    [InlineData("ReceiveMoneyCount", int.MaxValue)]
    public void The_daily_grant_saturates_counts_near_the_largest_value_instead_of_wrapping_to_zero(string key, int saved)
    {
        using var s = new DataSession();
        s.Store.SetInt(key, saved);
        DataServer.Init(ConfigFixtures.Small());
        Assert.Equal(int.MaxValue, s.Store.GetInt(key));
        int count = key switch
        {
            "ReviveItemCount" => DataServer.ReviveItemCount,
            "ReceiveFuliCount" => DataServer.FuliReceiveCount,
            _ => DataServer.MoneyReceiveCount,
        };
        Assert.Equal(int.MaxValue, count);
    }

    // A damaged save must never stop the game: a car the tables do not hold is no saved car.
    [Theory]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(int.MaxValue)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_saved_car_the_configuration_does_not_hold_gives_the_first_launch_car_with_a_line_naming_the_key(int saved)
    {
        using var s = new DataSession();
        // The capture has to begin before Init, which is where the line is written.
        using var log = Log.Capture();
        s.Store.SetInt("PlayerCarId", saved);
        var config = ConfigFixtures.Small(cars: 6);
        // Shows that the configuration itself is sound, so the one error logged below comes from
        // the saved id. Its cars have ids 1 to 6, which makes 7 the first id out of range.
        Assert.Null(ConfigCheck.Validate(config));
        DataServer.Init(config);

        Assert.Equal(4, DataServer.MyCarData.id);
        // The replacement is saved too, so the bad id is gone from the store by the next launch.
        Assert.Equal(4, s.Store.GetInt("PlayerCarId"));
        var line = Assert.Single(log.Errors);
        Assert.Contains($"\"PlayerCarId\" = {saved}", line);
    }

    /// <summary>
    /// Init is not called here: the getter must reach the saved score and apply the lower bound of
    /// zero by itself.
    /// </summary>
    [Theory]
    [InlineData(-50, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(1234, 1234)]
    public void A_negative_best_score_reads_as_zero(int saved, int expected)
    {
        using var s = new DataSession();
        s.Store.SetInt("Car_HistoryMaxScore", saved);
        Assert.Equal(expected, DataServer.HistoryMaxScore);
    }

    /// <summary>
    /// Changes values of several kinds after a full Init and expects the defaults back. A new
    /// static in DataServer that a session can change belongs in the reset and in this list.
    /// </summary>
    [Fact]
    public void A_new_session_starts_from_the_values_before_init_whatever_the_last_one_left()
    {
        using var s = new DataSession();
        s.Store.SetInt("Car_Money", 500);
        DataServer.Init(ConfigFixtures.Small());
        // Changes an element inside the array, so the reset has to restore the contents; keeping
        // the same array would carry 9999 into the next session.
        DataServer.carScore[1] = 9999;
        DataServer.mapHeight = 1f;
        DataServer.moneyDoubleRound = 5;
        DataServer.startFullAngerRound = 5;
        DataServer.canReviveOffLineTime = 120;
        DataServer.gameRound = 3;

        DataServer.ResetForNewSession();
        Assert.Equal(new[] { 0, 100, 75, 75, 75, 200, 150, 100, 75, 75, 150, 75, 75, 100, 100, 100 }, DataServer.carScore);
        Assert.Empty(DataServer.configData.CarDataList);
        Assert.Equal((29.7f, 24f, 0.2f, 0.2f, 1.2f), (DataServer.mapHeight, DataServer.mapMaxX, DataServer.dazhaoAddMaxSpeed, DataServer.angerAddMaxSpeed, DataServer._dazhaoTimeLeng));
        Assert.Equal((-150f, 200f, 500f, 500f, 1), (DataServer.cutDownAngerPerSecond, DataServer.addAngerPerSecond, DataServer.levelMaxAnger, DataServer.levelMaxAngerHalf, DataServer.scoreRewardMeter));
        // Money is 0 here although coins were loaded from the store, because the reset does not
        // read saved values. OfflineLevelAdd starts at 1, unlike the other two bonuses.
        Assert.Equal((0, 0, 0, 1, false), (DataServer.Money, DataServer.MoneyLevelAdd, DataServer.AngerLevelAdd, DataServer.OfflineLevelAdd, DataServer.isClewReviveItem));
        Assert.Equal((0, 0, 0, 0, 0, 0, 30, 0), (DataServer.ReviveItemCount, DataServer.FuliReceiveCount, DataServer.MoneyReceiveCount, DataServer.moneyDoubleRound, DataServer.startFullAngerRound, DataServer.canReviveOffLineTime, DataServer.LevelMaxMapCount, DataServer.gameRound));
        // Before Init the current car is a blank record with id 0, not null, so reading its fields
        // does not throw.
        Assert.Equal(0, DataServer.MyCarData.id);
    }

    /// <summary>
    /// The arguments are the saved level, the level expected after Init and the number of upgrade
    /// rows. The top level equals the row count, since level n takes its bonus from row n - 1.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 10)]    // above the top: lowered and saved back
    [InlineData(10, 10, 10)]
    [InlineData(3, 3, 10)]
    [InlineData(-2, 0, 10)]     // only a damaged store holds this; raised so the bonus lookup stays in the table
    public void Saved_levels_are_clamped_saved_back_and_give_their_rows_bonus(int saved, int level, int rows)
    {
        using var s = new DataSession();
        s.Store.SetInt("MoneyAddmul", saved);
        s.Store.SetInt("AngerAddmul", saved);
        s.Store.SetInt("OffLineLevel", saved);
        DataServer.Init(ConfigFixtures.Small(rows: rows));

        Assert.Equal(level, DataServer.MoneyLevel);
        Assert.Equal(level, s.Store.GetInt("MoneyAddmul"));
        Assert.Equal(level, s.Store.GetInt("OffLineLevel"));
        Assert.Equal(level, DataServer.MoneyLevelAdd);     // row k gives k+1, so level n gives n
        Assert.Equal(level, DataServer.AngerLevelAdd);
        // At level 0 no row applies and the bonus is 0. For this track Init has to write that 0,
        // because the value before Init is 1.
        Assert.Equal(level, DataServer.OfflineLevelAdd);
        if (level == rows)
        {
            // Far more than any row costs, so the refusal comes from the top level and not from a
            // lack of coins. A refused purchase must leave the balance alone.
            DataServer.Money = 1_000_000;
            Assert.False(DataServer.MoneyStrengthen());
            Assert.Equal(1_000_000, DataServer.Money);
        }
    }

    /// <summary>
    /// The price of the next level is in the row numbered by the current level. Both sides of the
    /// limit are tried: 100 coins for a price of 100 succeeds, 199 for a price of 200 fails. A
    /// success is in the store at once, coins and level alike.
    /// </summary>
    [Fact]
    public void An_upgrade_bought_with_exact_coins_leaves_zero_and_one_coin_short_changes_nothing()
    {
        using var s = new DataSession();
        DataServer.Init(ConfigFixtures.Small());

        DataServer.Money = 100;                            // row 0 costs 100
        Assert.True(DataServer.AngerStrengthen());
        Assert.Equal((0, 1), (DataServer.Money, DataServer.AngerLevel));
        Assert.Equal((0, 1), (s.Store.GetInt("Car_Money"), s.Store.GetInt("AngerAddmul")));

        DataServer.Money = 199;                            // row 1 costs 200
        Assert.False(DataServer.AngerStrengthen());
        Assert.Equal((199, 1), (DataServer.Money, DataServer.AngerLevel));
    }

    [Fact]
    public void Sprint_length_grows_by_the_sprint_levels_percentage()
    {
        using var s = new DataSession();
        // Set directly, without Init, so the sum does not depend on the tables: 1.2 × 50 / 100 =
        // 0.6 extra, and 1.2 + 0.6 = 1.8 in all. The comparison allows for float rounding at five
        // decimals.
        DataServer._dazhaoTimeLeng = 1.2f;
        DataServer.AngerLevelAdd = 50;
        Assert.Equal(0.6f, DataServer.DazhaoTimeLengAdd, 5);
        Assert.Equal(1.8f, DataServer.dazhaoTimeLeng, 5);
    }

    /// <summary>
    /// The arguments are the coins held, the credit and the balance expected. A credit may be
    /// negative, and the balance then stops at 0. The limited result must be stored as well, or the
    /// next launch would load a different balance.
    /// </summary>
    [Theory]
    [InlineData(0, -50, 0)]
    [InlineData(250, 600, 850)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]   // saturates instead of wrapping to a negative balance and then 0
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Credits_never_go_below_zero_nor_wrap(int held, int credit, int expected)
    {
        using var s = new DataSession();
        s.Store.SetInt("Car_Money", held);
        DataServer.Init(ConfigFixtures.Small());
        DataServer.GetMoney(credit, false);
        Assert.Equal(expected, DataServer.Money);
        Assert.Equal(expected, s.Store.GetInt("Car_Money"));
    }

    /// <summary>
    /// A credit of 600 gives a step of 10, one sixtieth. 59 would come to 0 in whole numbers and
    /// -120 to a negative step, yet both give 1, so the counter still moves.
    /// </summary>
    [Theory]
    [InlineData(59, 1)]
    [InlineData(600, 10)]
    [InlineData(-120, 1)]
    public void A_credit_with_its_effect_sets_the_open_home_screens_count_up_step(int credit, int step)
    {
        using var s = new DataSession();
        DataServer.Init(ConfigFixtures.Small());
        var home = new UI_LoginUI();
        UI_LoginUI.instance = home;
        DataServer.GetMoney(credit, true);
        Assert.Equal(step, home.getMoneyAddStep);

        // Set to 0, a value the effect does not produce in these cases, so that any later write to
        // the step would show.
        home.getMoneyAddStep = 0;
        DataServer.GetMoney(credit, false);
        Assert.Equal(0, home.getMoneyAddStep);

        UI_LoginUI.instance = null;                    // closed: nothing to count up, no error
        DataServer.GetMoney(600, true);
        Assert.Equal(0, home.getMoneyAddStep);
    }

    [Fact]
    public void A_credit_with_its_effect_plays_the_coin_sound_through_the_scene_root_only_while_the_home_screen_is_open()
    {
        using var s = new DataSession();
        using var host = new RushCrossing.Engine.Hosting.HeadlessHost();
        var root = new RushCrossing.Engine.Scene.GameObject("GameMain");
        var main = root.AddComponent<GameMain>();
        main.soundManager = root.AddComponent<SoundManager>();
        // One clip per sound number from 0 to 22, each named after its number's enum value. The
        // coin sound is looked up at index 22, so a shorter list would not reach it.
        for (int i = 0; i < 23; i++)
            main.soundManager.sourceClips.Add(RushCrossing.Engine.Audio.AudioClip.Create(((SoundManager.SoundType)i).ToString(), new float[2000], 1, 1000)!);
        var manager = GameManager.Instance;
        // The scene root belongs to a shared manager and not to DataServer, so the test saves it
        // and puts it back itself in the finally block.
        var saved = manager.main;
        try
        {
            manager.main = main;
            DataServer.Init(ConfigFixtures.Small());
            DataServer.GetMoney(600, true);                 // home screen closed: no sound
            Assert.Empty(main.soundManager.audioSources);

            UI_LoginUI.instance = new UI_LoginUI();
            DataServer.GetMoney(600, false);
            Assert.Empty(main.soundManager.audioSources);
            DataServer.GetMoney(600, true);
            var player = Assert.Single(main.soundManager.audioSources);
            Assert.Same(main.soundManager.sourceClips[22], player.clip);
            Assert.True(player.isPlaying);
            Assert.Equal(0f, player.time);                   // length 0: the whole clip
            DataServer.GetMoney(600, true);                  // unchecked: a second coin sound overlaps
            Assert.Equal(2, main.soundManager.audioSources.Count);
            // Four credits of 600 make 2400: the effect flag and the home screen decide about
            // sound and counting, not about the coins.
            Assert.Equal(2400, DataServer.Money);
        }
        finally
        {
            manager.main = saved;
        }
    }

    /// <summary>
    /// Truncated, not rounded: 999 × 0.15 = 149.85 gives 149, and 6 × 0.15 = 0.9 gives 0. A score
    /// of 1000 guards the exact case, where a product just below 150 would lose a coin.
    /// </summary>
    [Theory]
    [InlineData(999, 149)]
    [InlineData(1000, 150)]
    [InlineData(6, 0)]
    public void A_runs_coins_are_the_score_times_0_15_truncated(int score, int coins) =>
        Assert.Equal(coins, DataServer.MoneyForScore(score));

    [Fact]
    public void The_coins_of_the_run_so_far_come_from_the_live_cars_score()
    {
        using var s = new DataSession();
        using var host = new RushCrossing.Engine.Hosting.HeadlessHost();
        var manager = GameManager.Instance;
        var saved = manager.myCar;
        try
        {
            // Without a car there is no run to score, and the answer is 0 instead of an error.
            manager.myCar = null;
            Assert.Equal(0, DataServer.GetMoneyByScore());
            var car = new RushCrossing.Engine.Scene.GameObject("car_4").AddComponent<MyCar>();
            car.baseScore = 120;
            car.mileage = 345.9f;
            manager.myCar = car;
            // Truncation happens twice: 120 + 345.9 = 465.9 becomes a score of 465, then 465 ×
            // 0.15 = 69.75 becomes 69 coins.
            Assert.Equal(465, car.CurrentScore);
            Assert.Equal(69, DataServer.GetMoneyByScore());
        }
        finally
        {
            manager.myCar = saved;
        }
    }

    [Fact]
    public void Clearing_the_saved_data_makes_the_next_launch_a_first_launch()
    {
        using var s = new DataSession();
        string path = Path.Combine(Path.GetTempPath(), $"rc-prefs-{Guid.NewGuid():N}.json");
        try
        {
            // This test needs a store backed by a file, so it replaces the session's in-memory
            // one. DataServer works through PreferenceStore.Current, so that has to be switched
            // before Init. The random file name keeps runs apart.
            s.Store = new PreferenceStore(path);
            PreferenceStore.Current = s.Store;
            var config = ConfigFixtures.Small();
            DataServer.Init(config);
            DataServer.Money = 700;
            // Index 5 holds the car with id 6, and the id is what gets saved.
            DataServer.MyCarData = config.CarDataList[5];
            DataServer.HistoryMaxScore = 1234;

            // Every change is on disk at once: a fresh store over the same file sees it.
            var reopened = new PreferenceStore(path);
            Assert.Equal((700, 6, 1234), (reopened.GetInt("Car_Money"), reopened.GetInt("PlayerCarId"), reopened.GetInt("Car_HistoryMaxScore")));

            DataServer.ResetForNewSession();
            DataServer.Init(config);
            // The grant count stays at 1 because the saved day is still today. Finding car 6 again
            // also shows that the reset lets go of the configuration object without emptying its
            // lists, as the same object is passed in again.
            Assert.Equal((700, 6, 1), (DataServer.Money, DataServer.MyCarData.id, DataServer.ReviveItemCount));

            LocalDataSave.ClearAllData();
            Assert.False(new PreferenceStore(path).HasKey("Car_Money"));
            DataServer.ResetForNewSession();
            DataServer.Init(config);
            // The saved day was cleared with the rest, so the grant comes a second time on the
            // same date and the count is 1 again, now starting from nothing.
            Assert.Equal((0, 4, 1, 0), (DataServer.Money, DataServer.MyCarData.id, DataServer.ReviveItemCount, DataServer.HistoryMaxScore));
        }
        finally
        {
            // File.Delete does not throw when the file does not exist, so this also works if the
            // test failed before anything was saved.
            File.Delete(path);
        }
    }
}
