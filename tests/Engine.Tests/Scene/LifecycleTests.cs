/*
 * Checks the order in which the engine calls components over their life and within one frame.
 * Recorder writes each callback under its label into the shared list Calls; the tests step the
 * headless host with RunFrames, often clear Calls in between, and compare the entries. PhaseProbe
 * plugs itself into input, graphics, ads, physics, timers, routines and tweens at once, so that
 * one frame leaves one entry for each thing FrameOrder lists. The remaining tests cover
 * destruction, activation, lookup, scene unloading and a callback that throws.
 */
using System.Collections;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;

namespace RushCrossing.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Static because the nested components write here without a link to the test instance. xUnit
    /// runs the tests of one class one after another, and the constructor empties the list, so no
    /// entries leak from one test into the next.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public string label = "";

        protected override void Awake() => Calls.Add(label + ".Awake");

        protected override void OnEnable() => Calls.Add(label + ".OnEnable");

        protected override void Start() => Calls.Add(label + ".Start");

        protected override void FixedUpdate() => Calls.Add(label + ".FixedUpdate");

        protected override void Update() => Calls.Add(label + ".Update");

        protected override void LateUpdate() => Calls.Add(label + ".LateUpdate");

        protected override void OnDisable() => Calls.Add(label + ".OnDisable");

        protected override void OnDestroy() => Calls.Add(label + ".OnDestroy");
    }

    /// <summary>
    /// The object is switched off while the component is added, which holds Awake back until the
    /// label is set; on an active object Awake would be recorded as ".Awake" with no label.
    /// </summary>
    private static Recorder Make(string label, GameObject? parent = null)
    {
        var obj = parent == null ? new GameObject(label) : parent.AddChild(label);
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.label = label;
        obj.SetActive(true);
        return r;
    }

    [Fact]
    public void Creation_enable_and_start_come_before_the_first_frame_update()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        host.RunFrames(1);
        // Only the first six entries are compared, so anything the frame records after LateUpdate
        // does not matter here.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls.Take(6));
    }

    /// <summary>What each phase of a frame is seen doing, in the order the frame must run them.</summary>
    private static readonly (FramePhase Phase, string Heard)[] FrameOrder =
    {
        (FramePhase.Input, "input"),
        (FramePhase.FixedSteps, "fixed step"),
        (FramePhase.TriggerContacts, "trigger begin"),
        (FramePhase.Updates, "update"),
        (FramePhase.TimersAndRoutines, "timer"),
        (FramePhase.TimersAndRoutines, "routine"),
        (FramePhase.Tweens, "tween"),
        (FramePhase.Ads, "ads"),
        (FramePhase.LateUpdates, "late update"),
        (FramePhase.Destruction, "destroyed"),
        (FramePhase.Drawing, "drawn"),
    };

    private sealed class PhaseProbe : Component, IInputRouter, IRenderBackend, IAdNetwork
    {
        private readonly HashSet<string> heard = new();

        /// <summary>Each thing is noted the first time it is heard after this.</summary>
        public void Listen() => heard.Clear();

        public void Hear(string what)
        {
            // HashSet.Add returns false for a repeat, so two fixed steps in one frame still leave
            // a single "fixed step" in Calls.
            if (heard.Add(what)) Calls.Add(what);
        }

        public void Route(in InputEvent e) => Hear("input");

        public void Render(RenderFrame frame) => Hear("drawn");

        protected override void FixedUpdate() => Hear("fixed step");

        protected override void Update() => Hear("update");

        protected override void LateUpdate() => Hear("late update");

        protected override void OnTriggerEnter(Collider other) => Hear("trigger begin");

        /// <summary>
        /// Called by name through Invoke("Ring", 0f); a rename here must be made in that string
        /// too, and the compiler will not notice a mismatch.
        /// </summary>
        private void Ring() => Hear("timer");

        /// <summary>
        /// An explicit implementation keeps the ad network's Update apart from the component's
        /// Update, so the two report as "ads" and "update".
        /// </summary>
        void IAdNetwork.Update() => Hear("ads");

        void IAdNetwork.Initialize(string appId) => throw new NotSupportedException();

        void IAdNetwork.SetAppPauseOnBackground(bool pause) => throw new NotSupportedException();

        IBannerClient IAdNetwork.CreateBanner(string adUnitId, AdSize size, AdPosition position, IAdEventSink events) => throw new NotSupportedException();

        IFullScreenAdClient IAdNetwork.CreateInterstitial(string adUnitId, IAdEventSink events) => throw new NotSupportedException();

        IFullScreenAdClient IAdNetwork.CreateRewarded(string adUnitId, IAdEventSink events) => throw new NotSupportedException();
    }

    private sealed class DeathNote : Component
    {
        public PhaseProbe? probe;

        protected override void OnDestroy() => probe?.Hear("destroyed");
    }

    [Fact]
    public void The_frame_runs_all_its_phases_in_order()
    {
        // FrameOrder must name every FramePhase in the enum's order. Its 11 rows give 10 phases,
        // as Distinct folds timer and routine into TimersAndRoutines; a phase added to the enum
        // fails here until it gets a row.
        Assert.Equal(Enum.GetValues<FramePhase>(), FrameOrder.Select(p => p.Phase).Distinct());
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        host.RunFrames(1);

        // Everything the next frame will hear is set up between frames.
        host.Runtime.Input.AddRouter(probe);
        host.Runtime.Graphics.Backend = probe;
        host.Runtime.Ads.Network = probe;
        // The probe and the gate are both left at their starting place, so their box colliders
        // overlap and the next frame reports a trigger contact to the probe.
        probe.GameObject.AddComponent<Rigidbody>();
        probe.GameObject.AddComponent<BoxCollider>();
        new GameObject("gate").AddComponent<BoxCollider>();
        probe.Invoke("Ring", 0f);
        probe.StartCoroutine(Routine());
        float value = 0f;
        Tween.To(() => value, v => { value = v; probe.Hear("tween"); }, 1f, 1f).SetTarget(probe);
        var doomed = new GameObject("doomed").AddComponent<DeathNote>();
        doomed.probe = probe;
        // Destroy only marks the object; OnDestroy, and with it "destroyed", comes in the next
        // frame's Destruction phase.
        GameObject.Destroy(doomed.GameObject);
        host.Press(System.Numerics.Vector2.Zero);
        Calls.Clear();
        // Both resets are needed: the first frame already heard "update" and others, and without
        // Listen those would be taken for repeats and be missing from Calls.
        probe.Listen();

        host.RunFrames(1);
        Assert.Equal(FrameOrder.Select(p => p.Heard), Calls);

        IEnumerator Routine()
        {
            // The routine gives way once before it reports, so the entry comes from a resumed step
            // and not from the StartCoroutine call.
            yield return null;
            probe.Hear("routine");
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Make("parent");
        var child = Make("child", parent.GameObject);
        host.RunFrames(1);
        Calls.Clear();

        GameObject.Destroy(parent.GameObject);
        Assert.True(parent.IsAlive);
        Assert.True(child.GameObject.IsAlive);
        host.RunFrames(1);

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(child.GameObject.IsAlive);
        // The frame in which Destroy was called still runs its updates; disable comes before destroy for the whole tree.
        int lastUpdate = Calls.LastIndexOf("child.LateUpdate");
        Assert.True(lastUpdate < Calls.IndexOf("parent.OnDisable"));
        Assert.True(Calls.IndexOf("child.OnDisable") < Calls.IndexOf("parent.OnDestroy"));
        Assert.Contains("child.OnDestroy", Calls);
        Assert.Null(GameObject.Find("child"));

        Calls.Clear();
        host.RunFrames(2);
        Assert.Empty(Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        host.RunFrames(1);
        Calls.Clear();
        parent.GameObject.SetActive(false);
        // SetActive reaches the whole branch at once, parent first, without waiting for a frame.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        host.RunFrames(1);
        // Still the two OnDisable entries: the frame added nothing. Skip(2) below then leaves only
        // what reactivation adds, with no second Awake.
        Assert.Equal(2, Calls.Count);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Calls.Skip(2));
    }

    [Fact]
    public void An_object_made_inactive_waits_for_its_creation_until_it_is_activated()
    {
        var obj = new GameObject("late");
        obj.SetActive(false);
        // Setting the label after AddComponent is early enough here, because Awake waits for the
        // object to become active.
        obj.AddComponent<Recorder>().label = "late";
        host.RunFrames(1);
        Assert.Empty(Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Calls);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_names_and_the_frame_goes_on()
    {
        using var capture = Log.Capture();
        var bad = new GameObject("bad object");
        // The thrower is created before the good object, and its single Update in one frame gives
        // exactly one error line.
        bad.AddComponent<Thrower>();
        Make("good");
        host.RunFrames(1);
        var error = Assert.Single(capture.Errors);
        Assert.Contains("Thrower", error);
        Assert.Contains("bad object", error);
        Assert.Contains("good.Update", Calls);
    }

    [Fact]
    public void A_destroyed_component_is_never_called_again_and_its_object_stays()
    {
        var r = Make("solo");
        host.RunFrames(1);
        GameObject.Destroy(r);
        host.RunFrames(1);
        Assert.False(r.IsAlive);
        Calls.Clear();
        host.RunFrames(2);
        Assert.Empty(Calls);
        Assert.NotNull(GameObject.Find("solo"));
    }

    [Fact]
    public void Find_sees_only_active_objects_and_components_are_found_in_children()
    {
        var root = new GameObject("root");
        var hidden = root.AddChild("hidden");
        hidden.AddComponent<Recorder>().label = "h";
        hidden.SetActive(false);
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(root, GameObject.Find("root"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_unload()
    {
        var kept = new GameObject("kept");
        var child = kept.AddChild("child");
        // Keeping a child keeps its root too: the call names "child", but the check is that "kept"
        // survives.
        GameObject.DontDestroyOnLoad(child);
        var gone = new GameObject("gone");
        host.Runtime.Scene.UnloadScene();
        host.RunFrames(1);
        Assert.True(kept.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Updates_keep_their_order_through_removals_and_additions_between_frames()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        host.RunFrames(1);
        // The later order is c, d, b: destroying a and disabling b leaves c, d joins behind it,
        // and b, enabled last, goes to the end and does not get its old place back.
        b.Enabled = false;
        GameObject.Destroy(a.GameObject);
        host.RunFrames(1);
        var d = Make("d");
        b.Enabled = true;
        Calls.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "c.Update", "d.Update", "b.Update" }, Calls.Where(x => x.EndsWith(".Update")));
        Assert.Equal(3, host.Runtime.Scene.UpdateCount);
        Assert.True(c.IsAlive && d.IsAlive);
    }

    [Fact]
    public void A_component_switched_off_and_on_before_its_first_frame_starts_once()
    {
        var r = Make("flicker");
        r.Enabled = false;
        r.Enabled = true;
        // Neither way of switching off and on, by component or by object, may queue a second
        // Start.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.Single(Calls, x => x == "flicker.Start");

        var late = Make("late");
        late.Enabled = false;
        host.RunFrames(1);
        Assert.DoesNotContain("late.Start", Calls);
        late.Enabled = true;
        host.RunFrames(1);
        Assert.Single(Calls, x => x == "late.Start");
    }

    [Fact]
    public void A_burst_of_destructions_in_one_frame_ends_every_object_and_keeps_the_rest()
    {
        var keep = new List<Recorder>();
        var gone = new List<Recorder>();
        // Even numbers are kept and odd ones destroyed, 100 each, so the removals hit every second
        // object and the survivors lie between them.
        for (int i = 0; i < 200; i++) (i % 2 == 0 ? keep : gone).Add(Make("n" + i));
        host.RunFrames(1);
        foreach (var r in gone) GameObject.Destroy(r.GameObject);
        host.RunFrames(1);
        Assert.All(gone, r => Assert.False(r.GameObject.IsAlive));
        Assert.All(keep, r => Assert.True(r.IsAlive));
        Assert.Equal(100, host.Runtime.Scene.Roots.Count);
        Assert.Equal(100, host.Runtime.Scene.UpdateCount);
    }
}
