/*
 * Tests `ResourcesLoadManager`, which gathers requests for a path in one record, finishes it when
 * the resource arrives and then keeps the record for reuse. The constructor registers three
 * templates and one resource that is plain text. `Frame` lets the host complete the loads and then
 * pumps the queue; tests that need another order call the two steps themselves. `A` and `B` write
 * what they receive into `calls`, so the contents and order of that list are the result under
 * test. The manager's lists are static, and the exact counts rely on them being empty when a test
 * begins.
 */
using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Services;
using RushCrossing.Game.Tests.Flow;

namespace RushCrossing.Game.Tests.Services;

public sealed class LoadQueueTests : IDisposable
{
    private readonly FlowScene scene = new();
    private readonly List<string> calls = new();

    public LoadQueueTests()
    {
        scene.Template("Game/effect/Effect_baozha01");
        scene.Template("Game/effect/Effect_baozha02");
        scene.Template("Game/effect/Effect_other");
        scene.Library.Register("Game/effect/text", () => "not an object");
        scene.Host.RunFrames(1);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Writes "none" for a null object, so a load that failed still leaves a visible entry.
    /// </summary>
    private void A(GameObject? obj, string url) => calls.Add("A " + url + " " + (obj?.Name ?? "none"));

    private void B(GameObject? obj, string url) => calls.Add("B " + url + " " + (obj?.Name ?? "none"));

    /// <summary>
    /// A static method has no target object, which is what makes this callback ownerless. If it
    /// were called, its exception would reach the error log that the test expects to be empty.
    /// </summary>
    private static void Ownerless(GameObject? obj, string url) => throw new InvalidOperationException("a callback without an owner is never called");

    /// <summary>A frame as the game runs it: the resource system completes loads at its start, then the queue is pumped.</summary>
    private void Frame()
    {
        scene.Host.RunFrames(1);
        // Has to come after the host's frame; pumped first, the queue would see the loads as still
        // pending and finish them a frame late.
        ResourcesLoadManager.Update();
    }

    /// <summary>
    /// Five requests for one path: `A` is given twice but called once, the ownerless and null
    /// callbacks are skipped, and `A` runs before `B` as first requested. Afterwards the single
    /// record has moved from the loading list to the free list.
    /// </summary>
    [Fact]
    public void Overlapping_requests_share_one_record_and_each_callback_is_called_once_in_order()
    {
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", B, null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", Ownerless, null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", null, null, null);
        Assert.Single(ResourcesLoadManager.loadingReqList);
        ResourcesLoadManager.Update(); // not arrived yet
        Assert.Empty(calls);
        Frame();
        Assert.Equal(new[] { "A Game/effect/Effect_baozha01 Effect_baozha01", "B Game/effect/Effect_baozha01 Effect_baozha01" }, calls);
        Assert.Empty(ResourcesLoadManager.loadingReqList);
        Assert.Single(ResourcesLoadManager.freeLoadDatas);
        Assert.Empty(scene.Log.Errors);
    }

    /// <summary>
    /// Two loads have arrived and a third is requested after that frame, so one `Update` meets both
    /// kinds. Both finished records must complete in that pass, even though removing them shortens
    /// the list being checked.
    /// </summary>
    [Fact]
    public void Every_record_in_flight_is_checked_in_one_pass_and_a_late_one_stays()
    {
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha02", A, null, null);
        scene.Host.RunFrames(1); // both arrive at the start of this frame
        ResourcesLoadManager.Load("Game/effect/Effect_other", B, null, null);
        var late = ResourcesLoadManager.loadingReqList[2];
        ResourcesLoadManager.Update();
        Assert.Equal(2, calls.Count);
        Assert.Same(late, Assert.Single(ResourcesLoadManager.loadingReqList));
        Frame();
        Assert.Equal("B Game/effect/Effect_other Effect_other", calls[2]);
    }

    /// <summary>
    /// Text in place of an object and a missing path both end the request: the callback still runs,
    /// with null, and the partner gains no child.
    /// </summary>
    [Fact]
    public void A_resource_that_is_no_scene_object_or_is_missing_completes_with_none()
    {
        var partner = new GameObject("partner");
        ResourcesLoadManager.Load("Game/effect/text", A, partner, null);
        ResourcesLoadManager.Load("Game/effect/missing", B, partner, null);
        Frame();
        Assert.Equal(new[] { "A Game/effect/text none", "B Game/effect/missing none" }, calls);
        Assert.Equal(0, partner.Transform.ChildCount);
    }

    [Fact]
    public void Partners_get_a_copy_at_their_origin_on_their_layer_and_a_reused_record_keeps_nothing_of_its_last_use()
    {
        var partner = new GameObject("partner") { Layer = 16 };
        partner.Transform.Position = new Vector3(4f, 0f, 9f);
        var gone = new GameObject("gone");
        var progress = new List<float>();
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, partner, progress.Add);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, gone, null);
        // Destroyed while the load is in flight, so its request must finish without a copy and
        // without an error stopping the other partner.
        GameObject.Destroy(gone);
        ResourcesLoadManager.Update();
        Frame();
        // The pump before arrival reports 0 and the one that completes the load reports 1.
        Assert.Equal(new[] { 0f, 1f }, progress);
        var copy = Assert.Single(partner.Transform.Children);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.Equal(16, copy.GameObject.Layer);
        Assert.Equal(partner.Transform.Position, copy.Position);

        // The next load takes this same record from the free list. Partners or progress callbacks
        // left in it would give the old partner a second child, which the child count after the
        // frame rules out.
        var record = ResourcesLoadManager.freeLoadDatas[0];
        ResourcesLoadManager.Load("Game/effect/Effect_other", B, null, null);
        Assert.Same(record, ResourcesLoadManager.loadingReqList[0]);
        Assert.Empty(record.partners);
        Assert.Empty(record.progressFuns);
        Frame();
        Assert.Single(partner.Transform.Children);
        Assert.Equal(2, calls.Count);
        Assert.Equal("B Game/effect/Effect_other Effect_other", calls[1]);
    }

    /// <summary>
    /// Three callbacks wait on one record: one with a destroyed owner, one that throws, and `A`.
    /// The destroyed owner is skipped, the exception is logged, and `A` still runs because it comes
    /// after both.
    /// </summary>
    [Fact]
    public void A_callback_whose_owner_is_destroyed_is_not_called_and_a_failing_one_does_not_stop_the_others()
    {
        var owner = new GameObject("owner").AddComponent<Recorder>();
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", owner.Done, null, null);
        // Unlike the static method, this lambda counts as having an owner: it is called, as the
        // logged "boom" shows.
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", (_, _) => throw new InvalidOperationException("boom"), null, null);
        ResourcesLoadManager.Load("Game/effect/Effect_baozha01", A, null, null);
        GameObject.Destroy(owner.GameObject);
        Frame();
        Assert.Equal(0, owner.count);
        Assert.Single(calls);
        Assert.Contains(scene.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.Empty(ResourcesLoadManager.loadingReqList);
    }

    /// <summary>
    /// A component, so the callback's target is something whose destruction the manager can notice.
    /// </summary>
    private sealed class Recorder : Component
    {
        public int count;

        public void Done(GameObject? obj, string url) => count++;
    }
}
