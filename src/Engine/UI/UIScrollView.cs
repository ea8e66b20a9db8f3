using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}

public enum UIDragEffect
{
    None,
    /// <summary>The content glides on after a drag and slows down.</summary>
    Momentum,
    /// <summary>It glides, then springs back inside the clip region if it went past its edge.</summary>
    MomentumAndSpring,
}

/// <summary>Drags the content of a clipping panel (on the same object) under its clip region, with
/// momentum after release. Objects under it receive the drags through <see cref="UIDragScrollView"/>.
/// A <see cref="UICenterOnChild"/> below it takes over at the end of each drag.</summary>
public class UIScrollView : Component
{
    public delegate void OnDragNotification();

    public UIScrollMovement movement = UIScrollMovement.Horizontal;
    public UIDragEffect dragEffect = UIDragEffect.MomentumAndSpring;

    /// <summary>Whether the content is kept from leaving the clip region (springing back after a drag).</summary>
    public bool restrictWithinPanel = true;

    /// <summary>How quickly the glide after a drag slows down, per second.</summary>
    public float dampenStrength = 6f;

    /// <summary>Units moved per unit of the scroll wheel.</summary>
    public float scrollWheelFactor = 40f;

    public OnDragNotification? onDragStarted;
    public OnDragNotification? onDragFinished;
    public OnDragNotification? onStoppedMoving;

    /// <summary>The centring companion, set by it when it starts.</summary>
    [NonSerialized] public UICenterOnChild? centerOnChild;

    [NonSerialized] private bool mPressed;
    [NonSerialized] private bool mDragStarted;
    [NonSerialized] private bool mMoving;
    [NonSerialized] private Vector3 mVelocity;
    [NonSerialized] private int lastDragFrame = -1;

    public UIPanel? panel => GameObject.GetComponent<UIPanel>();

    /// <summary>The content's speed after a drag, in parent units per second.</summary>
    public Vector3 currentMomentum
    {
        get => mVelocity;
        set => mVelocity = value;
    }

    public bool isDragging => mPressed && mDragStarted;

    public bool canMoveHorizontally => movement != UIScrollMovement.Vertical;

    public bool canMoveVertically => movement != UIScrollMovement.Horizontal;

    /// <summary>The pointer went down on (true) or came up from (false) the content.</summary>
    public void Press(bool pressed)
    {
        if (!IsAlive) return;
        if (pressed)
        {
            mPressed = true;
            mDragStarted = false;
            mVelocity = Vector3.Zero;
            SpringPanel.Stop(GameObject);
            return;
        }
        if (!mPressed) return;
        mPressed = false;
        bool dragged = mDragStarted;
        mDragStarted = false;
        // A release long after the last movement carries no speed.
        var rt = GameRuntime.Current;
        if (rt != null && rt.Time.FrameCount - lastDragFrame > 3) mVelocity = Vector3.Zero;
        if (!dragged) return;
        onDragFinished?.Invoke();
        if (centerOnChild != null && centerOnChild.IsActiveAndEnabled) centerOnChild.Recenter();
        else if (dragEffect == UIDragEffect.None && restrictWithinPanel) RestrictWithinBounds(true);
    }

    /// <summary>The pressed content moved by <paramref name="screenDelta"/> window pixels (y up).</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!mPressed || !IsAlive) return;
        if (!mDragStarted)
        {
            mDragStarted = true;
            onDragStarted?.Invoke();
        }
        var offset = ToParentUnits(screenDelta);
        if (offset == Vector3.Zero) return;
        MoveRelative(offset);
        var rt = GameRuntime.Current;
        float dt = rt?.Time.UnscaledDeltaTime ?? 0f;
        if (dt <= 0f) dt = 1f / 60f;
        int frame = rt?.Time.FrameCount ?? 0;
        var v = offset / dt;
        mVelocity = frame == lastDragFrame ? mVelocity + v : Vector3.Lerp(mVelocity, v, 0.5f);
        lastDragFrame = frame;
        mMoving = true;
    }

    /// <summary>The wheel turned over the content.</summary>
    public void Scroll(float delta)
    {
        if (!IsAlive || delta == 0f) return;
        var offset = canMoveVertically ? new Vector3(0f, -delta * scrollWheelFactor, 0f) : new Vector3(delta * scrollWheelFactor, 0f, 0f);
        SpringPanel.Stop(GameObject);
        MoveRelative(offset);
        if (restrictWithinPanel) RestrictWithinBounds(true);
        if (centerOnChild != null && centerOnChild.IsActiveAndEnabled) centerOnChild.Recenter();
    }

    /// <summary>Moves the content by <paramref name="relative"/> parent units, keeping the clip region in place.</summary>
    public void MoveRelative(Vector3 relative)
    {
        if (!canMoveHorizontally) relative.X = 0f;
        if (!canMoveVertically) relative.Y = 0f;
        relative.Z = 0f;
        SpringPanel.Shift(GameObject, relative);
    }

    /// <summary>The bounds of the widgets under the panel, in the panel's space; false when there are none.</summary>
    public bool GetContentBounds(out Rect bounds)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        var inv = Transform.WorldToLocalMatrix;
        Span<Vector3> corners = stackalloc Vector3[4];
        Accumulate(Transform, inv, corners, ref xMin, ref yMin, ref xMax, ref yMax);
        bounds = xMin <= xMax ? Rect.MinMaxRect(xMin, yMin, xMax, yMax) : default;
        return xMin <= xMax;
    }

    private void Accumulate(Transform t, in Matrix4x4 inv, Span<Vector3> corners, ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var w = child.GameObject.GetComponent<UIWidget>();
            if (w != null && w.Enabled)
            {
                w.GetWorldCorners(corners);
                for (int k = 0; k < 4; k++)
                {
                    var p = Vector3.Transform(corners[k], inv);
                    xMin = MathF.Min(xMin, p.X);
                    yMin = MathF.Min(yMin, p.Y);
                    xMax = MathF.Max(xMax, p.X);
                    yMax = MathF.Max(yMax, p.Y);
                }
            }
            Accumulate(child, inv, corners, ref xMin, ref yMin, ref xMax, ref yMax);
        }
    }

    /// <summary>How far the content must move (parent units) to sit inside the clip region: content
    /// smaller than the region aligns with its left or top edge, larger content covers it.</summary>
    public Vector3 CalculateConstrainOffset()
    {
        var p = panel;
        if (p == null || !p.hasClipping || !GetContentBounds(out var b)) return Vector3.Zero;
        var clip = p.localClipRect;
        float dx = 0f, dy = 0f;
        if (b.width <= clip.width) dx = clip.xMin - b.xMin;
        else if (b.xMin > clip.xMin) dx = clip.xMin - b.xMin;
        else if (b.xMax < clip.xMax) dx = clip.xMax - b.xMax;
        if (b.height <= clip.height) dy = clip.yMax - b.yMax;
        else if (b.yMax < clip.yMax) dy = clip.yMax - b.yMax;
        else if (b.yMin > clip.yMin) dy = clip.yMin - b.yMin;
        var s = Transform.LocalScale;
        var offset = new Vector3(dx * s.X, dy * s.Y, 0f);
        if (!canMoveHorizontally) offset.X = 0f;
        if (!canMoveVertically) offset.Y = 0f;
        return offset;
    }

    /// <summary>Brings the content back inside the clip region, at once or by a spring; false when it was inside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = CalculateConstrainOffset();
        if (offset.LengthSquared() < 0.01f) return false;
        mVelocity = Vector3.Zero;
        if (instant) MoveRelative(offset);
        else SpringPanel.Begin(GameObject, Transform.LocalPosition + offset, 13f);
        return true;
    }

    protected override void Update()
    {
        if (mPressed || !mMoving) return;
        float dt = GameRuntime.Current?.Time.UnscaledDeltaTime ?? 0f;
        var spring = GameObject.GetComponent<SpringPanel>();
        bool springing = spring != null && spring.Enabled;
        if (!springing && dragEffect != UIDragEffect.None && mVelocity.LengthSquared() > 1f)
        {
            MoveRelative(mVelocity * dt);
            mVelocity *= MathF.Exp(-dampenStrength * dt);
            if (restrictWithinPanel && dragEffect == UIDragEffect.MomentumAndSpring && CalculateConstrainOffset().LengthSquared() > 0.01f)
            {
                // Past the edge: the glide turns into the spring back.
                RestrictWithinBounds(false);
            }
            return;
        }
        mVelocity = Vector3.Zero;
        if (springing) return;
        if (restrictWithinPanel && dragEffect != UIDragEffect.None && RestrictWithinBounds(false)) return;
        mMoving = false;
        onStoppedMoving?.Invoke();
    }

    private Vector3 ToParentUnits(Vector2 screenDelta)
    {
        var root = GameObject.GetComponentInParent<UIRoot>();
        float ppu = root != null ? root.pixelsPerUnit : 1f;
        var parent = Transform.Parent;
        var ps = parent != null ? parent.LossyScale : Vector3.One;
        return new Vector3(screenDelta.X / ppu / (ps.X == 0f ? 1f : ps.X), screenDelta.Y / ppu / (ps.Y == 0f ? 1f : ps.Y), 0f);
    }
}

/// <summary>Passes the presses, drags and wheel turns of its object to the scroll view above it, so
/// that the content can be dragged by any of its items.</summary>
public class UIDragScrollView : Component, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    /// <summary>The scroll view to drive; the nearest one above when unset.</summary>
    public UIScrollView? scrollView;

    private UIScrollView? Target
    {
        get
        {
            if (scrollView == null || !scrollView.IsAlive) scrollView = GameObject.GetComponentInParent<UIScrollView>();
            return scrollView;
        }
    }

    public void OnPress(bool isPressed) => Target?.Press(isPressed);

    public void OnDrag(Vector2 delta) => Target?.Drag(delta);

    public void OnScroll(float delta) => Target?.Scroll(delta);
}
