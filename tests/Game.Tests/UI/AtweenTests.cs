/*
 * Runs Atween's tweens on a headless host and checks what transforms and a small test rect hold
 * after a given number of frames. A frame is a sixtieth of a second, so the frame counts in the
 * tests are times: 30 frames are 0.5 s. A test creates its objects, starts a tween, steps the host
 * and then reads the result, so nothing moves between the steps. PinnedRect records the position
 * each frame ends with, and Counter records how often and when a callback ran.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class AtweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own host and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A UI rect whose layout pins its object to the origin after every frame while anchored.</summary>
    private sealed class PinnedRect : Component, IUIRect
    {
        /// <summary>
        /// While this is true, UpdateAnchors puts the object back at the origin, whatever a tween
        /// wrote earlier in the frame.
        /// </summary>
        public bool anchored;
        /// <summary>
        /// One position per LateUpdate, so a test can judge the whole path and not only its end.
        /// </summary>
        public readonly List<Vector3> seen = new();

        public float alpha { get; set; } = 1f;

        public bool isAnchored => anchored;

        public void ClearAnchorTargets() => anchored = false;

        public void UpdateAnchors()
        {
            if (anchored) Transform.LocalPosition = Vector3.Zero;
        }

        /// <summary>
        /// The anchors are applied before the position is recorded; the other way round, the list
        /// would hold positions that the layout then overwrites.
        /// </summary>
        protected override void LateUpdate()
        {
            UpdateAnchors();
            seen.Add(Transform.LocalPosition);
        }
    }

    private sealed class Counter : Component
    {
        public int calls;
        /// <summary>
        /// Starts at -1, a time no call can record, and then holds the game time of the latest
        /// call.
        /// </summary>
        public float at = -1f;

        public void Call()
        {
            calls++;
            at = RushCrossing.Engine.Time.GameTime.Time;
        }
    }

    private static PinnedRect NewRect(string name = "widget") => new GameObject(name).AddComponent<PinnedRect>();

    [Fact]
    public void toPosition_writes_whole_units_only_and_ends_on_the_rounded_target()
    {
        var rect = NewRect();
        Atween.toPosition(rect.Transform, new Vector3(10.4f, 20.6f, 0), 1f);
        // 70 frames are about 1.17 s, past the end of the 1 s tween.
        host.RunFrames(70);
        Assert.All(rect.seen, p => Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z), p));
        Assert.Equal(new Vector3(10, 21, 0), rect.Transform.LocalPosition);
        // A jump straight to (10, 21) would pass both checks above; more than 10 different
        // positions show that the rect travelled.
        Assert.True(rect.seen.Distinct().Count() > 10);
    }

    [Fact]
    public void toPosition_unpins_an_anchored_widget_so_it_stays_where_the_tween_left_it()
    {
        var rect = NewRect();
        // Anchored, the rect would return to the origin each frame, so it can only end at 100 if
        // toPosition released the anchors.
        rect.anchored = true;
        Atween.toPosition(rect.Transform, new Vector3(0, 100, 0), 0.5f);
        host.RunFrames(60);
        Assert.False(rect.anchored);
        Assert.Equal(new Vector3(0, 100, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void toScale_starts_at_once_without_a_delay_and_reads_its_start_when_a_delay_ends()
    {
        var now = new GameObject("now").Transform;
        var later = new GameObject("later").Transform;
        Atween.toScale(now, new Vector3(3, 3, 3), 1f);
        Atween.toScale(later, new Vector3(3, 3, 3), 1f, Ease.Linear, 0.5f);
        host.RunFrames(1);
        Assert.True(now.LocalScale.X > 1f);
        // 15 frames in all are 0.25 s, still inside the 0.5 s delay, so the second transform has
        // not moved.
        host.RunFrames(14);
        Assert.Equal(Vector3.One, later.LocalScale);
        // The scale changes in the middle of the delay. At frame 60 half of the linear second has
        // run: from 2 to 3 that gives 2.5, while a start read at the call would give 2.
        later.LocalScale = new Vector3(2, 2, 2);
        host.RunFrames(45);
        Assert.Equal(2.5f, later.LocalScale.X, 3);
    }

    [Fact]
    public void toAlpha_from_mode_hides_at_once_even_with_a_delay_and_fades_in_to_the_earlier_alpha()
    {
        var rect = NewRect();
        rect.alpha = 0.8f;
        var counter = rect.GameObject.AddComponent<Counter>();
        // With isFrom the 0 is the start and the present 0.8 the end. The delay takes 12 frames,
        // the next 12 are half the fade (0.4), and the last 12 complete it.
        var tween = Atween.toAlpha(rect.Transform, 0f, 0.4f, counter.Call, isFrom: true, delay: 0.2f);
        Assert.Equal(0f, rect.alpha);
        host.RunFrames(12);
        Assert.Equal(0f, rect.alpha, 4);
        host.RunFrames(12);
        Assert.Equal(0.4f, rect.alpha, 3);
        host.RunFrames(12);
        Assert.Equal(0.8f, rect.alpha);
        Assert.Equal(1, counter.calls);
        Assert.Equal(Ease.Linear, tween.Ease);

        // Without a UI rect the fade runs and changes nothing.
        var bare = new GameObject("bare").Transform;
        var nothing = Atween.toAlpha(bare, 0f, 0.1f);
        host.RunFrames(10);
        Assert.True(nothing.IsComplete);
    }

    [Fact]
    public void toRotation_from_350_to_10_degrees_turns_20_degrees_through_0()
    {
        var t = new GameObject("dial").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        Atween.toRotation(t, new Vector3(0, 10, 0), 1f);
        var yaws = new List<float>();
        // The yaw is sampled after each frame, so a turn the long way round is caught wherever it
        // happens.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            yaws.Add(t.EulerAngles.Y);
        }
        Assert.All(yaws, y => Assert.True(y >= 349.99f || y <= 10.01f, $"yaw {y} is on the long way round"));
        // Index 29 is the 30th frame, halfway: 350 + 10 = 360. That may read as 0 or as just under
        // 360, and DeltaAngle treats both as close to 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, yaws[29]), 1);
        Assert.Equal(10f, yaws[^1], 2);
    }

    [Fact]
    public void rltFromPosition_jumps_by_the_offset_and_comes_back_with_out_quad()
    {
        var t = new GameObject("panel").Transform;
        t.LocalPosition = new Vector3(5, 0, 0);
        var tween = Atween.rltFromPosition(t, new Vector3(0, 10, 0), 0.5f);
        // The offset is added to the present position at the call, (5, 0, 0) + (0, 10, 0), before
        // a frame has run.
        Assert.Equal(new Vector3(5, 10, 0), t.LocalPosition);
        host.RunFrames(31);
        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(Ease.InQuad, Atween.rltToPosition(t, Vector3.One, 0.1f).Ease);
    }

    [Fact]
    public void toScale_Seq_starts_each_transform_a_step_later_and_calls_back_once_after_the_last()
    {
        var list = new List<Transform> { new GameObject("a").Transform, new GameObject("b").Transform, new GameObject("c").Transform };
        var counter = list[0].GameObject.AddComponent<Counter>();
        var firstMoved = new int[3];
        Atween.toScale_Seq(list, new Vector3(2, 2, 2), 0.2f, Ease.Linear, 0.1f, 0.5f, false, counter.Call);
        // Frames count from 1 because a 0 in firstMoved means the transform has not moved yet.
        for (int f = 1; f <= 80; f++)
        {
            host.RunFrames(1);
            for (int i = 0; i < 3; i++)
                if (firstMoved[i] == 0 && list[i].LocalScale.X > 1.001f) firstMoved[i] = f;
        }
        // Starts at 0.5, 0.6 and 0.7 s (frames 30, 36, 42): each shows its first step a frame later.
        Assert.Equal(new[] { 31, 37, 43 }, firstMoved);
        Assert.Equal(1, counter.calls);
        // The last transform starts at 0.7 s and takes 0.2 s, so the callback comes at 0.9 s.
        Assert.Equal(0.9f, counter.at, 3);
        Assert.All(list, t => Assert.Equal(new Vector3(2, 2, 2), t.LocalScale));
    }

    [Fact]
    public void An_empty_sequence_completes_after_its_start_delay()
    {
        var counter = new GameObject("owner").AddComponent<Counter>();
        // With no transform to fade, the 0.3 s duration adds nothing: the callback comes at 0.5 s,
        // not at 0.8 s.
        var seq = Atween.toAlpha_Seq(new List<Transform>(), 0f, 0.3f, delayStart: 0.5f, callback: counter.Call);
        host.RunFrames(40);
        Assert.Equal(1, counter.calls);
        Assert.Equal(0.5f, counter.at, 3);
        Assert.True(seq.IsComplete);
    }
}
