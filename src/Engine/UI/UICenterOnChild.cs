using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>Sits on the object that holds a scroll view's items (its children) and centres one item
/// in the clip region: the one asked for (<see cref="CenterOn"/>), or, at the end of a drag, the one
/// nearest the centre (<see cref="Recenter"/>, counting the drag's speed, so a flick moves on). The
/// centring springs; <see cref="onFinished"/> is called when it comes to rest.</summary>
public class UICenterOnChild : Component
{
    public delegate void OnCenterCallback(GameObject centeredObject);

    public float springStrength = 8f;

    /// <summary>Seconds of the drag's speed added to the centre when picking the nearest item.</summary>
    public float momentumLookAhead = 0.06f;

    /// <summary>Called when a centring has come to rest.</summary>
    public SpringPanel.OnFinished? onFinished;

    /// <summary>Called when an item is chosen, before the spring starts.</summary>
    public OnCenterCallback? onCenter;

    [NonSerialized] private UIScrollView? mScrollView;
    [NonSerialized] private GameObject? mCenteredObject;

    /// <summary>The item centred last, or null.</summary>
    public GameObject? centeredObject => mCenteredObject != null && mCenteredObject.IsAlive ? mCenteredObject : null;

    private UIScrollView? ScrollView
    {
        get
        {
            if (mScrollView == null || !mScrollView.IsAlive)
            {
                mScrollView = GameObject.GetComponentInParent<UIScrollView>();
                if (mScrollView != null) mScrollView.centerOnChild = this;
            }
            return mScrollView;
        }
    }

    protected override void Start()
    {
        _ = ScrollView;
        Recenter();
    }

    protected override void OnEnable()
    {
        if (ScrollView != null) mScrollView!.centerOnChild = this;
    }

    /// <summary>Centres the active item nearest the clip region's centre.</summary>
    public void Recenter()
    {
        var sv = ScrollView;
        var panel = sv?.panel;
        if (sv == null || panel == null) return;
        var pt = panel.Transform;
        var region = panel.finalClipRegion;
        var centre = new Vector3(region.X, region.Y, 0f);
        // Where the content is heading, in the panel's space.
        var s = pt.LocalScale;
        var v = sv.currentMomentum * momentumLookAhead;
        var pick = centre - new Vector3(s.X == 0f ? v.X : v.X / s.X, s.Y == 0f ? v.Y : v.Y / s.Y, 0f);
        Transform? closest = null;
        float best = float.MaxValue;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var p = pt.InverseTransformPoint(child.Position);
            float dx = sv.canMoveHorizontally ? p.X - pick.X : 0f;
            float dy = sv.canMoveVertically ? p.Y - pick.Y : 0f;
            float d = dx * dx + dy * dy;
            if (d < best)
            {
                best = d;
                closest = child;
            }
        }
        if (closest != null) CenterOn(closest);
    }

    /// <summary>Springs the content so that <paramref name="target"/> comes to the clip region's centre.</summary>
    public void CenterOn(Transform? target)
    {
        var sv = ScrollView;
        var panel = sv?.panel;
        if (target == null || !target.IsAlive || sv == null || panel == null) return;
        var pt = panel.Transform;
        var region = panel.finalClipRegion;
        var p = pt.InverseTransformPoint(target.Position);
        var offset = new Vector3(p.X - region.X, p.Y - region.Y, 0f);
        if (!sv.canMoveHorizontally) offset.X = 0f;
        if (!sv.canMoveVertically) offset.Y = 0f;
        var s = pt.LocalScale;
        offset = new Vector3(offset.X * s.X, offset.Y * s.Y, 0f);
        mCenteredObject = target.GameObject;
        sv.currentMomentum = Vector3.Zero;
        var spring = SpringPanel.Begin(panel.GameObject, pt.LocalPosition - offset, springStrength);
        spring.onFinished = onFinished;
        onCenter?.Invoke(mCenteredObject);
    }
}
