/*
 * Pins the save format behind LocalDataSave: the literal key strings, and the owned-car list held
 * as one string of ids with a comma after each. The key and lookup tests work on plain values,
 * while the append test opens a DataSession so that the static LocalDataSave has a store to write
 * to.
 */
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Tests.Config;

public class LocalDataSaveTests
{
    [Fact]
    public void The_thirteen_keys_are_the_saved_format()
    {
        var keys = new[]
        {
            LocalDataSave.HistoryMaxScore, LocalDataSave.Money, LocalDataSave.LastSelectCar, LocalDataSave.BugCarIds,
            LocalDataSave.MoneyLevel, LocalDataSave.AngerLevel, LocalDataSave.LastReceiveTime, LocalDataSave.ReviveItemCount,
            LocalDataSave.ReceiveFuliCount, LocalDataSave.ReceiveMoneyCount, LocalDataSave.OffLineLevel, LocalDataSave.OfflineMoney,
            LocalDataSave.PlayerCarId,
        };
        // The expected strings are spelled out so that changing a constant's value, which would
        // leave existing saves unread under the old key, fails here. Order matters, as the arrays
        // are compared position by position.
        Assert.Equal(
            new[]
            {
                "Car_HistoryMaxScore", "Car_Money", "Car_LastSelectCar", "BugCarIds", "MoneyAddmul", "AngerAddmul", "LastReceiveTime",
                "ReviveItemCount", "ReceiveFuliCount", "ReceiveMoneyCount", "OffLineLevel", "OfflineMoney", "PlayerCarId",
            },
            keys);
    }

    /// <summary>
    /// The "14," row rules out a plain search for "4,", which would match the tail of 14.
    /// </summary>
    [Theory]
    [InlineData("4,11,", 1, false)]
    [InlineData("4,11,", 11, true)]
    [InlineData("4,11,", 4, true)]
    [InlineData("4,11", 11, false)]   // an entry counts only when a comma ends it
    [InlineData("", 4, false)]
    [InlineData("14,", 4, false)]
    public void A_car_is_owned_when_a_whole_entry_equals_its_id(string list, int carId, bool owned) =>
        Assert.Equal(owned, LocalDataSave.OwnedListContains(list, carId));

    [Fact]
    public void Owned_cars_are_appended_once_each_as_id_and_comma()
    {
        using var s = new DataSession();
        Assert.Equal("", LocalDataSave.GetStringData(LocalDataSave.BugCarIds));
        LocalDataSave.AddOwnedCar(4);
        Assert.Equal("4,", s.Store.GetString("BugCarIds"));
        LocalDataSave.AddOwnedCar(2);
        // Adding 4 again must neither repeat it nor move it.
        LocalDataSave.AddOwnedCar(4);
        LocalDataSave.AddOwnedCar(12);
        Assert.Equal("4,2,12,", s.Store.GetString("BugCarIds"));
        Assert.True(LocalDataSave.IsCarOwned(12));
        Assert.False(LocalDataSave.IsCarOwned(1));
    }
}
