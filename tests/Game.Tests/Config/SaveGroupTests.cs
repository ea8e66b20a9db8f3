/*
 * Counts disk writes through SavesWritten around upgrades, the daily grant, a car purchase and
 * LocalDataSave.Batch itself, then reads the file back through a second store to see what really
 * landed. Three tests build on FileSession, which puts a file-backed store under a DataSession;
 * the purchase test boots the whole game on such a store. The count is taken just before the
 * action under test, so writes made during set-up do not matter.
 */
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using static RushCrossing.Game.Tests.UI.Screens.ScreenProbe;

namespace RushCrossing.Game.Tests.Config;

/// <summary>Changes that belong together reach the disk in one save, so a kill between two of
/// them cannot leave coins paid for nothing or a day marked without its grant.</summary>
public sealed class SaveGroupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so no two of them share a
    /// save file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rc-savegroup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SaveFile => Path.Combine(folder, "prefs.json");

    /// <summary>A session whose store is a real file, so that every write to disk is counted.</summary>
    private DataSession FileSession(int coins)
    {
        // The session must exist before its store is replaced. Both s.Store and the static Current
        // have to point at the same new store, or the game code would write to one while the test
        // counts the other.
        var s = new DataSession();
        s.Store = new PreferenceStore(SaveFile);
        PreferenceStore.Current = s.Store;
        DataServer.Init(ConfigFixtures.Small());
        DataServer.Money = coins;
        return s;
    }

    /// <summary>The save as the next start reads it.</summary>
    private PreferenceStore Reopened() => new(SaveFile);

    [Theory]
    [InlineData("MoneyAddmul")]
    [InlineData("AngerAddmul")]
    [InlineData("OffLineLevel")]
    public void An_upgrade_is_one_save_holding_both_the_coins_paid_and_the_level(string key)
    {
        using var s = FileSession(coins: 250);
        int before = s.Store.SavesWritten;
        // The last arm catches any other key, so a new InlineData row without its own arm would
        // buy the offline upgrade.
        Func<bool> buy = key switch
        {
            "MoneyAddmul" => DataServer.MoneyStrengthen,
            "AngerAddmul" => DataServer.AngerStrengthen,
            _ => DataServer.OfflineStrengthen,
        };

        Assert.True(buy());
        Assert.Equal(before + 1, s.Store.SavesWritten);
        var saved = Reopened();
        // The first level costs 100, so 250 coins leave 150 at level 1. The default of -1 makes a
        // missing key fail instead of passing for a real value.
        Assert.Equal((150, 1), (saved.GetInt("Car_Money", -1), saved.GetInt(key, -1)));

        // The next level costs 200: refused, and nothing is written.
        Assert.False(buy());
        Assert.Equal(before + 1, s.Store.SavesWritten);
        Assert.Equal(150, Reopened().GetInt("Car_Money", -1));
    }

    [Fact]
    public void The_daily_grant_is_one_save_holding_the_day_and_all_three_claims()
    {
        using var s = FileSession(coins: 0);
        // Set before the grant runs, because the saved marker is the day of the month, 15 here.
        s.Today = new DateTime(2026, 3, 15);
        int before = s.Store.SavesWritten;

        DataServer.InitDayReceive();

        Assert.Equal(before + 1, s.Store.SavesWritten);
        var saved = Reopened();
        Assert.Equal((15, 2, 6, 20),
            (saved.GetInt("LastReceiveTime", -1), saved.GetInt("ReviveItemCount", -1), saved.GetInt("ReceiveFuliCount", -1), saved.GetInt("ReceiveMoneyCount", -1)));
        DataServer.InitDayReceive();                   // the same day again: no grant, no write
        Assert.Equal(before + 1, s.Store.SavesWritten);
    }

    [Fact]
    public void A_group_reads_its_own_changes_at_once_flushes_at_its_outermost_end_and_even_after_an_exception()
    {
        using var s = FileSession(coins: 0);
        int before = s.Store.SavesWritten;
        using (LocalDataSave.Batch())
        {
            LocalDataSave.SaveData("Car_Money", 7);
            // The inner group ends on this line, yet the count below has not moved: only the
            // outermost end writes.
            using (LocalDataSave.Batch()) LocalDataSave.SaveData("BugCarIds", "4,1,");
            Assert.Equal(before, s.Store.SavesWritten);
            Assert.Equal((7, "4,1,"), (LocalDataSave.GetIntData("Car_Money"), LocalDataSave.GetStringData("BugCarIds")));
        }
        Assert.Equal(before + 1, s.Store.SavesWritten);

        static void FailMidGroup()
        {
            using (LocalDataSave.Batch())
            {
                LocalDataSave.SaveData("Car_Money", 9);
                throw new InvalidOperationException("a fault in the middle of a group");
            }
        }
        // A group is no rollback: it is disposed while the exception unwinds, and the 9 set before
        // the throw is still written.
        Assert.Throws<InvalidOperationException>(FailMidGroup);
        Assert.Equal(before + 2, s.Store.SavesWritten);
        Assert.Equal(9, Reopened().GetInt("Car_Money", -1));

        // Outside a group every change is its own save, as before.
        LocalDataSave.SaveData("Car_Money", 10);
        Assert.Equal(before + 3, s.Store.SavesWritten);
    }

    [Fact]
    public void A_car_bought_for_coins_through_the_confirm_dialog_is_one_save_holding_the_coins_and_the_car()
    {
        var store = new PreferenceStore(SaveFile);
        // The save is seeded before the boot, so the game starts with 1000 coins and car 4 owned.
        store.SetInt("Car_Money", 1000);
        store.SetString("BugCarIds", "4,");
        store.Flush();
        using var game = GameBoot.Start(store: store);
        if (!game.Until(() => game.Main.IsReady, 5)) throw new InvalidOperationException("the configuration did not arrive");
        DataServer.isClewReviveItem = false;
        game.ToLogin();
        game.Frames(2);
        var entry = DataServer.configData.CarStoreList.First(c => c.carId == 1);   // the shipped shop's 800-coin car
        // ShowUI receives only a path, so the car on sale is handed over through this static
        // field, which must be set first.
        UI_ChangeCar.curCardata = entry;
        var dialog = (UI_BuyCar_Confirm)UIManager.ShowUI(UIPaths.BuyCar_Confirm)!;
        game.Frames(1);
        // Read after the dialog is open, which keeps the writes of booting and seeding out of the
        // count.
        int before = store.SavesWritten;

        Click(game, dialog, "u_yesBtn");

        Assert.Equal(before + 1, store.SavesWritten);
        var saved = Reopened();
        // At a price of 800, 200 coins remain, and car 1 is appended behind car 4.
        Assert.Equal((1000 - entry.expendValue, "4,1,"), (saved.GetInt("Car_Money", -1), saved.GetString("BugCarIds", "")));
    }
}
