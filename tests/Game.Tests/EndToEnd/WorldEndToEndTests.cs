/*
 * Checks the map window and the traffic of the shipped game, first behind the home screen with the
 * player's car standing still, then during a run. The first test compares positions frame by frame
 * and counts spawns against the car objects that exist; the second drives for ten seconds and
 * relates the window, the floor and the spent roads to the car's position.
 */
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>The world of the shipped game: traffic behind the home screen and the map window
/// following a run.</summary>
public sealed class WorldEndToEndTests
{
    /// <summary>
    /// Sorted, because the segments' order in the list is not what is being checked.
    /// </summary>
    private static int[] Window(GameManager game) => game.gameMap!.items.Select(s => s.index).OrderBy(i => i).ToArray();

    /// <summary>
    /// Narrows the errors to map, traffic and missing-resource messages, so unrelated errors do not
    /// fail these tests.
    /// </summary>
    private static IEnumerable<string> WorldErrors(GameBoot boot) =>
        boot.Errors.Where(e => e.StartsWith("map:", StringComparison.Ordinal) || e.StartsWith("traffic:", StringComparison.Ordinal) || e.Contains("找不到指定的资源", StringComparison.Ordinal));

    [Fact]
    public void Behind_the_home_screen_traffic_spawns_drives_across_and_its_cars_come_back_out_of_the_pool()
    {
        using var boot = GameBoot.Start().ToLogin();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Window(boot.Game));
        boot.Seconds(1);
        var cars = Car.curShowCars.Where(c => !c.isDead).ToArray();
        Assert.NotEmpty(cars);
        var before = cars.Select(c => c.Transform.LocalPosition.X).ToArray();
        boot.Frames(1);
        // One frame is 1/60 s, so a car with speed 12 and direction -1 must move by -0.2.
        for (int i = 0; i < cars.Length; i++)
            Assert.Equal(cars[i].dir.X * cars[i].speed / 60f, cars[i].Transform.LocalPosition.X - before[i], 3);

        // Count the spawns of 30 s against the car objects ever made: without reuse there would be
        // at least one object per spawn.
        var roads = boot.Game.gameMap!.items.SelectMany(s => s.roadObjs).ToArray();
        // A spawn is recognised by a change in the road's last created car, so the starting values
        // are noted first and the roads are polled after every single frame; a longer step could
        // hide a spawn.
        var last = roads.Select(r => r.lastCreatCar).ToArray();
        int spawns = 0;
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            boot.Frames(1);
            for (int i = 0; i < roads.Length; i++)
            {
                if (roads[i].lastCreatCar == last[i]) continue;
                last[i] = roads[i].lastCreatCar;
                spawns++;
            }
            Assert.All(Car.curShowCars, c => Assert.True(MathF.Abs(c.Transform.LocalPosition.X) <= DataServer.mapMaxX + 1f));
        }
        int carObjects = boot.Main.unitLayer!.ChildCount - 1; // the player's car is one of them
        Assert.True(spawns > carObjects, $"{spawns} spawns from {carObjects} car objects");
        Assert.Equal(0f, boot.Car!.speed);
        Assert.Empty(WorldErrors(boot));
    }

    [Fact]
    public void In_a_run_the_window_moves_ahead_of_the_car_and_roads_behind_it_stop_spawning()
    {
        using var boot = GameBoot.Start().ToLogin();
        boot.Main.isWudi = true; // no contact ends this run
        boot.Game.ChangeGameState(GameState.StateType.Game);
        boot.Seconds(10);

        var car = boot.Car!;
        Assert.Equal(GameState.StateType.Game, boot.State);
        float z = car.Transform.LocalPosition.Z;
        Assert.True(z > 100f, $"the car drove only to z = {z}");
        var window = Window(boot.Game);
        int passed = (int)(z / DataServer.mapHeight);
        Assert.Equal(Enumerable.Range(window[0], 5), window);
        // The window starts one or two segments behind the car's own: with 3 segments passed, it
        // must begin at 1 or 2 and run on for five.
        Assert.InRange(window[0], passed - 2, passed - 1);
        // The floor follows 8 to 9 units behind the car; the extra 0.01 absorbs float rounding.
        Assert.InRange(boot.Game.gameMap!.floorObj!.Transform.LocalPosition.Z, z - 9f, z - 8f + 0.01f);

        // The margin of 1 leaves out a road the car is only just crossing.
        var behind = boot.Game.gameMap.items.SelectMany(s => s.roadObjs).Where(r => r.pos.Z < z - 1f).ToArray();
        Assert.NotEmpty(behind);
        Assert.All(behind, r => Assert.Equal(MapItemRoad.Passed, r.CreatCar(0f)));
        Assert.Empty(WorldErrors(boot));
    }
}
