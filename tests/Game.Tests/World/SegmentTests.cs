/*
 * Checks how a map segment turns a row record into roads and ground, and how its roads fill with
 * traffic at the start and spawn more later. Lay initialises a single segment by hand, and such
 * tests call Update themselves; the timing and game state tests let the scene's map build the
 * segment and drive it through frames. Spawned cars are read from the static list Car.curShowCars,
 * so each test opens its own WorldScene before laying anything. Speeds in the records are
 * thousandths of a unit per frame at 60 frames per second, and intervals are milliseconds.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.World;

public sealed class SegmentTests
{
    /// <summary>
    /// As a spawn interval this is 100 seconds. At 18 units per second the first fill step would be
    /// 1800 units, far past the half width of 24, so the segment starts without cars.
    /// </summary>
    private const int NoFill = 100000;

    /// <summary>
    /// Init also performs the initial fill, so with a short interval cars are already on the roads
    /// when this returns.
    /// </summary>
    private static MapItem Lay(WorldScene scene, MapData data, int index = 0)
    {
        var segment = new MapItem();
        segment.Init(index, data);
        return segment;
    }

    [Fact]
    public void Rows_lay_roads_ground_and_nothing_3_3_apart_around_the_segment_centre()
    {
        using var scene = new WorldScene();
        // After the two intervals and two speeds come nine rows: -1 is a road, 0 is nothing, and 1
        // or 2 picks the ground piece. Row i lies at -13.2 + 3.3 × i, so the roads in rows 1 and 3
        // are at -9.9 and -3.3, and the ground in rows 0 and 4 at -13.2 and 0.
        var data = WorldScene.Record(12, NoFill, NoFill, 300, 301, 1, -1, 0, -1, 2, 0, 0, 0, 0);

        var segment = Lay(scene, data);

        Assert.Equal(new[] { -9.9f, -3.3f }, segment.roadObjs.Select(r => MathF.Round(r.Transform.LocalPosition.Z, 3)));
        Assert.All(segment.roadObjs, r =>
        {
            Assert.Equal("road_1", r.GameObject.Name);
            Assert.Equal(0.71f, r.Transform.LocalPosition.Y, 4);
            Assert.Same(scene.Main.groundLayer, r.Transform.Parent);
            Assert.Same(data, r.mapData);
        });
        var road = segment.roadObjs[0];
        // The two spawn points sit at opposite edges and 0.8 to either side of the road's centre
        // line at -9.9, which gives each direction its own lane.
        Assert.Equal(new Vector3(24f, 0.88f, -9.1f), Round(road.creatPosLeft));
        Assert.Equal(new Vector3(-24f, 0.88f, -10.7f), Round(road.creatPosRight));
        Assert.Equal(new[] { "12_road0", "12_road4" }, segment.zhiwus.Select(z => z.Name));
        Assert.Equal(new[] { -13.2f, 0f }, segment.zhiwus.Select(z => MathF.Round(z.Transform.LocalPosition.Z, 3)));
        Assert.Equal(0f, segment.zhiwus[0].Transform.LocalPosition.Y);

        segment.Clear();

        // Each object must return to the pool of its own name: one of each ground piece and both
        // roads.
        Assert.Equal((1, 1, 2), (scene.Free("kongdi_1"), scene.Free("kongdi_2"), scene.Free("road_1")));
        Assert.Null(segment.mapData);
        Assert.Empty(segment.roadObjs);
        Assert.Empty(segment.zhiwus);
    }

    [Fact]
    public void A_segment_lies_one_segment_length_per_index_past_the_range_start()
    {
        using var scene = new WorldScene();
        scene.Map.levelMapStartIndex = 30;
        var segment = Lay(scene, WorldScene.Record(1, NoFill, NoFill, 300, 301, -1), index: 32);
        // Nine rows of 3.3 make a segment 29.7 long. Index 32 with start 30 is two segments on, so
        // row 0 lies at 59.4 - 13.2 = 46.2.
        Assert.Equal(2 * 29.7f - 13.2f, segment.roadObjs[0].Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Every_car_of_a_segment_drives_at_its_drawn_speed_and_a_segment_without_roads_never_spawns()
    {
        using var scene = new WorldScene();
        var traffic = Lay(scene, WorldScene.Record(1, 1000, 1001, 300, 301, -1, 0, -1, 0, -1));
        var empty = Lay(scene, WorldScene.Record(2, 1000, 1001, 300, 301, 1, 0, 2));
        for (int i = 0; i < 200; i++)
        {
            traffic.Update();
            empty.Update();
            scene.Host.RunFrames(1);
        }
        // A draw of 300 gives 0.3 × 60 = 18 units per second, while 301 would give 18.06 and fail,
        // so the upper bound must never be drawn.
        Assert.All(traffic.roadObjs, r => Assert.Equal(18f, r.carSpeed, 4));
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(Car.curShowCars);
        Assert.All(Car.curShowCars, c => Assert.Equal(18f, c.speed, 4));
        Assert.All(Car.curShowCars, c => Assert.Contains(c.road, traffic.roadObjs));
    }

    [Fact]
    public void The_fill_places_cars_one_interval_of_driving_further_in_until_the_half_width()
    {
        using var scene = new WorldScene();
        // 60 thousandths per frame: 3.6 units per second; one second apart: 3.6 units per step.
        var segment = Lay(scene, WorldScene.Record(1, 1000, 1000, 60, 60, -1));

        var fromEdge = Car.curShowCars.Select(c => MathF.Round(24f - MathF.Abs(c.Transform.LocalPosition.X), 2)).ToArray();
        // Distance is measured from the nearer edge, so the drawn direction does not matter. A
        // seventh car would stand at 25.2, beyond the half width of 24, so the fill ends at six.
        Assert.Equal(new[] { 3.6f, 7.2f, 10.8f, 14.4f, 18f, 21.6f }, fromEdge);
        Assert.Same(Car.curShowCars[^1], segment.roadObjs[0].lastCreatCar);
    }

    [Fact]
    public void The_fill_stops_after_fifty_steps()
    {
        using var scene = new WorldScene();
        // At 3 units per step, a half width of 1000 would take over 300 steps, so only the step
        // limit can end the fill at 50.
        DataServer.mapMaxX = 1000f;
        Lay(scene, WorldScene.Record(1, 1000, 1000, 50, 50, -1));
        Assert.Equal(50, Car.curShowCars.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_blocked_road_hands_the_spawn_to_the_next_road_once_wrapping_to_the_first(int seed)
    {
        using var scene = new WorldScene();
        var segment = Lay(scene, WorldScene.Record(1, NoFill, NoFill, 300, 301, -1, -1));
        foreach (var r in segment.roadObjs) r.fromLeftToRightRat = 100; // every car drives right
        GameRandom.Seed(seed);
        // The first call occupies the lane of road 1 and the second proves it is blocked.
        // Whichever road Update begins with, the new car must end up on road 0, either directly or
        // by wrapping round from road 1.
        Assert.Equal(MapItemRoad.Spawned, segment.roadObjs[1].CreatCar(0f));
        Assert.Equal(MapItemRoad.Blocked, segment.roadObjs[1].CreatCar(0f));

        segment.Update();

        Assert.Equal(2, Car.curShowCars.Count);
        Assert.NotNull(segment.roadObjs[0].lastCreatCar);
        // Zero makes the next spawn due at once. Both lanes are now occupied, so the search has to
        // give up after one round without adding a car.
        segment.nextCreatCarTime = 0f;
        segment.Update();
        Assert.Equal(2, Car.curShowCars.Count);
    }

    [Fact]
    public void A_lane_is_free_again_once_its_last_car_has_driven_two_units_in_or_left_the_track()
    {
        using var scene = new WorldScene();
        var road = Lay(scene, WorldScene.Record(1, NoFill, NoFill, 300, 301, -1)).roadObjs[0];
        road.fromLeftToRightRat = 0; // every car drives left
        Assert.Equal(MapItemRoad.Spawned, road.CreatCar(0f));
        var first = road.lastCreatCar!;
        // A car driving left enters at x = 24. At 22.1 it has come 1.9 units and still blocks the
        // lane; at 21.9 it has come 2.1 and the lane is free.
        first.Transform.LocalPosition = new Vector3(22.1f, 0.88f, first.Transform.LocalPosition.Z);
        Assert.Equal(MapItemRoad.Blocked, road.CreatCar(0f));
        first.Transform.LocalPosition = new Vector3(21.9f, 0.88f, first.Transform.LocalPosition.Z);
        Assert.Equal(MapItemRoad.Spawned, road.CreatCar(0f));

        var second = road.lastCreatCar!;
        second.Clear(); // parked far away in the pool
        Assert.Equal(MapItemRoad.Spawned, road.CreatCar(0f));
    }

    [Fact]
    public void A_road_the_player_has_passed_spawns_nothing_and_no_other_road_is_tried()
    {
        using var scene = new WorldScene();
        var segment = Lay(scene, WorldScene.Record(1, NoFill, NoFill, 300, 301, 0, 0, 0, -1, -1));
        scene.AddPlayer(1f);
        Assert.Equal(MapItemRoad.Passed, segment.roadObjs[0].CreatCar(0f));
        segment.Update();
        Assert.Empty(Car.curShowCars);
        // The wait for the next spawn must start again even though this attempt produced no car.
        Assert.True(segment.nextCreatCarTime > 0f);
    }

    [Fact]
    public void Spawns_come_at_the_drawn_interval_while_traffic_runs()
    {
        // The fill adds nothing here, since 1.5 seconds at 18 units per second is 27 units, more
        // than the half width of 24. The first car seen is therefore a timed spawn.
        using var scene = new WorldScene(WorldScene.Record(1, 1500, 1500, 300, 301, -1));
        scene.Map.levelmapCount = 1;
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        var road = scene.Map.items.Single().roadObjs.Single();
        var times = new List<double>();
        Car? last = null;
        for (int i = 0; i < 60 * 5; i++)
        {
            scene.Host.RunFrames(1);
            // A new car shows up as a changed reference. Pooling cannot hide one, because a
            // crossing takes 48 / 18 = 2.7 seconds, longer than the interval, so the previous car
            // is still on the road.
            if (road.lastCreatCar != last)
            {
                last = road.lastCreatCar;
                times.Add(scene.Host.Clock.Now);
            }
        }
        // Spawns fall near 0, 1.5, 3 and 4.5 seconds of the five. A spawn can only happen on a
        // frame, so each gap may run slightly over 1.5 seconds but not under it.
        Assert.Equal(4, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.5 - 1e-3, 1.5 + 1.5 / 60);
    }

    [Theory]
    [InlineData(GameState.StateType.Pause)]
    [InlineData(GameState.StateType.Revive)]
    [InlineData(GameState.StateType.GameOver)]
    [InlineData(GameState.StateType.None)]
    public void Outside_a_run_and_the_home_screen_traffic_neither_spawns_nor_moves_but_keeps_its_speed(GameState.StateType state)
    {
        using var scene = new WorldScene(WorldScene.Record(1, 500, 500, 300, 301, -1));
        scene.Map.levelmapCount = 1;
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        scene.Host.RunFrames(30);
        var cars = Car.curShowCars.ToArray();
        Assert.NotEmpty(cars);
        var before = cars.Select(c => c.Transform.LocalPosition).ToArray();

        scene.State = state;
        // Two seconds would hold four spawns at this interval, so an unchanged list shows that
        // spawning has stopped as well as movement.
        scene.Host.RunFrames(120);

        Assert.Equal(cars, Car.curShowCars);
        Assert.Equal(before, cars.Select(c => c.Transform.LocalPosition));
        Assert.All(cars, c => Assert.Equal(18f, c.speed, 4));

        scene.State = GameState.StateType.Login;
        scene.Host.RunFrames(1);
        Assert.NotEqual(before[0], cars[0].Transform.LocalPosition);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
