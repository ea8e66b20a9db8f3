/*
 * Guards the shipped configuration in two steps: the committed file must equal a fresh encoding of
 * the sources under data/, and its decoded tables must pass ConfigCheck and stay inside numeric
 * balance limits. A change to the data therefore needs a rebuilt file as well as values that fit
 * these ranges.
 */
using RushCrossing.ConfigBuilder;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Tests.Config;

public class ShippedDataTests
{
    [Fact]
    public void The_committed_file_is_a_fresh_build_of_the_sources_byte_for_byte()
    {
        string root = ConfigFixtures.RepoRoot();
        byte[] built = ConfigDecoder.Encode(ConfigSource.Load(Path.Combine(root, "data")));
        byte[] committed = ConfigFixtures.ShippedBytes();
        Assert.True(built.AsSpan().SequenceEqual(committed),
            $"{RepoPaths.BuiltFile} ({committed.Length} bytes) differs from a build of data/ ({built.Length} bytes): run tools/ConfigBuilder and commit the file");
    }

    [Fact]
    public void The_shipped_tables_pass_the_check_and_meet_the_design_targets()
    {
        var list = ConfigDecoder.DecodeOrThrow(ConfigFixtures.ShippedBytes());
        Assert.Null(ConfigCheck.Validate(list));

        var cars = list.CarDataList;
        Assert.Equal(14, cars.Count);
        // Constants are read by position, so reordering that table changes what these checks
        // measure.
        float gaugeSpeed = list.ConstDataList[1].value;
        Assert.True(list.ConstDataList[0].value >= 5f, "the sprint is a clear burst of speed");
        foreach (var car in cars)
        {
            Assert.InRange(car.maxSpeed, 18f, 32f);
            // The divisor is the speed lost per frame: with breakDis 50, a combined speed of 30
            // drops by 1 a frame and takes 30 frames.
            float framesToStop = (car.maxSpeed + gaugeSpeed) / (car.breakDis / 50f);
            Assert.True(framesToStop < 60f, $"car {car.id} needs {framesToStop} frames to stop from its full-gauge top speed");
        }

        var shop = list.CarStoreList;
        Assert.Equal(Enumerable.Range(1, 14), shop.Select(e => e.carId).Order());
        Assert.Equal(4, shop[0].carId);
        Assert.InRange(shop.Count(e => e.expendType != 1), 2, 3);
        var prices = shop.Where(e => e.expendType == 1).Select(e => e.expendValue).ToList();
        // Neighbours here are coin-priced entries only; after 1000 the next must cost at least
        // 1400.
        for (int i = 1; i < prices.Count; i++) Assert.True(prices[i] >= prices[i - 1] * 1.4, $"price {prices[i]} after {prices[i - 1]}");
        // Relies on the car table being in id order from 1, so carId 3 reads index 2.
        var performance = shop.Select(e => cars[e.carId - 1].score).ToList();
        for (int i = 1; i < performance.Count; i++) Assert.True(performance[i] > performance[i - 1], $"performance falls at shop entry {i}");

        Assert.True(list.MapDataList.Count >= 270);
        Assert.All(list.MapDataList, m => Assert.Equal(9, m.road.Count));
        // Zeros are skipped; each kind from 1 to KongdiKinds must occur in some map, and no higher
        // value may.
        Assert.Equal(Enumerable.Range(1, ConfigCheck.KongdiKinds), list.MapDataList.SelectMany(m => m.road).Where(v => v > 0).Distinct().Order());
        Assert.InRange(list.StrengthenList.Count, 10, 20);
    }
}
