/*
 * Breaks one rule at a time in a small valid configuration and checks that ConfigCheck.Validate
 * returns a single line naming the fault, and null when the rules hold. The names in the Broken
 * table select the damage in the switch, so a new case needs an entry in both places.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Tests.Config;

public class ConfigCheckTests
{
    public static TheoryData<string, string> Broken => new()
    {
        { "five constants", "ConstData table holds 5 constants" },
        { "three cars", "CarData table holds 3 cars" },
        { "ids out of order", "CarData record 2 has id 4" },
        { "shop car without record", "CarStore entry 1 (id 2) offers car 9" },
        { "no upgrade row", "Strengthen table is empty" },
        { "no map segment", "MapData table is empty" },
        { "road value 24", "MapData record 2 (id 3) row 4 has the value 24" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_first_broken_rule_is_one_error_line_naming_the_file(string fault, string expected)
    {
        var list = ConfigFixtures.Small();
        switch (fault)
        {
            // Two rules are broken here: five of six constants are left and the car table is
            // empty. Only the constants may be reported.
            case "five constants": list.ConstDataList.RemoveAt(5); list.CarDataList.Clear(); break;   // the first rule wins
            case "three cars": list.CarDataList.RemoveRange(3, 3); list.CarStoreList.Clear(); break;
            // Records are counted from 0 in the messages while ids start at 1, so record 2 should
            // have id 3.
            case "ids out of order": list.CarDataList[2].id = 4; break;
            case "shop car without record": list.CarStoreList[1].carId = 9; break;
            case "no upgrade row": list.StrengthenList.Clear(); break;
            case "no map segment": list.MapDataList.Clear(); break;
            case "road value 24": list.MapDataList[2].road[4] = 24; break;
        }
        using var log = Log.Capture();
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        string? problem = ConfigCheck.Validate(list);
        Log.EchoToStandardError = echo;

        Assert.NotNull(problem);
        Assert.StartsWith("ConfDataList.bytes: ", problem);
        Assert.Contains(expected, problem);
        // The returned text and the only logged error must be the same line.
        Assert.Equal(problem, Assert.Single(log.Errors));
    }

    [Fact]
    public void Rows_other_than_roads_and_open_ground_pass_as_empty_rows()
    {
        var list = ConfigFixtures.Small();
        // Negative values other than -1 count as empty rows, down to the smallest int.
        list.MapDataList[0].road[0] = -2;
        list.MapDataList[1].road[2] = int.MinValue;
        Assert.Null(ConfigCheck.Validate(list));
    }
}
