/*
 * Checks when trigger contacts begin and end, who hears of them and in which order. Box builds an
 * object with a collider, a recorder and, if asked, a body; the recorders write each enter and
 * exit into one shared list. Tests move or switch off boxes between frames, and the changes are
 * reported when RunFrames reaches the trigger phase. Colliders act as triggers unless a test turns
 * that off. Many tests clear the list after the first contact, so that the later assertion sees
 * just the new events.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Static because the engine creates the recorders, which have no reference to the test. The
    /// constructor empties it, as it outlives each test instance.
    /// </summary>
    private static readonly List<string> Events = new();

    public TriggerContactTests() => Events.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        protected override void OnTriggerEnter(Collider other) => Events.Add($"{Name} enter {other.Name}");

        protected override void OnTriggerExit(Collider other) => Events.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// The position is local, so with a parent it counts from the parent. The object is placed
    /// before the collider is added.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool body = false, Transform? parent = null)
    {
        var obj = parent == null ? new GameObject(name) : parent.GameObject.AddChild(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        obj.AddComponent<Recorder>();
        if (body) obj.AddComponent<Rigidbody>();
        return box;
    }

    [Fact]
    public void A_body_entering_and_leaving_a_box_reports_begin_and_end_once_to_both_sides()
    {
        var car = Box("car", new Vector3(-5, 0, 0), Vector3.One, body: true);
        Box("wall", Vector3.Zero, Vector3.One);
        host.RunFrames(2);
        Assert.Empty(Events);

        // The boxes now overlap by half a unit. Three frames run, so a contact reported anew in
        // each frame would show up as extra lines.
        car.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        host.RunFrames(3);
        Assert.Equal(new[] { "car enter wall", "wall enter car" }, Events);

        Events.Clear();
        // The car's edge stands at -0.51 and the wall's at -0.5, so a gap of 0.01 is enough to end
        // the contact.
        car.Transform.LocalPosition = new Vector3(-1.01f, 0, 0);
        host.RunFrames(3);
        Assert.Equal(new[] { "car exit wall", "wall exit car" }, Events);
    }

    [Fact]
    public void Only_pairs_with_a_body_and_a_trigger_touch_and_a_bodys_own_colliders_never_do()
    {
        Box("a", Vector3.Zero, Vector3.One);
        Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        var car = Box("car", new Vector3(10, 0, 0), Vector3.One, body: true);
        Box("bumper", Vector3.Zero, Vector3.One, parent: car.Transform);
        var solid = Box("solid", new Vector3(10, 0, 0.5f), Vector3.One);
        // With the car's own box made solid as well, the bumper is the one trigger among the three
        // boxes near x = 10.
        solid.isTrigger = false;
        car.isTrigger = false;
        host.RunFrames(2);

        // Of a-b (no body), car-bumper (one body), car-solid (no trigger) nothing counts: only the bumper
        // (a trigger of the car's body) and the solid box touch. The car's root hears of its child's contact.
        Assert.Equal(new[] { "bumper enter solid", "car enter solid", "solid enter bumper" }, Events);
    }

    [Theory]
    [InlineData("disable collider", new[] { "car exit wall", "wall exit car" })]
    [InlineData("deactivate", new[] { "car exit wall" })]
    [InlineData("destroy object", new[] { "car exit wall" })]
    [InlineData("destroy collider", new[] { "car exit wall", "wall exit car" })]
    [InlineData("destroy body", new[] { "car exit wall", "wall exit car" })]
    [InlineData("disable collider and handler", new[] { "car exit wall" })]
    public void A_contact_ends_once_when_a_side_leaves_the_world_in_the_next_trigger_phase(string how, string[] expected)
    {
        var car = Box("car", Vector3.Zero, Vector3.One, body: true);
        var wall = Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
        host.RunFrames(1);
        // One enter for each side; without this contact there would be no exit to test.
        Assert.Equal(2, Events.Count);
        Events.Clear();

        switch (how)
        {
            case "disable collider": wall.Enabled = false; break;
            // Takes the wall's recorder out along with its collider, so the car alone hears the
            // exit. Switching off just the collider leaves the recorder listening.
            case "deactivate": wall.GameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(wall.GameObject); break;
            case "destroy collider": GameObject.Destroy(wall); break;
            case "destroy body": GameObject.Destroy(car.GameObject.GetComponent<Rigidbody>()); break;
            case "disable collider and handler":
                wall.Enabled = false;
                // The object stays active, but a disabled recorder gets no exit.
                wall.GetComponent<Recorder>()!.Enabled = false;
                break;
        }
        // Not inside the call that switched the collider off, nor in this frame's destruction.
        Assert.Empty(Events);
        // Carries out the pending destruction by hand, without a trigger phase, to show that
        // destroying does not report the exit itself.
        host.Runtime.Scene.FlushDestroyed();
        Assert.Empty(Events);
        host.RunFrames(3);

        Assert.Equal(expected, Events);
        // The ended pair must also be gone from the world's own count, not merely unreported.
        Assert.Equal(0, PhysicsWorld.Current!.ContactCount);
    }

    [Fact]
    public void A_collider_switched_back_on_begins_a_new_contact()
    {
        Box("car", Vector3.Zero, Vector3.One, body: true);
        var wall = Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
        host.RunFrames(1);
        wall.Enabled = false;
        // No frame runs between off and on, yet the old contact must end and a new one begin; the
        // two changes do not cancel out.
        wall.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(new[] { "car enter wall", "wall enter car", "car exit wall", "wall exit car", "car enter wall", "wall enter car" }, Events);
    }

    [Theory]
    // A long thin box turned 45 degrees about z reaches a point on its diagonal ...
    [InlineData(45f, 1f, 1f, 1f, true)]
    [InlineData(0f, 1f, 1f, 1f, false)]
    // ... and misses one inside its world-aligned bounds but off its long axis.
    [InlineData(45f, 1.2f, -1.2f, 1f, false)]
    // Scale stretches the box with its object: at half scale the tip no longer reaches.
    [InlineData(45f, 1f, 1f, 0.5f, false)]
    public void Boxes_turn_and_scale_with_their_transform(float angle, float x, float y, float scale, bool touch)
    {
        // The bar reaches 2 along its axis and 0.5 across. At 45 degrees, (1, 1) lies 1.41 along
        // the axis and touches. The point (1.2, -1.2) lies 1.70 off the axis, beyond 0.5 plus the
        // turned probe's 0.35. At half scale the tip ends at 1, while the probe starts at about
        // 1.06.
        var bar = Box("bar", Vector3.Zero, new Vector3(4f, 1f, 0.2f), body: true);
        bar.Transform.LocalRotation = MathUtil.Euler(0, 0, angle);
        bar.Transform.LocalScale = new Vector3(scale, scale, scale);
        Box("probe", new Vector3(x, y, 0), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunFrames(1);
        // Both sides record an enter, so one contact makes two events.
        Assert.Equal(touch ? 2 : 0, Events.Count);
    }

    [Fact]
    public void Contacts_are_reported_in_the_order_the_colliders_registered()
    {
        var c = Box("c", new Vector3(0, 0, 0.2f), Vector3.One);
        var a = Box("a", new Vector3(0, 0, -0.2f), Vector3.One);
        // Starts far away: c, a and b overlap one another but have no body, so the first frame
        // reports nothing.
        var car = Box("car", new Vector3(20, 0, 0), Vector3.One, body: true);
        Box("b", Vector3.Zero, Vector3.One);
        host.RunFrames(1);
        car.Transform.LocalPosition = Vector3.Zero;
        host.RunFrames(1);
        // Pairs follow the order c, a, car, b in which the boxes were made, and within a pair the
        // earlier one is told first. The car thus comes second against c and a, but first against
        // b.
        Assert.Equal(new[] { "c enter car", "car enter c", "a enter car", "car enter a", "car enter b", "b enter car" }, Events);
        _ = (a, c);
    }

    [Fact]
    public void Far_apart_boxes_in_distant_cells_and_huge_boxes_are_both_found()
    {
        var car = Box("car", new Vector3(100000, 0, 0), Vector3.One, body: true);
        // Floats near 100000 are about 0.008 apart, so the offset of 0.4 survives there.
        Box("parked", new Vector3(100000.4f, 0, 0), Vector3.One);
        Box("ground", Vector3.Zero, new Vector3(5000, 1, 5000));
        host.RunFrames(1);
        Assert.Equal(new[] { "car enter parked", "parked enter car" }, Events);
        Events.Clear();
        // Inside the ground, which reaches 2500 each way from the origin, and far from the parked
        // box. The exit is reported before the enter, though both fall in one frame.
        car.Transform.LocalPosition = new Vector3(300, 0, -700);
        host.RunFrames(1);
        Assert.Equal(new[] { "car exit parked", "parked exit car", "car enter ground", "ground enter car" }, Events);
    }
}
