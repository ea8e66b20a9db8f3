/*
 * Drives the engine without a window and checks what a frame does to focus, input, background
 * work, time and errors. Each test gets a new host, whose runtime becomes the current one that
 * game objects are made in, and disposes it at the end. Input and other requests are queued on the
 * host and take effect when RunFrames steps the runtime. Components that write what they hear into
 * a list make the order of events visible.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class AppEvents : Component, IInputRouter
    {
        /// <summary>
        /// Focus, quit and input share one list, so tests can assert their order relative to each
        /// other.
        /// </summary>
        public readonly List<string> seen = new();

        protected override void OnApplicationFocus(bool hasFocus) => seen.Add(hasFocus ? "focus" : "blur");

        protected override void OnApplicationQuit() => seen.Add("quit");

        public void Route(in InputEvent e) => seen.Add($"{e.Kind} {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void Focus_is_reported_once_at_start_up_and_then_on_demand()
    {
        var events = new GameObject("root").AddComponent<AppEvents>();
        host.RunFrames(3);
        host.SendFocus(false);
        host.SendFocus(true);
        host.SendQuit();
        // The first focus comes from the first of the three frames; the other two add nothing.
        Assert.Equal(new[] { "focus", "blur", "focus", "quit" }, events.seen);
    }

    [Fact]
    public void Scripted_pointer_input_reaches_the_routers_in_the_next_frame()
    {
        var events = new GameObject("root").AddComponent<AppEvents>();
        host.Runtime.Input.AddRouter(events);
        host.RunFrames(1);
        // Drops the start-up focus so that pointer events alone remain.
        events.seen.Clear();
        host.Press(new Vector2(270, 480));
        // Pressing merely queues the event: neither the router nor the pointer state changes until
        // a frame runs.
        Assert.Empty(events.seen);
        Assert.False(host.Runtime.Input.IsPointerDown);
        host.RunFrames(1);
        Assert.True(host.Runtime.Input.IsPointerDown);
        host.Release(new Vector2(270, 480));
        host.RunFrames(1);
        Assert.Equal(new[] { "PointerDown 270,480", "PointerUp 270,480" }, events.seen);
        Assert.False(host.Runtime.Input.IsPointerDown);
    }

    [Fact]
    public void Work_between_frames_runs_at_once_headless_and_behind_the_frame_where_frames_take_time()
    {
        var runtime = host.Runtime;
        var ran = new List<string>();
        runtime.RunBetweenFrames(() => ran.Add("headless"));
        // By default the work has already run when the call returns.
        Assert.Equal(["headless"], ran);

        runtime.WorkBehindFrames = true;
        using var done = new ManualResetEventSlim();
        runtime.RunBetweenFrames(() =>
        {
            ran.Add("started");
            done.Set();
        });
        // Still just the headless entry: the new work is held until it is started.
        Assert.Single(ran);
        // Once started it runs with no frame waiting for it, and the next frame finds it done.
        runtime.StartBetweenFrames();
        // Waits without running a frame, which shows that the work does not need one. The time
        // limit turns a hang into a failure.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        host.RunFrames(1);
        Assert.Equal(["headless", "started"], ran);

        // A host that never starts it has it run as the next frame starts; a failure is told, and the frame runs.
        using var capture = Log.Capture();
        runtime.RunBetweenFrames(() => throw new InvalidOperationException("no room"));
        // Queued behind the failing work, to show that one failure does not stop the next piece.
        runtime.RunBetweenFrames(() => ran.Add("next frame"));
        host.RunFrames(1);
        Assert.Equal(["headless", "started", "next frame"], ran);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no room", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_frame_moves_the_manual_clock_one_sixtieth_of_a_second()
    {
        host.RunFrames(60);
        // 60 frames of 1/60 s add up to one second, compared with a tolerance for rounding.
        Assert.Equal(1.0, host.Clock.Now, 6);
        Assert.Equal(60, host.Runtime.Time.FrameCount);
        Assert.Equal(1f, host.Runtime.Time.Time, 3);
    }

    private sealed class Thrower : Component, IInputRouter
    {
        public void Route(in InputEvent e) => throw new InvalidOperationException("bad router");
    }

    [Fact]
    public void A_failing_input_router_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var capture = Log.Capture();
        var bad = new GameObject("bad router").AddComponent<Thrower>();
        var events = new GameObject("good").AddComponent<AppEvents>();
        // The failing router is added ahead of the good one, so its exception would cut the good
        // one off if it were not caught.
        host.Runtime.Input.AddRouter(bad);
        host.Runtime.Input.AddRouter(events);
        host.Press(new Vector2(10, 10));
        host.Release(new Vector2(10, 10));
        host.RunFrames(1);
        Assert.Equal(new[] { "focus", "PointerDown 10,10", "PointerUp 10,10" }, events.seen);
        // One error for each of the two events: the router stays registered after its first
        // failure.
        Assert.Equal(2, capture.Errors.Count());
        Assert.All(capture.Errors, e => Assert.Contains("Thrower on \"bad router\"", e));
        Assert.Equal(1, host.Runtime.Time.FrameCount);
        Assert.Equal(1, ((HeadlessRenderBackend)host.Runtime.Graphics.Backend).FramesRendered);
    }

    [Fact]
    public void A_disposed_hosts_objects_report_dead_and_a_new_host_starts_clean()
    {
        var first = new HeadlessHost();
        var obj = new GameObject("old");
        var comp = obj.AddComponent<AppEvents>();
        var pending = new GameObject("dying");
        // Destroyed before the frame, while the other object is still alive when the host goes, so
        // both ways of dying are covered.
        GameObject.Destroy(pending);
        first.RunFrames(1);
        first.Dispose();

        Assert.False(obj.IsAlive);
        Assert.False(comp.IsAlive);
        Assert.False(pending.IsAlive);
        Assert.True(first.Runtime.IsDisposed);
        // The fixture's own host still exists, yet disposing the newer one leaves no current
        // runtime instead of going back to it.
        Assert.Null(GameRuntime.Current);
        Assert.Empty(first.Runtime.Scene.Roots);

        using var second = new HeadlessHost();
        Assert.Same(second.Runtime, GameRuntime.Current);
        Assert.Null(GameObject.Find("old"));
        Assert.Null(GameObject.FindObjectOfType<AppEvents>());
        first.Runtime.Frame();
        // A frame on a disposed runtime must reach no component. The one entry skipped is the
        // focus from the frame run before disposal.
        Assert.Empty(comp.seen.Skip(1));
    }

    [Fact]
    public void Mute_from_the_options_silences_the_game_from_the_start()
    {
        using var muted = new HeadlessHost(new HostOptions { Mute = true });
        // Read before any frame has run, so the option must take hold while the host is being
        // built.
        Assert.Equal(0f, RushCrossing.Engine.Audio.AudioListener.volume);
        muted.RunFrames(1);
        Assert.Equal(0f, muted.Runtime.Audio.MasterVolume);
    }
}
