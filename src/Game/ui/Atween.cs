using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Engine.UI;

namespace RushCrossing.Game.UI;

/// <summary>The UI animation helpers: fade, move, scale and turn a transform, or run the same scale,
/// move or fade staggered over a list of transforms. Every helper makes one tween (or sequence), sets
/// the common options in one order, and returns it so the caller can keep, restart or change it.</summary>
public static class Atween
{
    /// <summary>Fades the UI rect on <paramref name="target"/>'s object to <paramref name="endAlpha"/>.
    /// Without a UI rect the tween runs but changes nothing.</summary>
    public static Tweener<float> toAlpha(Transform target, float endAlpha, float duration, Action? callback = null, bool isFrom = false,
        float delay = 0f, Ease easeType = Ease.Linear, bool ingoreTimeScale = false)
    {
        var rect = target.GameObject.GetComponent<IUIRect>();
        var tween = rect != null
            ? Tween.Alpha(rect, endAlpha, duration)
            : Tween.To(static () => 0f, static _ => { }, endAlpha, duration).SetTarget(target);
        return Apply(tween, easeType, delay, callback, ingoreTimeScale, isFrom);
    }

    /// <summary>Moves <paramref name="target"/>'s local position to <paramref name="pos"/>, writing only
    /// whole units. An anchored UI rect is unpinned first so that its layout cannot undo the move.</summary>
    public static Tweener<Vector3> toPosition(Transform target, Vector3 pos, float duration, Ease easeType = Ease.Linear, float delay = 0f,
        bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var rect = target.GameObject.GetComponent<IUIRect>();
        if (rect != null && rect.isAnchored) rect.ClearAnchorTargets();
        var tween = Tween.LocalMove(target, pos, duration).SetSnapping(true);
        return Apply(tween, easeType, delay, callback, ingoreTimeScale, isFrom);
    }

    /// <summary>Moves <paramref name="target"/> by <paramref name="vPos"/> from where its layout puts it now.</summary>
    public static Tweener<Vector3> rltToPosition(Transform target, Vector3 vPos, float duration, Ease easeType = Ease.InQuad, float delay = 0f,
        Action? callback = null, bool ingoreTimeScale = false) =>
        Relative(target, vPos, duration, easeType, delay, false, callback, ingoreTimeScale);

    /// <summary>Puts <paramref name="target"/> at once <paramref name="vPos"/> away from where it is and moves it back.</summary>
    public static Tweener<Vector3> rltFromPosition(Transform target, Vector3 vPos, float duration, Ease easeType = Ease.OutQuad, float delay = 0f,
        Action? callback = null, bool ingoreTimeScale = false) =>
        Relative(target, vPos, duration, easeType, delay, true, callback, ingoreTimeScale);

    public static Tweener<Vector3> toScale(Transform target, Vector3 endValue, float duration, Ease easeType = Ease.Linear, float delay = 0f,
        bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var tween = Tween.Scale(target, endValue, duration);
        return Apply(tween, easeType, delay, callback, ingoreTimeScale, isFrom);
    }

    /// <summary>Turns <paramref name="target"/> to the rotation of the Euler angles <paramref name="endValue"/>
    /// (degrees), the short way.</summary>
    public static Tweener<Quaternion> toRotation(Transform target, Vector3 endValue, float duration, Ease easeType = Ease.Linear, float delay = 0f,
        bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var tween = Tween.Rotate(target, endValue, duration);
        return Apply(tween, easeType, delay, callback, ingoreTimeScale, isFrom);
    }

    /// <summary>Scales every transform of the list to <paramref name="pos"/>, transform i starting
    /// <paramref name="delayStart"/> + i × <paramref name="delayStep"/> seconds after the sequence.</summary>
    public static Sequence toScale_Seq(List<Transform> target, Vector3 pos, float duration, Ease easeType = Ease.InQuad, float delayStep = 0f,
        float delayStart = 0f, bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var seq = Tween.NewSequence();
        for (int i = 0; i < target.Count; i++)
            seq.Insert(0f, toScale(target[i], pos, duration, easeType, delayStart + i * delayStep, isFrom, null, false));
        return Finish(seq, delayStart, callback);
    }

    /// <summary>Moves every transform of the list by <paramref name="pos"/> (or from that offset back
    /// when <paramref name="isFrom"/>), staggered like <see cref="toScale_Seq"/>.</summary>
    public static Sequence toPosition_Seq(List<Transform> target, Vector3 pos, float duration, Ease easeType = Ease.InQuad, float delayStep = 0f,
        float delayStart = 0f, bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var seq = Tween.NewSequence();
        for (int i = 0; i < target.Count; i++)
        {
            float at = delayStart + i * delayStep;
            seq.Insert(0f, isFrom
                ? rltFromPosition(target[i], pos, duration, easeType, at, null, false)
                : rltToPosition(target[i], pos, duration, easeType, at, null, false));
        }
        return Finish(seq, delayStart, callback);
    }

    /// <summary>Fades the UI rect of every transform of the list to <paramref name="endAlpha"/>, staggered
    /// like <see cref="toScale_Seq"/>. The sequence keeps the game's clock; the members carry
    /// <paramref name="ingoreTimeScale"/>, which a sequence's own clock overrides.</summary>
    public static Sequence toAlpha_Seq(List<Transform> target, float endAlpha, float duration, Ease easeType = Ease.Linear, float delayStep = 0f,
        float delayStart = 0f, bool isFrom = false, Action? callback = null, bool ingoreTimeScale = false)
    {
        var seq = Tween.NewSequence();
        for (int i = 0; i < target.Count; i++)
            seq.Insert(0f, toAlpha(target[i], endAlpha, duration, null, isFrom, delayStart + i * delayStep, easeType, ingoreTimeScale));
        return Finish(seq, delayStart, callback);
    }

    private static Tweener<Vector3> Relative(Transform target, Vector3 vPos, float duration, Ease easeType, float delay, bool isFrom,
        Action? callback, bool ingoreTimeScale)
    {
        // The layout may not have placed the object yet this frame; read where it really is.
        target.GameObject.GetComponent<IUIRect>()?.UpdateAnchors();
        return toPosition(target, target.LocalPosition + vPos, duration, easeType, delay, isFrom, callback, ingoreTimeScale);
    }

    /// <summary>The common options, always in this order; from-mode last, so the target jumps at once.</summary>
    private static Tweener<T> Apply<T>(Tweener<T> tween, Ease easeType, float delay, Action? callback, bool ingoreTimeScale, bool isFrom)
        where T : struct
    {
        tween.SetEase(easeType);
        if (delay > 0f) tween.SetDelay(delay);
        if (callback != null) tween.OnComplete(callback);
        if (ingoreTimeScale) tween.SetUpdate(true);
        if (isFrom) tween.From();
        return tween;
    }

    private static Sequence Finish(Sequence seq, float delayStart, Action? callback)
    {
        seq.SetMinimumDuration(delayStart);
        seq.OnComplete(callback);
        return seq;
    }
}
