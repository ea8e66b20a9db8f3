using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tweening;

/// <summary>The options of a tween, set in a chain right after it is made:
/// <c>Tween.Scale(t, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease easeType, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.easeType = easeType;
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delaySeconds = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Called once when the tween completes.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        tween.anchorsDirty = true;
        return tween;
    }

    /// <summary>Called every time the tween applies a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        tween.anchorsDirty = true;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>With false the tween is kept when it completes, so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool killOnComplete) where T : Tween
    {
        tween.killOnComplete = killOnComplete;
        return tween;
    }

    /// <summary>Ties the tween to an owner: it stops silently once the owner (a component or an
    /// object) is destroyed, and stopping the owner's tweens reaches it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.owner = target;
        tween.anchorsDirty = true;
        return tween;
    }

    /// <summary>Every value written is rounded to whole units.</summary>
    public static Tweener<TValue> SetSnapping<TValue>(this Tweener<TValue> tween, bool snapToUnits) where TValue : struct
    {
        tween.snapToUnits = snapToUnits;
        return tween;
    }
}

/// <summary>Tweens started from a transform.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) => Tween.LocalMove(transform, end, duration);

    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) => Tween.Move(transform, end, duration);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 end, float duration) => Tween.Scale(transform, end, duration);

    public static Tweener<Quaternion> TweenRotation(this Transform transform, Vector3 endEuler, float duration) => Tween.Rotate(transform, endEuler, duration);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration) => Tween.LocalRotate(transform, endEuler, duration);

    /// <summary>Stops the tweens running on this transform, completing them or leaving them where they stand.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillAllOf(transform, complete);
}
