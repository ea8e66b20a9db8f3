using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tweening;

/// <summary>Something that plays over time in the tween engine: a single tween or a sequence. It plays
/// at once when made, waits its delay, runs its duration and then completes; unless removal on
/// completion is switched off (<see cref="TweenSettings.SetAutoKill{T}"/>) it is then discarded.
/// A tween tied to a target (a transform, a component, an object) stops silently, calling nothing,
/// once that target is destroyed; so does one whose callbacks belong to a destroyed component.</summary>
public abstract class Tween
{
    /// <summary>Time values this close count as equal, so a sum of frame times reaches a round duration.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal TweenEngine? engine;
    internal bool inList;
    internal Sequence? sequence;
    internal float sequenceOffset;
    internal int resetFrame;
    internal double position;
    internal bool killed;
    internal bool playing = true;
    internal bool completed;
    internal float length;
    internal float delaySeconds;
    internal Ease easeType = Easing.Default;
    internal float overshoot = Easing.DefaultOvershoot;
    internal bool killOnComplete = true;
    internal bool realTime;
    internal object? owner;
    internal Action? onComplete;
    internal Action? onUpdate;

    // What the tween's life hangs on (its target, its callbacks' components), gathered once per change
    // of those so that the per-frame check is a few field reads.
    internal bool anchorsDirty = true;
    private Component? anchorA;
    private Component? anchorB;
    private Component? anchorC;
    private Component? anchorD;
    private GameObject? anchorObject;

    /// <summary>Length of the tween after its delay, in seconds.</summary>
    public virtual float Duration => length;

    public float Delay => delaySeconds;

    public Ease Ease => easeType;

    /// <summary>Seconds since the tween (re)started, its delay included.</summary>
    public float Elapsed => (float)position;

    public object? Target => owner;

    public bool AutoKill => killOnComplete;

    public bool IgnoreTimeScale => realTime;

    /// <summary>Not killed: running, paused, or complete and kept.</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => !killed && playing && !completed;

    public bool IsComplete => completed;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (killed || completed) return;
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Plays again from the beginning, delay included. A tween that has started goes back to
    /// its start value at once; a kept tween that had completed or been killed runs again.</summary>
    public void Restart()
    {
        if (sequence != null)
        {
            Log.Error("a tween inside a sequence restarts with its sequence");
            return;
        }
        if (!TargetsAlive())
        {
            killed = true;
            return;
        }
        Rewind();
        engine?.Enlist(this);
    }

    /// <summary>Jumps to the end, calls the completion callback, and is discarded unless kept.</summary>
    public void Complete()
    {
        if (killed || completed) return;
        if (!TargetsAlive())
        {
            killed = true;
            return;
        }
        try
        {
            JumpToEnd();
        }
        catch (Exception e)
        {
            Log.Error($"tween of {TargetName} failed: {e}");
            killed = true;
            return;
        }
        Finish();
    }

    /// <summary>Stops the tween for good (a kept tween can still be restarted). With
    /// <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        killed = true;
        playing = false;
        KillMembers();
    }

    // ----- for the engine and sequences -----

    /// <summary>Moves the tween to <paramref name="time"/> seconds after its (re)start and applies it.</summary>
    internal abstract void Goto(double time);

    /// <summary>Back to the beginning, playing, as a restart leaves it.</summary>
    internal virtual void Rewind()
    {
        killed = false;
        completed = false;
        playing = true;
        position = 0;
        resetFrame = engine?.FrameCount ?? 0;
    }

    internal abstract void JumpToEnd();

    internal virtual void KillMembers()
    {
    }

    internal virtual void KillMembersOf(object what, bool completeThem, ref int count)
    {
    }

    /// <summary>Marks the tween complete, calls its callback and discards it unless it is kept.</summary>
    internal void Finish()
    {
        completed = true;
        playing = false;
        if (onComplete != null) Call(onComplete);
        // The callback may have restarted it; then it lives on.
        if (completed && killOnComplete) killed = true;
    }

    /// <summary>Calls a callback of this tween; the caller has checked that its owners live.</summary>
    internal void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"a callback of the tween of {TargetName} failed: {e}");
        }
    }

    /// <summary>False once the target, or the component a callback belongs to, has been destroyed.</summary>
    internal bool TargetsAlive()
    {
        if (anchorsDirty) GatherAnchors();
        return (anchorA == null || anchorA.IsAlive) && (anchorB == null || anchorB.IsAlive)
            && (anchorC == null || anchorC.IsAlive) && (anchorD == null || anchorD.IsAlive)
            && (anchorObject == null || anchorObject.IsAlive);
    }

    /// <summary>A further object the tween works on (a transform, a setter's owner), if any.</summary>
    internal virtual object? Subject => null;

    private void GatherAnchors()
    {
        anchorsDirty = false;
        anchorA = anchorB = anchorC = anchorD = null;
        anchorObject = null;
        AddAnchor(owner);
        AddAnchor(Subject);
        AddAnchor(onUpdate?.Target);
        AddAnchor(onComplete?.Target);
    }

    private void AddAnchor(object? o)
    {
        if (o is GameObject g)
        {
            anchorObject = g;
            return;
        }
        if (o is not Component c || ReferenceEquals(c, anchorA) || ReferenceEquals(c, anchorB) || ReferenceEquals(c, anchorC)) return;
        if (anchorA == null) anchorA = c;
        else if (anchorB == null) anchorB = c;
        else if (anchorC == null) anchorC = c;
        else anchorD = c;
    }

    internal bool Matches(object what)
    {
        if (ReferenceEquals(owner, what)) return true;
        return what is GameObject g && owner is Component c && c.IsAlive && ReferenceEquals(c.GameObject, g);
    }

    internal string TargetName => owner switch
    {
        Component c when c.IsAlive => c.GameObject.Path,
        GameObject g => g.Path,
        null => "no target",
        _ => owner.ToString() ?? "?",
    };

    /// <summary>True while the delay runs: nothing is read or written yet.</summary>
    internal bool InDelay(double time) => time + TimeEpsilon < delaySeconds;

    /// <summary>Eased progress at <paramref name="time"/>, past the delay. The back and elastic
    /// eases leave 0..1 on the way (in-back dips below 0 first), so the value says nothing of the delay.</summary>
    internal float Progress(double time, out bool done)
    {
        done = false;
        double run = time - delaySeconds;
        if (length <= 0f || run >= length - TimeEpsilon)
        {
            done = true;
            return 1f;
        }
        float p = (float)(run / length);
        return Easing.Evaluate(easeType, p < 0f ? 0f : p, overshoot);
    }

    // ----- making tweens -----

    private static TweenEngine Engine => TweenEngine.Require();

    /// <summary>Moves <paramref name="transform"/>'s local position to <paramref name="end"/>.</summary>
    public static Tweener<System.Numerics.Vector3> LocalMove(Transform transform, System.Numerics.Vector3 end, float duration) =>
        Engine.Add(new TransformTweener(transform, TransformTweener.Property.LocalPosition, end, duration));

    /// <summary>Moves <paramref name="transform"/>'s world position to <paramref name="end"/>.</summary>
    public static Tweener<System.Numerics.Vector3> Move(Transform transform, System.Numerics.Vector3 end, float duration) =>
        Engine.Add(new TransformTweener(transform, TransformTweener.Property.Position, end, duration));

    /// <summary>Scales <paramref name="transform"/> (local scale) to <paramref name="end"/>.</summary>
    public static Tweener<System.Numerics.Vector3> Scale(Transform transform, System.Numerics.Vector3 end, float duration) =>
        Engine.Add(new TransformTweener(transform, TransformTweener.Property.LocalScale, end, duration));

    /// <summary>Turns <paramref name="transform"/> (world rotation) to the Euler angles
    /// <paramref name="endEuler"/> in degrees, the short way.</summary>
    public static Tweener<System.Numerics.Quaternion> Rotate(Transform transform, System.Numerics.Vector3 endEuler, float duration) =>
        Engine.Add(new RotationTweener(transform, false, MathUtil.Euler(endEuler), duration));

    /// <summary>Turns <paramref name="transform"/>'s local rotation to the Euler angles
    /// <paramref name="endEuler"/> in degrees, the short way.</summary>
    public static Tweener<System.Numerics.Quaternion> LocalRotate(Transform transform, System.Numerics.Vector3 endEuler, float duration) =>
        Engine.Add(new RotationTweener(transform, true, MathUtil.Euler(endEuler), duration));

    /// <summary>Tweens any float through a getter and a setter. Tie it to its owner with
    /// <see cref="TweenSettings.SetTarget{T}"/> so it stops when the owner is destroyed.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.Add(new FloatTweener(getter, setter, end, duration));

    /// <summary>Fades a UI rectangle's alpha to <paramref name="end"/>.</summary>
    public static Tweener<float> Alpha(UI.IUIRect rect, float end, float duration) =>
        Engine.Add(new AlphaTweener(rect, end, duration));

    /// <summary>An empty sequence, playing at once; members are placed with <see cref="Sequence.Insert"/>.</summary>
    public static Sequence NewSequence() => Engine.Add(new Sequence());

    /// <summary>Stops every tween of <paramref name="target"/> (for an object: of it and of its
    /// components), jumping them to their ends first when <paramref name="complete"/>. Returns how many.</summary>
    public static int KillAllOf(object target, bool complete = false) => TweenEngine.Current?.Kill(target, complete) ?? 0;
}
