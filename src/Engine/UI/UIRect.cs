using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>An edge of a UI rectangle that an anchor can pin.</summary>
public enum AnchorSide
{
    Left,
    Bottom,
    Right,
    Top,
}

/// <summary>When anchors are applied besides on demand.</summary>
public enum AnchorUpdate
{
    /// <summary>Once, before the first frame.</summary>
    OnStart,
    /// <summary>Before the first frame and again before every draw.</summary>
    OnUpdate,
}

/// <summary>The base of widgets and panels: an alpha, and four anchors that can pin the rectangle's
/// edges to other objects' edges. An anchor's edge is the target's edge at <c>relative</c> (0 its
/// left or bottom, 0.5 its centre, 1 its right or top) plus <c>absolute</c> units, measured in this
/// object's parent space. A target without a rectangle of its own counts as a point. Anchors live in
/// plain fields so that a copy of a template points to the matching objects of the copy.</summary>
public abstract class UIRect : Component, IUIRect
{
    public Transform? leftAnchor;
    public float leftRelative;
    public float leftAbsolute;
    public Transform? rightAnchor;
    public float rightRelative = 1f;
    public float rightAbsolute;
    public Transform? bottomAnchor;
    public float bottomRelative;
    public float bottomAbsolute;
    public Transform? topAnchor;
    public float topRelative = 1f;
    public float topAbsolute;
    public AnchorUpdate anchorUpdate = AnchorUpdate.OnUpdate;

    public abstract float alpha { get; set; }

    /// <summary>The alpha the rectangle is drawn with: its own times that of every panel above it.</summary>
    public abstract float finalAlpha { get; }

    public bool isAnchored => leftAnchor != null || rightAnchor != null || bottomAnchor != null || topAnchor != null;

    public void ClearAnchorTargets()
    {
        leftAnchor = rightAnchor = bottomAnchor = topAnchor = null;
    }

    /// <summary>Pins all four edges to <paramref name="target"/>'s matching edges with these offsets.</summary>
    public void SetAnchor(Transform? target, float left, float bottom, float right, float top)
    {
        SetAnchor(AnchorSide.Left, target, 0f, left);
        SetAnchor(AnchorSide.Bottom, target, 0f, bottom);
        SetAnchor(AnchorSide.Right, target, 1f, right);
        SetAnchor(AnchorSide.Top, target, 1f, top);
    }

    public void SetAnchor(AnchorSide side, Transform? target, float relative, float absolute)
    {
        switch (side)
        {
            case AnchorSide.Left: leftAnchor = target; leftRelative = relative; leftAbsolute = absolute; break;
            case AnchorSide.Right: rightAnchor = target; rightRelative = relative; rightAbsolute = absolute; break;
            case AnchorSide.Bottom: bottomAnchor = target; bottomRelative = relative; bottomAbsolute = absolute; break;
            case AnchorSide.Top: topAnchor = target; topRelative = relative; topAbsolute = absolute; break;
        }
    }

    public void UpdateAnchors()
    {
        if (!isAnchored || !IsAlive) return;
        var space = Transform.Parent;
        float l = 0, r = 0, b = 0, t = 0;
        bool hasL = leftAnchor != null && Edge(leftAnchor, space, true, leftRelative, leftAbsolute, out l);
        bool hasR = rightAnchor != null && Edge(rightAnchor, space, true, rightRelative, rightAbsolute, out r);
        bool hasB = bottomAnchor != null && Edge(bottomAnchor, space, false, bottomRelative, bottomAbsolute, out b);
        bool hasT = topAnchor != null && Edge(topAnchor, space, false, topRelative, topAbsolute, out t);
        OnAnchor(hasL, l, hasR, r, hasB, b, hasT, t);
    }

    /// <summary>Moves or resizes the rectangle so that the given edges (parent space) hold.</summary>
    protected abstract void OnAnchor(bool hasLeft, float left, bool hasRight, float right, bool hasBottom, float bottom, bool hasTop, float top);

    /// <summary>The rectangle's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public abstract void GetWorldCorners(Span<Vector3> corners);

    /// <summary>The corners of a rectangle of this object's space in world space: bottom-left,
    /// top-left, top-right, bottom-right.</summary>
    protected void WorldCornersOf(Rect r, Span<Vector3> corners)
    {
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    protected override void Start()
    {
        UpdateAnchors();
    }

    private bool Edge(Transform target, Transform? space, bool horizontal, float relative, float absolute, out float value)
    {
        value = 0f;
        if (!target.IsAlive || target == Transform) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        var rect = target.GameObject.GetComponent<UIRect>();
        if (rect != null) rect.GetWorldCorners(c);
        else c[0] = c[1] = c[2] = c[3] = target.Position;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = space != null ? space.InverseTransformPoint(c[i]) : c[i];
            float v = horizontal ? p.X : p.Y;
            if (v < min) min = v;
            if (v > max) max = v;
        }
        value = min + (max - min) * relative + absolute;
        return true;
    }
}
