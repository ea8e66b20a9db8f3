using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tweening;

/// <summary>A tween of one value from a start to an end. The start is read from the target when the
/// tween starts, after its delaySeconds, unless it was given (<see cref="ChangeStartValue"/>) or the tween
/// runs in from-mode (<see cref="From"/>).</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    internal T start;
    internal T end;
    internal bool started;
    internal bool snapToUnits;
    internal bool fromMode;

    internal Tweener(T end, float duration)
    {
        this.end = end;
        length = Math.Max(0f, duration);
    }

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Whether the start value has been read (or given).</summary>
    public bool HasStarted => started;

    public bool IsFrom => fromMode;

    public bool Snapping => snapToUnits;

    /// <summary>From-mode: the target jumps at once to the tween's end value and animates back to the
    /// value it has now.</summary>
    public Tweener<T> From()
    {
        if (started)
        {
            Log.Error($"the tween of {TargetName} has started; from-mode must be set before");
            return this;
        }
        if (!TargetsAlive()) return this;
        var now = Read();
        start = end;
        end = now;
        started = true;
        fromMode = true;
        Write(Snapped(start));
        return this;
    }

    /// <summary>Sets the start value; the tween no longer reads it from the target.</summary>
    public Tweener<T> ChangeStartValue(T value, float newDuration = -1f)
    {
        start = value;
        started = true;
        if (newDuration >= 0f) length = newDuration;
        return this;
    }

    /// <summary>Sets the end value; with <paramref name="snapStartValue"/> the start becomes the target's value now.</summary>
    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false, float newDuration = -1f)
    {
        end = value;
        if (newDuration >= 0f) length = newDuration;
        if (snapStartValue && TargetsAlive())
        {
            start = Read();
            started = true;
        }
        return this;
    }

    public Tweener<T> ChangeValues(T newStart, T newEnd, float newDuration = -1f)
    {
        start = newStart;
        end = newEnd;
        started = true;
        if (newDuration >= 0f) length = newDuration;
        return this;
    }

    internal override void Rewind()
    {
        base.Rewind();
        if (started && TargetsAlive()) Write(Snapped(start));
    }

    internal override void Goto(double time)
    {
        position = time;
        if (!TargetsAlive())
        {
            killed = true;
            return;
        }
        if (InDelay(time)) return;
        float p = Progress(time, out bool done);
        if (!started)
        {
            start = Read();
            started = true;
        }
        Write(Snapped(done ? end : Lerp(start, end, p)));
        if (onUpdate != null) Call(onUpdate);
        if (done && !killed && !completed) Finish();
    }

    internal override void JumpToEnd()
    {
        if (!started)
        {
            start = Read();
            started = true;
        }
        Write(Snapped(end));
    }

    internal abstract T Read();

    internal abstract void Write(T value);

    internal abstract T Lerp(T a, T b, float t);

    internal virtual T Snap(T value) => value;

    private T Snapped(T value) => snapToUnits ? Snap(value) : value;
}

/// <summary>Local position, world position or local scale of a transform.</summary>
internal sealed class TransformTweener : Tweener<Vector3>
{
    internal enum Property
    {
        LocalPosition,
        Position,
        LocalScale,
    }

    private readonly Transform transform;
    private readonly Property property;

    public TransformTweener(Transform transform, Property property, Vector3 end, float duration)
        : base(end, duration)
    {
        this.transform = transform;
        this.property = property;
        owner = transform;
    }

    internal override object? Subject => transform;

    internal override Vector3 Read() => property switch
    {
        Property.LocalPosition => transform.LocalPosition,
        Property.Position => transform.Position,
        _ => transform.LocalScale,
    };

    internal override void Write(Vector3 value)
    {
        switch (property)
        {
            case Property.LocalPosition: transform.LocalPosition = value; break;
            case Property.Position: transform.Position = value; break;
            default: transform.LocalScale = value; break;
        }
    }

    internal override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    internal override Vector3 Snap(Vector3 v) => new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y), MathUtil.RoundToInt(v.Z));
}

/// <summary>World or local rotation of a transform, along the shortest arc.</summary>
internal sealed class RotationTweener : Tweener<Quaternion>
{
    private readonly Transform transform;
    private readonly bool local;

    public RotationTweener(Transform transform, bool local, Quaternion end, float duration)
        : base(end, duration)
    {
        this.transform = transform;
        this.local = local;
        owner = transform;
    }

    internal override object? Subject => transform;

    internal override Quaternion Read() => local ? transform.LocalRotation : transform.Rotation;

    internal override void Write(Quaternion value)
    {
        if (local) transform.LocalRotation = value;
        else transform.Rotation = value;
    }

    // The arc between the two rotations, worked out once per pair of them: the turn from the start
    // to the end as an axis and half an angle.
    private Quaternion arcFrom;
    private Quaternion arcTo = new(float.NaN, 0f, 0f, 0f);
    private Vector3 arcAxis;
    private float arcHalfAngle;

    /// <summary>Along the shortest arc at even angular speed; the back curves carry on past the end.</summary>
    internal override Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        if (!a.Equals(arcFrom) || !b.Equals(arcTo))
        {
            arcFrom = a;
            arcTo = b;
            var turn = Quaternion.Normalize(Quaternion.Inverse(a) * b);
            // q and -q are the same rotation; the one with w >= 0 turns at most half a circle.
            if (turn.W < 0f) turn = Quaternion.Negate(turn);
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            float sine = axis.Length();
            arcAxis = sine > 1e-7f ? axis / sine : Vector3.UnitY;
            arcHalfAngle = sine > 1e-7f ? MathF.Atan2(sine, turn.W) : 0f;
        }
        if (arcHalfAngle == 0f) return a;
        var (s, c) = MathF.SinCos(arcHalfAngle * t);
        return a * new Quaternion(arcAxis * s, c);
    }
}

/// <summary>Any float through a getter and a setter.</summary>
internal sealed class FloatTweener : Tweener<float>
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
        : base(end, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    internal override object? Subject => setter.Target;

    internal override float Read() => getter();

    internal override void Write(float value) => setter(value);

    internal override float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal override float Snap(float value) => MathUtil.RoundToInt(value);
}

/// <summary>The alpha of a UI rectangle.</summary>
internal sealed class AlphaTweener : Tweener<float>
{
    private readonly IUIRect rect;

    public AlphaTweener(IUIRect rect, float end, float duration)
        : base(end, duration)
    {
        this.rect = rect;
        owner = rect;
    }

    internal override float Read() => rect.alpha;

    internal override void Write(float value) => rect.alpha = value;

    internal override float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal override float Snap(float value) => MathUtil.RoundToInt(value);
}
