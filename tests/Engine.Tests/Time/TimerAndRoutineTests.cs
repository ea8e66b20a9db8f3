/*
 * Drives a headless engine by hand to check named timers, coroutines and the frame clock. The
 * tests put small counting components on game objects, register timers or routines, advance the
 * host by frames or seconds, and then read the counters. Game time moves only when the host is
 * told to run, at 1/60 s a frame, so 0.5 s means thirty frames. What is registered, cancelled or
 * destroyed before an advance therefore decides the counts after it.
 */
using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Time;

public sealed class TimerAndRoutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so timers and routines of one test don't
    /// reach the next. Game objects are created without being handed the host, so it has to exist
    /// before them.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Bell : Component
    {
        public int rings;
        public int steps;

        public void Ring() => rings++;

        /// <summary>
        /// Private, and worth 10 instead of 1, so the total shows which timer ran and that lookup
        /// by name reaches non-public methods.
        /// </summary>
        private void RingQuietly() => rings += 10;

        public IEnumerator Walk()
        {
            steps++;
            yield return null;
            steps++;
            yield return null;
            steps++;
        }
    }

    private static Bell MakeBell() => new GameObject("bell").AddComponent<Bell>();

    [Fact]
    public void A_timer_calls_its_method_by_name_once_its_game_time_has_come()
    {
        var bell = MakeBell();
        bell.Invoke(nameof(Bell.Ring), 0.5f);
        bell.Invoke("RingQuietly", 1f);
        Assert.True(bell.IsInvoking(nameof(Bell.Ring)));
        host.RunSeconds(0.45);
        Assert.Equal(0, bell.rings);
        host.RunSeconds(0.1);
        Assert.Equal(1, bell.rings);
        Assert.False(bell.IsInvoking(nameof(Bell.Ring)));
        // This brings the total to about 1.05 s, past the second timer: 1 + 10 = 11.
        host.RunSeconds(0.5);
        Assert.Equal(11, bell.rings);
    }

    [Fact]
    public void Cancelled_timers_and_timers_of_a_destroyed_component_never_ring()
    {
        var a = MakeBell();
        var b = MakeBell();
        a.Invoke(nameof(Bell.Ring), 0.1f);
        a.Invoke(nameof(Bell.Ring), 0.2f);
        // One cancel by name drops both pending timers, not just the nearest.
        a.CancelInvoke(nameof(Bell.Ring));
        b.Invoke(nameof(Bell.Ring), 0.2f);
        GameObject.Destroy(b.GameObject);
        host.RunSeconds(0.5);
        Assert.Equal(0, a.rings);
        Assert.Equal(0, b.rings);
        Assert.Equal(0, host.Runtime.Timers.Count);
    }

    private sealed class Closer : Component
    {
        public Closer? other;
        public int closes;

        public void Close()
        {
            closes++;
            other?.CancelInvoke(nameof(Close));
        }
    }

    [Fact]
    public void A_timer_cancelled_by_an_earlier_timer_of_the_same_frame_does_not_run()
    {
        var first = new GameObject("first").AddComponent<Closer>();
        var second = new GameObject("second").AddComponent<Closer>();
        first.other = second;
        first.Invoke(nameof(Closer.Close), 0.1f);
        // Both fall due in the same frame, and the one scheduled first runs first. Its Close
        // cancels this one, which must hold even though this timer is already due.
        second.Invoke(nameof(Closer.Close), 0.1f);
        host.RunSeconds(0.2);
        Assert.Equal(1, first.closes);
        Assert.Equal(0, second.closes);
        Assert.False(second.IsInvoking());
    }

    [Fact]
    public void Game_time_keeps_its_precision_hours_into_a_session()
    {
        // Ten hours in one step, then ten seconds of frames: a float sum would lose most of each frame.
        host.Runtime.Time.TimeScale = 36000f / FramePeriod;
        host.RunFrames(1);
        host.Runtime.Time.TimeScale = 1f;
        double start = host.Runtime.Time.PreciseTime;
        Assert.InRange(start, 35999.0, 36001.0);
        var bell = MakeBell();
        bell.Invoke(nameof(Bell.Ring), 9.99f);
        // Near 36000 neighbouring floats are 1/256 s apart, so a float sum would round each 1/60 s
        // to 4/256 and reach 9.375 s after 600 frames, too early for the 9.99 s timer.
        host.RunFrames(600);
        Assert.Equal(10.0, host.Runtime.Time.PreciseTime - start, 4);
        Assert.Equal((float)host.Runtime.Time.PreciseTime, host.Runtime.Time.Time);
        Assert.Equal(1, bell.rings);
    }

    private const float FramePeriod = 1f / 60f;

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        using var capture = Log.Capture();
        MakeBell().Invoke("Nothing", 0f);
        // No frame has run yet, so the name is looked up when the timer is requested. Single also
        // demands that exactly one error is logged.
        Assert.Contains("Nothing", Assert.Single(capture.Errors));
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_per_frame()
    {
        var bell = MakeBell();
        var routine = bell.StartCoroutine(bell.Walk());
        Assert.Equal(1, bell.steps);
        host.RunFrames(1);
        Assert.Equal(2, bell.steps);
        host.RunFrames(1);
        Assert.Equal(3, bell.steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_asked_or_when_their_component_is_destroyed()
    {
        var a = MakeBell();
        var b = MakeBell();
        var ra = a.StartCoroutine(a.Walk());
        b.StartCoroutine(b.Walk());
        a.StopCoroutine(ra);
        GameObject.Destroy(b);
        host.RunFrames(3);
        Assert.Equal(1, a.steps);
        // The component goes at the end of the first frame, after its routine's step in that frame.
        Assert.Equal(2, b.steps);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void The_first_frame_is_one_frame_period_long_however_long_the_scene_took_to_build()
    {
        host.Clock.Advance(2.5);
        host.RunFrames(1);
        Assert.Equal(1f / 60f, host.Runtime.Time.DeltaTime, 5);
    }

    [Fact]
    public void Frame_time_is_capped_so_a_stall_is_not_one_giant_step()
    {
        // The first frame has a fixed length whatever the clock says, so it must be used up before
        // a stall can show.
        host.RunFrames(1);
        host.Clock.Advance(5);
        host.Step();
        Assert.Equal(1f / 3f, host.Runtime.Time.DeltaTime, 5);
        Assert.True(host.Runtime.Time.RealtimeSinceStartup > 5f);
    }
}
