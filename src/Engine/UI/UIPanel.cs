using System.Numerics;

namespace RushCrossing.Engine.UI;

public enum UIClipping
{
    None,
    /// <summary>Widgets under the panel are drawn and hit only inside its clip region.</summary>
    Clip,
}

/// <summary>A group of widgets: its alpha multiplies the alpha of everything under it (nested panels
/// included), its depth orders it among the other panels, and with clipping on it shows its widgets
/// only inside its clip region (scroll views move the panel and shift the region back).</summary>
public class UIPanel : UIRect
{
    private float mAlpha = 1f;
    private int mDepth;

    public UIClipping clipping = UIClipping.None;

    /// <summary>The clip region in the panel's space: centre x, centre y, width, height.</summary>
    public Vector4 baseClipRegion = new(0f, 0f, 300f, 200f);

    /// <summary>Shift of the clip region, kept opposite to the panel's movement by scroll views.</summary>
    public Vector2 clipOffset;

    public override float alpha
    {
        get => mAlpha;
        set => mAlpha = Math.Clamp(value, 0f, 1f);
    }

    public override float finalAlpha
    {
        get
        {
            var parent = parentPanel;
            return parent != null ? mAlpha * parent.finalAlpha : mAlpha;
        }
    }

    public int depth
    {
        get => mDepth;
        set => mDepth = value;
    }

    /// <summary>The nearest panel above this one, or null.</summary>
    public UIPanel? parentPanel => Transform.Parent?.GameObject.GetComponentInParent<UIPanel>();

    public bool hasClipping => clipping != UIClipping.None;

    /// <summary>The clip region with its offset: centre x, centre y, width, height.</summary>
    public Vector4 finalClipRegion => new(baseClipRegion.X + clipOffset.X, baseClipRegion.Y + clipOffset.Y, baseClipRegion.Z, baseClipRegion.W);

    /// <summary>The clip region's rectangle in the panel's space; without clipping, the visible part
    /// of the screen.</summary>
    public Rect localClipRect
    {
        get
        {
            if (hasClipping)
            {
                var r = finalClipRegion;
                return new Rect(r.X - r.Z * 0.5f, r.Y - r.W * 0.5f, r.Z, r.W);
            }
            var root = GameObject.GetComponentInParent<UIRoot>();
            var size = root != null ? root.visibleSize : new Vector2(UIRoot.DefaultWidth, UIRoot.DefaultHeight);
            var centre = root != null ? Transform.InverseTransformPoint(root.Transform.Position) : Vector3.Zero;
            return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    public override void GetWorldCorners(Span<Vector3> corners) => WorldCornersOf(localClipRect, corners);

    /// <summary>Whether a world point lies inside this panel's clip region and those of the panels above it.</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        for (var p = this; p != null; p = p.parentPanel)
        {
            if (!p.hasClipping) continue;
            var local = p.Transform.InverseTransformPoint(worldPoint);
            if (!p.localClipRect.Contains(local.X, local.Y)) return false;
        }
        return true;
    }

    /// <summary>Anchors move the clip region of a clipping panel; a panel without clipping has no
    /// edges of its own to move.</summary>
    protected override void OnAnchor(bool hasLeft, float left, bool hasRight, float right, bool hasBottom, float bottom, bool hasTop, float top)
    {
        if (!hasClipping) return;
        var t = Transform;
        var pos = t.LocalPosition;
        var s = t.LocalScale;
        float sx = s.X == 0f ? 1f : s.X, sy = s.Y == 0f ? 1f : s.Y;
        var r = finalClipRegion;
        float xMin = r.X - r.Z * 0.5f, xMax = r.X + r.Z * 0.5f, yMin = r.Y - r.W * 0.5f, yMax = r.Y + r.W * 0.5f;
        if (hasLeft) xMin = (left - pos.X) / sx;
        if (hasRight) xMax = (right - pos.X) / sx;
        if (hasBottom) yMin = (bottom - pos.Y) / sy;
        if (hasTop) yMax = (top - pos.Y) / sy;
        var region = new Vector4((xMin + xMax) * 0.5f - clipOffset.X, (yMin + yMax) * 0.5f - clipOffset.Y, xMax - xMin, yMax - yMin);
        if (region != baseClipRegion) baseClipRegion = region;
    }

    /// <summary>The clip region on the window, in pixels from the top-left.</summary>
    internal Rect ScreenClip(in Matrix4x4 toScreen)
    {
        var r = localClipRect;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), toScreen);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), toScreen);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
