/*
 * Checks the object pool that ResManager keeps: which names it registers, what GetObj hands out
 * and where ReturnObj leaves an object. The constructor fills the scene's library before it calls
 * Init, so each test starts with two usable car and road templates, one open-ground template and
 * one entry of the wrong kind. The tests then pass objects through GetObj and ReturnObj and read
 * the scene's layers and the error log to see what happened. Dispose ends the scene after each
 * test.
 */
using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Services;
using RushCrossing.Game.Tests.Flow;

namespace RushCrossing.Game.Tests.Services;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Declared before the pool because field initialisers run in order: the scene exists by the
    /// time ResManager.Instance is read.
    /// </summary>
    private readonly FlowScene scene = new();
    private readonly ResManager pool = ResManager.Instance;

    public PoolTests()
    {
        scene.Template("Game/road_1");
        scene.Template("Game/car_3");
        scene.Template("Game/kongdi_23");
        // The path car_5 can be found but yields a string. This sets a wrong kind of resource
        // apart from a path nobody registered, such as ground_1; both must end as a null template.
        scene.Library.Register("Game/car_5", () => "not an object");
        pool.Init();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Init_registers_the_41_names_in_order_and_none_where_the_path_is_no_scene_object()
    {
        var names = pool.objPrefab.Keys.ToList();
        Assert.Equal(41, names.Count);
        // The checked indexes fix the blocks: car_1 at 3 and car_14 at 16 span 14 cars, kongdi_1
        // at 17 and kongdi_23 at 39 span 23 pieces, and one more name at 40 makes 41.
        Assert.Equal(new[] { "ground_1", "road_0", "road_1", "car_1" }, names.Take(4));
        Assert.Equal("car_14", names[16]);
        Assert.Equal("kongdi_1", names[17]);
        Assert.Equal("kongdi_23", names[39]);
        Assert.Equal("npcCheDeng", names[40]);
        Assert.NotNull(pool.objPrefab["road_1"]);
        Assert.Null(pool.objPrefab["car_5"]);
        Assert.Null(pool.objPrefab["ground_1"]);
        Assert.Equal("Game/effect/Effect_NPCchedeng", ResManager.Registrations[40].Path);
    }

    [Fact]
    public void Objects_given_back_come_out_last_first_unchanged_and_without_a_copy()
    {
        var a = pool.GetObj("road_1", scene.Main.unitLayer, 0)!;
        var b = pool.GetObj("road_1", scene.Main.unitLayer, 0)!;
        // Counted once both copies exist. Objects returned with false stay under this parent, so a
        // different count at the end would betray a further copy.
        int children = scene.Main.unitLayer!.ChildCount;
        pool.ReturnObj("road_1", a, false);
        pool.ReturnObj("road_1", b, false);
        // The null parent and layer 9 differ from the first requests on purpose: a reused object
        // must ignore both.
        Assert.Same(b, pool.GetObj("road_1", null, 9));
        Assert.Same(a, pool.GetObj("road_1", null, 9));
        Assert.Equal(children, scene.Main.unitLayer.ChildCount);
        Assert.Equal(0, a.Layer); // a reused object keeps the layer it had
        Assert.Same(scene.Main.unitLayer, a.Transform.Parent);
    }

    [Fact]
    public void A_new_copy_takes_parent_layer_and_pool_name_and_keeps_the_templates_local_placement()
    {
        var car = pool.GetObj("car_3", scene.Main.unitLayer, 15)!;
        Assert.Equal("car_3", car.Name);
        Assert.Equal(15, car.Layer);
        Assert.Equal(4, car.Transform.GetChild(0).GameObject.Layer); // children keep the template's layers
        Assert.Same(scene.Main.unitLayer, car.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), car.Transform.LocalPosition);

        // Given back by the player at layer 15 and reused as traffic at 16: it stays at 15.
        pool.ReturnObj("car_3", car, false);
        Assert.Equal(15, pool.GetObj("car_3", scene.Main.unitLayer, 16)!.Layer);
    }

    [Theory]
    [InlineData("car_15")]
    [InlineData("car_5")]
    [InlineData("ground_1")]
    public void A_name_without_a_free_object_or_usable_template_logs_and_gives_none(string name)
    {
        // car_15 lies past the last registered car, car_5 has a resource of the wrong kind, and
        // ground_1 is registered without a template.
        Assert.Null(pool.GetObj(name, scene.Main.unitLayer, 16));
        // The one error is the refused request: templates that are missing at start-up are not errors yet.
        Assert.Equal(new[] { "找不到指定的资源：" + name }, scene.Log.Errors);
    }

    [Fact]
    public void Any_name_gets_a_free_list_and_hands_its_objects_out_under_that_name()
    {
        // "odd" is not among the names Init registers, so returning an object must be enough to
        // open its list.
        var obj = new GameObject("stray");
        pool.ReturnObj("odd", obj, false);
        var back = pool.GetObj("odd", null, 0);
        Assert.Same(obj, back);
        Assert.Equal("odd", back!.Name);
        Assert.Empty(pool.unUseObjs["odd"]);
    }

    [Fact]
    public void Parking_moves_far_away_under_the_old_parent_or_to_the_pool_roots_origin()
    {
        var a = pool.GetObj("kongdi_23", scene.Main.unitLayer, 0)!;
        pool.ReturnObj("kongdi_23", a, false);
        Assert.Same(scene.Main.unitLayer, a.Transform.Parent);
        Assert.Equal(new Vector3(100000f, 0f, 0f), a.Transform.Position);
        Assert.True(a.ActiveSelf);

        // Moving the root off the origin tells a local position of zero from a world position of
        // zero.
        scene.Main.objPool!.Position = new Vector3(5f, -50f, 0f);
        var b = pool.GetObj("kongdi_23", scene.Main.unitLayer, 0)!;
        // With true the object changes parent to the pool root; with false it keeps its parent and
        // only moves away. Neither deactivates it.
        pool.ReturnObj("kongdi_23", b, true);
        Assert.Same(scene.Main.objPool, b.Transform.Parent);
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
        Assert.True(b.ActiveSelf);
    }
}
