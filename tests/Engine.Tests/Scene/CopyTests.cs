/*
 * Checks what GameObject.Instantiate carries from a template or a live object into the copy.
 * Holder has public fields for the kinds of value the tests follow: plain values, references into
 * the copied tree, references out of it, collections, delegates and a shared asset. Each test
 * builds a small object tree, copies it and looks at the copy. The counters awakeCount and pings
 * show which instance, source or copy, a call has reached.
 */
using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.Scene;

public sealed class CopyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An Asset stays shared by a copy: source and copy must point at one and the same instance.
    /// </summary>
    private sealed class Shared : Asset
    {
    }

    private sealed class Holder : Component
    {
        public int number;
        public string text = "";
        public Vector3 offset;
        public GameObject? inside;
        public Holder? insideComponent;
        public GameObject? outside;
        /// <summary>
        /// A copy gets a list of its own, but entries that point into the copied tree are swapped
        /// for their counterparts there.
        /// </summary>
        public List<Holder> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public Shared? asset;
        /// <summary>
        /// A lambda assigned here does not reach a copy, which is left with null; a method of a
        /// component does, as onPing shows.
        /// </summary>
        public Action? callback;
        public Dictionary<int, int>? working;
        public int awakeCount;
        public int pings;
        public Action? onPing;
        public List<EventDelegate> clickList = new();

        protected override void Awake() => awakeCount++;

        public void Ping() => pings++;
    }

    [Fact]
    public async Task Copy_plans_prepared_on_a_worker_serve_every_component_class_and_copy_as_usual()
    {
        using var capture = RushCrossing.Engine.Core.Log.Capture();
        // The wait has a limit of 60 seconds, so a worker that never finishes fails the test with
        // a TimeoutException instead of hanging it.
        await CopyPlans.PrepareInBackground(typeof(GameRuntime).Assembly, typeof(CopyTests).Assembly).WaitAsync(TimeSpan.FromSeconds(60));
        // Preparing must log nothing, although WithSettings in this same assembly has a field that
        // a copy cannot take; that note belongs to the copying itself.
        Assert.Empty(capture.Lines);

        var template = GameObject.NewTemplate("car");
        var holder = template.AddComponent<Holder>();
        var child = template.AddChild("wheel");
        holder.number = 7;
        holder.text = "seven";
        holder.inside = child;
        // The component lists itself, so the copy's list has to hold the copy and not the
        // template's component.
        holder.list.Add(holder);
        var copy = GameObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal((7, "seven"), (copy.number, copy.text));
        Assert.Same(copy.Transform.Find("wheel")!.GameObject, copy.inside);
        Assert.Same(copy, Assert.Single(copy.list));
    }

    [Fact]
    public void Callbacks_of_the_copied_tree_are_rebound_to_the_copy()
    {
        var outside = new GameObject("outside").AddComponent<Holder>();
        var template = GameObject.NewTemplate("screen");
        var button = template.AddComponent<Holder>();
        var handler = template.AddChild("handler").AddComponent<Holder>();
        int closureCalls = 0;
        button.onPing = handler.Ping;
        // The delegate now has two targets, one inside the template and one outside; only the
        // inside one may be rebound.
        button.onPing += outside.Ping;
        EventDelegate.Add(button.clickList, handler.Ping);
        // The lambda captures closureCalls, so its target is a closure object with no counterpart
        // in the copied tree; the entry is dropped from the copied list.
        EventDelegate.Add(button.clickList, () => closureCalls++);

        var copy = GameObject.Instantiate(template);
        var copiedButton = copy.GetComponent<Holder>()!;
        var copiedHandler = copy.Transform.Find("handler")!.GameObject.GetComponent<Holder>()!;
        copiedButton.onPing!();
        EventDelegate.Execute(copiedButton.clickList);

        // One ping comes through onPing and one through clickList, 1 + 1 = 2, both on the copied
        // handler; the outside component was in onPing alone and gets 1.
        Assert.Equal(2, copiedHandler.pings);
        Assert.Equal(1, outside.pings);
        Assert.Equal(0, handler.pings);
        Assert.Equal(0, closureCalls);
        Assert.Single(copiedButton.clickList);
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_others()
    {
        var outside = new GameObject("outside");
        var sharedAsset = new Shared();
        var template = GameObject.NewTemplate("car");
        template.Layer = 7;
        template.Tag = "car";
        var wheel = template.AddChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var root = template.AddComponent<Holder>();
        var sub = wheel.AddComponent<Holder>();
        root.number = 42;
        root.text = "red";
        root.offset = new Vector3(1, 2, 3);
        root.inside = wheel;
        root.insideComponent = sub;
        root.outside = outside;
        root.list.Add(sub);
        root.array = new[] { wheel.Transform };
        root.asset = sharedAsset;
        root.callback = () => { };
        root.working = new Dictionary<int, int> { [1] = 1 };

        // Adding components to a template does not awaken them; Awake runs once on the copy, and
        // the template's count is still 0 after copying.
        Assert.Equal(0, root.awakeCount);
        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copiedWheel = copy.Transform.Find("wheel")!.GameObject;

        Assert.Equal(7, copy.Layer);
        Assert.Equal("car", copy.Tag);
        Assert.Equal(new Vector3(1, 0, 2), copiedWheel.Transform.LocalPosition);
        Assert.Equal(42, h.number);
        Assert.Equal("red", h.text);
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        Assert.Same(copiedWheel, h.inside);
        Assert.Same(copiedWheel.GetComponent<Holder>(), h.insideComponent);
        Assert.Same(outside, h.outside);
        Assert.Same(copiedWheel.GetComponent<Holder>(), Assert.Single(h.list));
        Assert.NotSame(root.list, h.list);
        Assert.Same(copiedWheel.Transform, Assert.Single(h.array));
        Assert.Same(sharedAsset, h.asset);
        Assert.Null(h.callback);
        Assert.Null(h.working);
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(0, root.awakeCount);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_the_copy_is_independent()
    {
        var live = new GameObject("message");
        var h = live.AddComponent<Holder>();
        h.number = 5;
        var copy = GameObject.Instantiate(live, live.Transform.Parent);
        copy.GetComponent<Holder>()!.number = 6;
        Assert.Equal(5, h.number);
        Assert.Equal("message", copy.Name);
    }

    [Fact]
    public void An_inactive_template_child_stays_inactive_and_unawakened_in_the_copy()
    {
        var template = GameObject.NewTemplate("t");
        var child = template.AddChild("off");
        child.AddComponent<Holder>();
        child.SetActive(false);
        var copy = GameObject.Instantiate(template);
        var c = copy.Transform.Find("off")!.GameObject;
        Assert.False(c.ActiveSelf);
        Assert.Equal(0, c.GetComponent<Holder>()!.awakeCount);
        // Awake was held back by the inactive state and runs at the first activation, taking the
        // count from 0 to 1.
        c.SetActive(true);
        Assert.Equal(1, c.GetComponent<Holder>()!.awakeCount);
    }

    private sealed class Settings
    {
    }

    private sealed class WithSettings : Component
    {
        public Settings? settings;
        /// <summary>
        /// The copy's own constructor fills this field, which HasWorking shows; a copy that ended
        /// up with null here would fail the test.
        /// </summary>
        private Settings? working = new();

        public bool HasWorking => working != null;
    }

    [Fact]
    public void A_public_field_a_copy_cannot_take_is_logged_once_per_field_and_keeps_the_constructors_value()
    {
        using var capture = RushCrossing.Engine.Core.Log.Capture();
        var template = GameObject.NewTemplate("car");
        template.AddComponent<WithSettings>().settings = new Settings();
        var first = GameObject.Instantiate(template).GetComponent<WithSettings>()!;
        // The second copy meets the same field again, and the single line expected below shows
        // that it is noted only once.
        GameObject.Instantiate(template);

        Assert.Null(first.settings);
        Assert.True(first.HasWorking);
        var line = Assert.Single(capture.Infos, l => l.Contains(nameof(WithSettings), StringComparison.Ordinal));
        Assert.Contains("settings (Settings)", line);
    }
}
