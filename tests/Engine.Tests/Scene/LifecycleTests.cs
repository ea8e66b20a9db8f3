using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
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

        protected override void Update()
        {
            Calls.Add(label + ".Update");
            if (label == "timer-owner" && GameTimeFrame() == 2) Invoke(nameof(Ring), 0f);
        }

        protected override void LateUpdate() => Calls.Add(label + ".LateUpdate");

        protected override void OnDisable() => Calls.Add(label + ".OnDisable");

        protected override void OnDestroy() => Calls.Add(label + ".OnDestroy");

        private void Ring() => Calls.Add(label + ".Timer");

        private static int GameTimeFrame() => RushCrossing.Engine.Time.GameTime.FrameCount;
    }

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
    public void CreationEnableAndStartComeBeforeTheFirstFrameUpdate()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        host.RunFrames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls.Take(6));
    }

    [Fact]
    public void TheFrameRunsItsPhasesInOrder()
    {
        var r = Make("timer-owner");
        host.RunFrames(1);
        r.StartCoroutine(Steps());
        Calls.Clear();
        host.RunFrames(1);
        // Frame 2: fixed step, frame update, the timer set during that update, the routine's second step, after-frame update.
        Assert.Equal(new[] { "timer-owner.FixedUpdate", "timer-owner.Update", "timer-owner.Timer", "routine", "timer-owner.LateUpdate" }, Calls);

        static IEnumerator Steps()
        {
            yield return null;
            Calls.Add("routine");
        }
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameAndTakesTheChildren()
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
    public void DeactivatingAParentDisablesItsChildrenAndStopsTheirUpdates()
    {
        var parent = Make("p");
        var child = Make("c", parent.GameObject);
        host.RunFrames(1);
        Calls.Clear();
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        host.RunFrames(1);
        Assert.Equal(2, Calls.Count);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Calls.Skip(2));
    }

    [Fact]
    public void AnObjectMadeInactiveWaitsForItsCreationUntilItIsActivated()
    {
        var obj = new GameObject("late");
        obj.SetActive(false);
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
    public void AFailingCallbackIsLoggedWithItsNamesAndTheFrameGoesOn()
    {
        using var capture = Log.Capture();
        var bad = new GameObject("bad object");
        bad.AddComponent<Thrower>();
        Make("good");
        host.RunFrames(1);
        var error = Assert.Single(capture.Errors);
        Assert.Contains("Thrower", error);
        Assert.Contains("bad object", error);
        Assert.Contains("good.Update", Calls);
    }

    [Fact]
    public void ADestroyedComponentIsNeverCalledAgainAndItsObjectStays()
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
    public void FindSeesOnlyActiveObjectsAndComponentsAreFoundInChildren()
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
    public void ObjectsKeptAcrossLoadsSurviveASceneUnload()
    {
        var kept = new GameObject("kept");
        var child = kept.AddChild("child");
        GameObject.DontDestroyOnLoad(child);
        var gone = new GameObject("gone");
        host.Runtime.Scene.UnloadScene();
        host.RunFrames(1);
        Assert.True(kept.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void UpdatesKeepTheirOrderThroughRemovalsAndAdditionsBetweenFrames()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        host.RunFrames(1);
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
    public void AComponentSwitchedOffAndOnBeforeItsFirstFrameStartsOnce()
    {
        var r = Make("flicker");
        r.Enabled = false;
        r.Enabled = true;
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
    public void ABurstOfDestructionsInOneFrameEndsEveryObjectAndKeepsTheRest()
    {
        var keep = new List<Recorder>();
        var gone = new List<Recorder>();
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
