/*
 * Checks which map segments GameMap keeps laid as the player moves along z, how it reuses them,
 * and how it switches its day and night lights. Each test builds its own WorldScene from made-up
 * records, and the window tests compare the sorted indexes of the items after UpdatMap calls or
 * after running the host with a target set. A segment is 29.7 long, and the window holds up to
 * five. What drops out behind is recycled and laid again ahead.
 */
using System.Numerics;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.World;

public sealed class MapWindowTests
{
    // Rows without roads, so the window cases see no traffic.
    private static MapData[] Records(int count) =>
        Enumerable.Range(0, count).Select(i => WorldScene.Record(100 + i, 1000, 1000, 300, 300, 1, 0, 0)).ToArray();

    /// <summary>
    /// Sorted, so that the checks do not depend on the order recycling leaves the items in.
    /// </summary>
    private static int[] Window(GameMap map) => map.items.Select(s => s.index).OrderBy(i => i).ToArray();

    /// <summary>
    /// The first index is the number of whole 29.7 lengths in z, less one, but not below 0. 60
    /// holds two lengths, so 1 to 5; 89.2 is just past three (89.1), so 2 to 6; 29.6 is just short
    /// of one and still starts at 0.
    /// </summary>
    [Theory]
    [InlineData(8f, 0, 4)]
    [InlineData(60f, 1, 5)]
    [InlineData(29.6f, 0, 4)]
    [InlineData(89.2f, 2, 6)]
    public void The_window_starts_one_segment_behind_the_last_centre_passed(float z, int first, int last)
    {
        using var scene = new WorldScene(Records(100));
        scene.Map.levelmapCount = 100;
        // Laid at the start first, so that the second call has to move an existing window.
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, z));
        Assert.Equal(Enumerable.Range(first, last - first + 1), Window(scene.Map));
        Assert.Equal(Window(scene.Map), scene.Map.mapIds.OrderBy(i => i));
    }

    [Fact]
    public void Moving_one_segment_recycles_the_one_behind_and_reuses_it_ahead()
    {
        using var scene = new WorldScene(Records(10));
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        // Segment and piece are kept by reference, so that Assert.Same can tell reuse from a new
        // object.
        var first = scene.Map.items.Single(s => s.index == 0);
        var piece = first.zhiwus.Single();

        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 60f));

        var laid = scene.Map.items.Single(s => s.index == 5);
        Assert.Same(first, laid);
        Assert.Empty(scene.Map.freeItems);
        // The ground piece went back under its pool name and came out again for segment 5, renamed after its row.
        Assert.Same(piece, laid.zhiwus.Single());
        Assert.Equal("105_road0", piece.Name);
        Assert.Equal(5 * 29.7f - 13.2f, piece.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Fewer_records_than_the_window_lower_it_for_good()
    {
        using var scene = new WorldScene(Records(3));
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        Assert.Equal(3, scene.Map.maxShowCount);
        Assert.Equal(new[] { 0, 1, 2 }, Window(scene.Map));
        // The range is set and the map updated again to show that the lowered limit is not put
        // back.
        scene.Map.levelmapCount = 3;
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        Assert.Equal(3, scene.Map.maxShowCount);
    }

    [Fact]
    public void Level_two_lays_its_range_from_z_zero_with_the_segment_before_it_behind_the_car()
    {
        using var scene = new WorldScene(Records(100));
        GameManager.Instance.gameModel = 1;
        GameManager.Instance.curLevel = 2;
        scene.Map.Init();
        // levelmapCount is the end of the range, not its size: level 2 covers records 30 to 59.
        Assert.Equal((30, 60), (scene.Map.levelMapStartIndex, scene.Map.levelmapCount));

        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));

        Assert.Equal(new[] { 29, 30, 31, 32, 33 }, Window(scene.Map));
        var behind = scene.Map.items.Single(s => s.index == 29).zhiwus.Single();
        // Positions count from the start of the range: record 30 lies at length 0, so 29 lies one
        // length before it.
        Assert.Equal(-29.7f - 13.2f, behind.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_last_level_is_cut_at_the_last_record()
    {
        using var scene = new WorldScene(Records(70));
        GameManager.Instance.gameModel = 1;
        GameManager.Instance.curLevel = 3;
        scene.Map.Init();
        // Thirty records a level would take level 3 to 90; the end is held to the 70 there are.
        Assert.Equal((60, 70), (scene.Map.levelMapStartIndex, scene.Map.levelmapCount));
    }

    [Fact]
    public void A_window_past_the_end_of_the_range_ends_the_run_and_lays_nothing_there()
    {
        using var scene = new WorldScene(Records(6));
        scene.State = GameState.StateType.Game;
        scene.Map.Init();
        // At 60 the window is 1 to 5, which still fits six records. At 90 it would be 2 to 6, and
        // 6 is past the end.
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 60f));
        Assert.Equal(GameState.StateType.Game, scene.State);

        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 90f));

        Assert.Equal(GameState.StateType.GameOver, scene.State);
        Assert.Equal(new[] { 2, 3, 4, 5 }, Window(scene.Map));
        Assert.DoesNotContain(6, scene.Map.mapIds);
        // A repeated call at the same place leaves the ended run as it is.
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 90f));
        Assert.Equal(GameState.StateType.GameOver, scene.State);
    }

    [Fact]
    public void Back_at_the_start_the_window_recycles_everything_beyond_it_and_lays_from_the_range_start()
    {
        using var scene = new WorldScene(Records(30));
        scene.Map.levelmapCount = 30;
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));
        // The window at 300 shares no segment with the one at the start, so the way back has to
        // recycle all five.
        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 300f));
        Assert.Equal(new[] { 9, 10, 11, 12, 13 }, Window(scene.Map));

        scene.Map.UpdatMap(new Vector3(0f, 0.88f, 8f));

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Window(scene.Map));
        Assert.Empty(scene.Map.freeItems);
        // Every ground piece came back out of the pool: five objects in all.
        Assert.Equal(5, scene.Main.groundLayer!.ChildCount);
        Assert.Equal(0, scene.Free("kongdi_1"));
    }

    [Fact]
    public void The_window_follows_its_target_at_most_every_fifth_of_a_second_and_the_floor_follows_every_frame()
    {
        using var scene = new WorldScene(Records(30));
        scene.Map.levelmapCount = 30;
        var target = scene.AddPlayer(8f).Transform;
        scene.Map.target = target;
        // Here the map follows its target as the host runs, without a direct UpdatMap call.
        scene.Host.RunSeconds(0.25);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Window(scene.Map));

        target.LocalPosition = new Vector3(0f, 0.88f, 60f);
        scene.Host.RunFrames(1);
        // The floor stays 8 behind the target, which is the z the player started at: 60 - 8 = 52.
        Assert.Equal(52f, scene.Map.floorObj!.Transform.LocalPosition.Z, 3);
        // About 0.12 s after the move the window still stands. With another 0.1 s more than the
        // interval of 0.2 s has passed, so an update must have come.
        scene.Host.RunSeconds(0.1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Window(scene.Map));
        scene.Host.RunSeconds(0.1);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Window(scene.Map));
    }

    [Fact]
    public void Night_comes_one_run_in_three_and_switches_the_lights()
    {
        using var scene = new WorldScene(Records(1));
        scene.Map.light1 = new Engine.Scene.GameObject("day");
        scene.Map.light2 = new Engine.Scene.GameObject("night");
        int nights = 0;
        // One in three of 600 is 200. Such a count has a standard deviation of about 11.5, so
        // bounds 50 away leave ample room for chance.
        for (int i = 0; i < 600; i++)
        {
            scene.Map.ChangeLight();
            if (scene.Map.isNight) nights++;
            // With the next check, exactly one of the two lights is on after each call.
            Assert.Equal(!scene.Map.isNight, scene.Map.light1.ActiveSelf);
            Assert.Equal(scene.Map.isNight, scene.Map.light2.ActiveSelf);
        }
        Assert.InRange(nights, 150, 250);
    }
}
