/*
 * Checks tweens, sequences and easing curves by running a headless host frame by frame and reading
 * the values written to transforms and components. A tween starts playing once created, with no
 * call to launch it, and the chained setters configure it before the next frame runs. Most
 * expectations are frame arithmetic at 60 frames per second: delay plus duration, times 60, gives
 * the frame on which a tween must finish. Linear easing is set where a midpoint is asserted
 * exactly, because the default is out-quad. Several tests destroy or pause owners to check when
 * tweens leave the engine.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;

namespace RushCrossing.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A new host per test, since xUnit creates a new instance for each. The tween factories take
    /// no host, so it must be in place before a tween is made.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Transform NewTransform(string name = "t") => new GameObject(name).Transform;

    private sealed class Owner : Component
    {
        public int completions;
        public float value;

        /// <summary>
        /// Passed as a completion callback, which makes this component the delegate's target. The
        /// tests with destroyed owners depend on that link.
        /// </summary>
        public void Done() => completions++;
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_and_nothing_is_written_before()
    {
        var t = NewTransform();
        var tween = Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.RunFrames(15);
        Assert.False(tween.HasStarted);
        // Moved during the delay: had the start been read at creation it would be 0, not 4.
        t.LocalPosition = new Vector3(4, 0, 0);
        host.RunFrames(15);
        Assert.True(tween.HasStarted);
        Assert.Equal(new Vector3(4, 0, 0), tween.StartValue);

        host.RunFrames(30);
        // Half of the second has passed, so the position is halfway from 4 to 10: 4 + 0.5 * 6 = 7.
        Assert.Equal(7f, t.LocalPosition.X, 3);
        Assert.False(tween.IsComplete);
        // A 1 s tween after a 0.5 s delay ends on the 90th frame at 60 frames per second, not a frame late.
        host.RunFrames(30);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
        Assert.True(tween.IsComplete);
        // A finished tween is released by default; the kept tween further down turns this off with
        // SetAutoKill(false).
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_mode_jumps_at_once_and_animates_back_to_the_value_it_had()
    {
        var t = NewTransform();
        var tween = Tween.Scale(t, Vector3.Zero, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).From();
        // No frame has run: From itself writes the given value, and the scale of one that it
        // replaces becomes the end value. The jump doesn't wait for the delay.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        host.RunFrames(14);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        host.RunFrames(16);
        // Thirty frames are 0.5 s, of which 0.25 s went to the delay, so half of the 0.5 s tween
        // is done.
        Assert.Equal(0.5f, t.LocalScale.X, 3);
        host.RunFrames(15);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(tween.IsFrom && tween.IsComplete);
    }

    [Fact]
    public void A_snapped_float_writes_only_whole_numbers_and_calls_its_update_on_every_step()
    {
        var owner = NewTransform().GameObject.AddComponent<Owner>();
        var written = new List<float>();
        int updates = 0;
        Tween.To(() => owner.value, v => { owner.value = v; written.Add(v); }, 100f, 1f)
            .SetSnapping(true).SetTarget(owner).OnUpdate(() => updates++);
        host.RunFrames(70);
        Assert.All(written, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(100f, owner.value);
        // Steps whose rounded value hasn't changed still count: each write is paired with one
        // update call.
        Assert.Equal(written.Count, updates);
        // Out-quad by default: half the way is reached well before half the time.
        Assert.True(written[30] > 70f, $"value at 0.5 s was {written[30]}");
    }

    [Fact]
    public void A_kept_tween_restarts_with_new_start_and_end_values_without_a_new_tween()
    {
        var t = NewTransform();
        var owner = t.GameObject.AddComponent<Owner>();
        var rise = Tween.LocalMove(t, new Vector3(0, 100, 0), 1f).SetEase(Ease.Linear).OnComplete(owner.Done).SetAutoKill(false);
        host.RunFrames(61);
        // Complete yet still active, which is what lets it be restarted below. The 61st frame is
        // one to spare after a 1 s tween.
        Assert.True(rise.IsComplete && rise.IsActive);
        Assert.Equal(1, owner.completions);

        rise.ChangeStartValue(new Vector3(50, 0, 0)).ChangeEndValue(new Vector3(50, 100, 0));
        rise.Restart();
        // Restart writes the new start at once, before a frame runs.
        Assert.Equal(new Vector3(50, 0, 0), t.LocalPosition);
        host.RunFrames(30);
        Assert.Equal(50f, t.LocalPosition.Y, 3);
        host.RunFrames(30);
        Assert.Equal(new Vector3(50, 100, 0), t.LocalPosition);
        Assert.Equal(2, owner.completions);

        // A delayed fade replayed from a new start shows that start at once and holds it through the delay.
        var fade = Tween.To(() => owner.value, v => owner.value = v, 0f, 0.4f).SetEase(Ease.Linear).SetDelay(0.5f).SetTarget(owner).SetAutoKill(false);
        // Delay and fade last 0.9 s, or 54 frames, so sixty let the first play finish before the
        // values are changed.
        host.RunFrames(60);
        fade.ChangeValues(0.8f, 0f);
        fade.Restart();
        Assert.Equal(0.8f, owner.value);
        // 29 frames are about 0.483 s, just inside the 0.5 s delay.
        host.RunFrames(29);
        Assert.Equal(0.8f, owner.value);
        host.RunFrames(13);
        // 42 frames are 0.7 s, so 0.2 s of the 0.4 s fade has passed: halfway from 0.8 to 0.
        Assert.Equal(0.4f, owner.value, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_the_tweens_of_a_target_leaves_or_completes_them_and_spares_the_others(bool complete)
    {
        var t = NewTransform();
        var owner = t.GameObject.AddComponent<Owner>();
        var other = NewTransform("other");
        Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).OnComplete(owner.Done);
        Tween.Scale(t, new Vector3(3, 3, 3), 1f).OnComplete(owner.Done);
        var spared = Tween.LocalMove(other, new Vector3(10, 0, 0), 1f);
        host.RunFrames(30);
        // Taken just before the stop, because without completion the transform must stay exactly
        // here through the forty frames that follow.
        var where = t.LocalPosition;
        var size = t.LocalScale;

        // The result is the number of tweens stopped. With complete set, both jump to their end
        // values and their callbacks run; otherwise neither happens.
        Assert.Equal(2, t.KillTweens(complete));
        host.RunFrames(40);

        Assert.Equal(complete ? new Vector3(10, 0, 0) : where, t.LocalPosition);
        Assert.Equal(complete ? new Vector3(3, 3, 3) : size, t.LocalScale);
        Assert.Equal(complete ? 2 : 0, owner.completions);
        Assert.True(spared.IsComplete);
        Assert.Equal(new Vector3(10, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void A_tween_whose_target_or_callback_owner_is_destroyed_stops_without_calling_it()
    {
        using var cap = Log.Capture();
        var t = NewTransform();
        var owner = t.GameObject.AddComponent<Owner>();
        var onTarget = Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).OnComplete(owner.Done);
        var screen = NewTransform("screen").GameObject.AddComponent<Owner>();
        var elsewhere = NewTransform("elsewhere");
        // The moved transform outlives the screen, so the callback's owner is the one thing tying
        // this tween to a destroyed object.
        var callbackOnly = Tween.LocalMove(elsewhere, new Vector3(10, 0, 0), 1f).OnComplete(screen.Done);
        host.RunFrames(10);
        GameObject.Destroy(t.GameObject);
        GameObject.Destroy(screen.GameObject);
        // Ninety frames in all, well past the 1 s at which both callbacks would have been due.
        host.RunFrames(80);

        Assert.Equal(0, owner.completions + screen.completions);
        Assert.False(onTarget.IsActive || callbackOnly.IsActive);
        Assert.Empty(cap.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_tween_leaves_the_running_list_once_its_owner_is_destroyed(bool ownerIsCallback)
    {
        var screen = NewTransform("screen").GameObject.AddComponent<Owner>();
        var kept = NewTransform("kept").GameObject.AddComponent<Owner>();
        var bar = NewTransform("bar");
        // Tied to the screen either as its target or only through its completion callback.
        Tween paused = ownerIsCallback
            ? Tween.LocalMove(bar, new Vector3(10, 0, 0), 1f).OnComplete(screen.Done)
            : Tween.To(() => screen.value, v => screen.value = v, 1f, 1f).SetTarget(screen);
        var alive = Tween.To(() => kept.value, v => kept.value = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(kept);
        host.RunFrames(10);
        // Paused before the owner goes, so the tween has to be dropped although it is no longer
        // advancing.
        paused.Pause();
        alive.Pause();
        GameObject.Destroy(screen.GameObject);
        host.RunFrames(2);

        Assert.False(paused.IsActive);
        // The one left is the paused tween of the live owner: paused tweens still count as
        // running.
        Assert.Equal(1, TweenEngine.Require().RunningCount);
        // A paused tween of a live owner is untouched and plays on from where it stood.
        float at = kept.value;
        alive.Play();
        // About ten of its sixty frames were played before the pause, so eighty more are ample.
        host.RunFrames(80);
        Assert.True(at < 1f && alive.IsComplete);
        Assert.Equal(1f, kept.value);
        Assert.Equal(0, screen.completions);
    }

    [Fact]
    public void A_sequence_runs_its_members_side_by_side_and_completes_once_after_the_last()
    {
        var ts = new[] { NewTransform("a"), NewTransform("b"), NewTransform("c") };
        var owner = ts[0].GameObject.AddComponent<Owner>();
        var seq = Tween.NewSequence().SetMinimumDuration(0.5f).OnComplete(owner.Done);
        var members = new List<Tweener<Vector3>>();
        for (int i = 0; i < 3; i++)
        {
            var m = Tween.Scale(ts[i], new Vector3(2, 2, 2), 0.2f).SetEase(Ease.Linear);
            // The members start at 0.5, 0.6 and 0.7 s and last 0.2 s each. The last ends at 0.9 s,
            // which exceeds the 0.5 s minimum and so sets the duration.
            seq.Insert(0.5f + 0.1f * i, m);
            members.Add(m);
        }
        Assert.Equal(0.9f, seq.Duration, 4);
        // A decoy value: it is put back to one before the third member starts, so a start value of
        // 0.5 would mean it was read too early.
        ts[2].LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        host.RunFrames(36); // 0.6 s: the first is half-way, the second just starting, the third waiting
        Assert.Equal(1.5f, ts[0].LocalScale.X, 3);
        Assert.Equal(1f, ts[1].LocalScale.X, 3);
        Assert.False(members[2].HasStarted);
        ts[2].LocalScale = Vector3.One;
        // Frame 53, about 0.883 s: the third member has started, but the sequence is one frame
        // short of its end.
        host.RunFrames(17);
        Assert.Equal(0, owner.completions);
        Assert.Equal(Vector3.One, members[2].StartValue);
        host.RunFrames(1); // 0.9 s
        Assert.Equal(1, owner.completions);
        // Runs on past the end to show that the completion callback isn't repeated.
        host.RunFrames(30);
        Assert.Equal(1, owner.completions);
        Assert.All(ts, t => Assert.Equal(new Vector3(2, 2, 2), t.LocalScale));

        // An empty sequence still lasts its minimum length.
        var empty = Tween.NewSequence().SetMinimumDuration(0.5f).OnComplete(owner.Done);
        host.RunFrames(29);
        Assert.False(empty.IsComplete);
        host.RunFrames(1);
        Assert.Equal(2, owner.completions);
    }

    [Fact]
    public void Unscaled_tweens_move_while_game_time_stands_still()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        Tween.LocalMove(a, new Vector3(1, 0, 0), 0.5f);
        Tween.LocalMove(b, new Vector3(1, 0, 0), 0.5f).SetUpdate(true);
        // Set after both tweens exist, so it acts on tweens already under way. Forty frames exceed
        // the thirty that the unscaled one needs.
        GameTime.TimeScale = 0f;
        host.RunFrames(40);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void Eases_start_at_0_end_at_1_and_the_back_curves_overshoot()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without tolerance, so a curve must return exact end points and not merely
            // come close.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 5);
        float max = 0f, min = 0f;
        for (int i = 1; i < 100; i++)
        {
            max = Math.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f));
            min = Math.Min(min, Easing.Evaluate(Ease.InBack, i / 100f));
        }
        // With the overshoot 1.70158 the back curves pass the end (and the start) by about a tenth.
        Assert.InRange(max, 1.09f, 1.11f);
        Assert.InRange(min, -0.11f, -0.09f);
        Assert.Equal(Ease.OutQuad, Tween.LocalMove(NewTransform(), Vector3.One, 1f).Ease);
    }

    /// <summary>Penner's curves (overshoot 1.70158, elastic period 0.3) at their turning points and
    /// the points where their pieces meet, worked out from his formulas.</summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.419895f, -0.1000041f)]
    [InlineData(Ease.OutBack, 0.580105f, 1.1000041f)]
    [InlineData(Ease.InOutBack, 0.24061f, -0.1001514f)]
    [InlineData(Ease.InOutBack, 0.75939f, 1.1001514f)]
    [InlineData(Ease.InElastic, 0.86526f, -0.3730980f)]
    [InlineData(Ease.OutElastic, 0.13474f, 1.3730980f)]
    [InlineData(Ease.OutBounce, 0.3636364f, 1f)]
    [InlineData(Ease.OutBounce, 0.5454545f, 0.75f)]
    [InlineData(Ease.OutBounce, 0.8181818f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.9545455f, 0.984375f)]
    [InlineData(Ease.InBounce, 0.0454545f, 0.015625f)]
    [InlineData(Ease.InBounce, 0.6363636f, 0f)]
    public void Each_ease_meets_Penners_curve_at_its_extreme_points(Ease ease, float t, float expected)
    {
        // Compared to four decimals. The in-bounce rows mirror the out-bounce ones as 1 - out(1 -
        // t): at 0.0454545 that is 1 - 0.984375 = 0.015625.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void An_in_back_tween_dips_below_its_start_instead_of_holding_still()
    {
        var grow = NewTransform("grow");
        grow.LocalScale = Vector3.Zero;
        Tween.Scale(grow, Vector3.One, 1f).SetEase(Ease.InBack);
        var shrink = NewTransform("shrink");
        Tween.Scale(shrink, new Vector3(0.8f), 1f).SetEase(Ease.InBack);
        // Seeded with the two start scales, so these change only if a tween moves backwards past
        // its start.
        float lowest = 0f, highest = 1f;
        for (int frame = 0; frame < 36; frame++)
        {
            host.RunFrames(1);
            lowest = Math.Min(lowest, grow.LocalScale.X);
            highest = Math.Max(highest, shrink.LocalScale.X);
        }
        // At 0.42 s the curve is at its lowest, a tenth of the way back; it is still below its start at 0.58 s.
        Assert.InRange(lowest, -0.101f, -0.098f);
        // This tween travels -0.2, so dipping back by a tenth of the way lifts it to 1 + 0.2 * 0.1
        // = 1.02.
        Assert.InRange(highest, 1.0195f, 1.0201f);
        // Frame 36 is 0.6 s, where the curve is still slightly negative, about -0.03.
        Assert.True(grow.LocalScale.X < 0f);
        host.RunFrames(25);
        Assert.Equal(Vector3.One, grow.LocalScale);
        Assert.Equal(new Vector3(0.8f), shrink.LocalScale);
    }
}
