using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Engine.UI;

/// <summary>The nine points a widget can be placed by.</summary>
public enum Pivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A rectangle of the UI with a size, a pivot, a depth and a colour. A plain widget draws
/// nothing (it serves as a container, a hit area or an anchor target); labels and sprites derive
/// from it. Widgets under a panel are drawn in the panel's depth order, then by their own depth, then
/// in hierarchy order.</summary>
public class UIWidget : UIRect
{
    protected Color mColor = Color.white;
    protected Pivot mPivot = Pivot.Center;
    protected int mWidth = 100;
    protected int mHeight = 100;
    protected int mDepth;

    /// <summary>The geometry must be rebuilt before the next draw.</summary>
    protected bool mChanged = true;

    // Draw caches, owned by the draw pass; never copied.
    internal readonly List<Vector3> geomVerts = new();
    internal readonly List<Vector2> geomUVs = new();
    internal readonly List<Color> geomCols = new();
    [NonSerialized] internal Color geomColor;
    [NonSerialized] internal int geomVersion;
    [NonSerialized] internal UIVertex[] screenVerts = Array.Empty<UIVertex>();
    [NonSerialized] internal int screenCount;
    [NonSerialized] internal int screenTransformVersion = -1;
    [NonSerialized] internal int screenViewVersion = -1;
    [NonSerialized] internal int screenGeomVersion = -1;
    [NonSerialized] internal bool drawFailureReported;
    [NonSerialized] internal Rect screenBounds;
    [NonSerialized] private bool filling;
    [NonSerialized] private Color fillColor;

    public Color color
    {
        get => mColor;
        set => mColor = value;
    }

    public override float alpha
    {
        get => mColor.a;
        set => mColor.a = value;
    }

    public override float finalAlpha
    {
        get
        {
            var p = panel;
            return p != null ? mColor.a * p.finalAlpha : mColor.a;
        }
    }

    /// <summary>The colour the geometry is drawn with: the widget's colour with its final alpha.</summary>
    public Color drawingColor => filling ? fillColor : mColor.WithAlpha(finalAlpha);

    public virtual int width
    {
        get => mWidth;
        set
        {
            value = Math.Max(0, value);
            if (mWidth == value) return;
            mWidth = value;
            MarkAsChanged();
        }
    }

    public virtual int height
    {
        get => mHeight;
        set
        {
            value = Math.Max(0, value);
            if (mHeight == value) return;
            mHeight = value;
            MarkAsChanged();
        }
    }

    public void SetDimensions(int w, int h)
    {
        width = w;
        height = h;
    }

    public Vector2 localSize => new(width, height);

    public int depth
    {
        get => mDepth;
        set => mDepth = value;
    }

    public Pivot pivot
    {
        get => mPivot;
        set
        {
            if (mPivot == value) return;
            mPivot = value;
            MarkAsChanged();
        }
    }

    /// <summary>The pivot as a fraction of the size from the bottom-left corner: (0, 0) bottom-left,
    /// (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public virtual Vector2 pivotOffset => PivotFraction(mPivot);

    public static Vector2 PivotFraction(Pivot p) => p switch
    {
        Pivot.TopLeft => new Vector2(0f, 1f),
        Pivot.Top => new Vector2(0.5f, 1f),
        Pivot.TopRight => new Vector2(1f, 1f),
        Pivot.Left => new Vector2(0f, 0.5f),
        Pivot.Center => new Vector2(0.5f, 0.5f),
        Pivot.Right => new Vector2(1f, 0.5f),
        Pivot.BottomLeft => new Vector2(0f, 0f),
        Pivot.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>Added to every vertex <see cref="OnFill"/> emits before the transform places it.
    /// Zero for widgets that emit their geometry around their pivot already.</summary>
    public virtual Vector2 geometryOffset => Vector2.Zero;

    /// <summary>The rectangle the widget covers in its own space (before its transform).</summary>
    public virtual Rect localRect
    {
        get
        {
            var po = pivotOffset;
            float w = width, h = height;
            return new Rect(-po.X * w, -po.Y * h, w, h);
        }
    }

    /// <summary>Border sizes of sliced drawing: left, top, right, bottom.</summary>
    public virtual Vector4 border => Vector4.Zero;

    /// <summary>The nearest panel above the widget (on its own object or a parent), or null.</summary>
    public UIPanel? panel => GameObject.GetComponentInParent<UIPanel>();

    /// <summary>Whether the widget would show: on an active object, enabled, and not fully transparent.</summary>
    public bool isVisible => IsActiveAndEnabled && finalAlpha > 0.001f;

    public void MarkAsChanged() => mChanged = true;

    public bool hasChanged => mChanged;

    /// <summary>Appends the widget's geometry in its own space: quads of four vertices, with as
    /// many texture coordinates (u right, v up) and colours. The draw pass calls it whenever the
    /// widget has changed.</summary>
    public virtual void OnFill(List<Vector3> verts, List<Vector2> uvs, List<Color> cols)
    {
    }

    /// <summary>Snaps the widget to whole units, and sizes it to its content where it has one.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
    }

    public override void GetWorldCorners(Span<Vector3> corners) => WorldCornersOf(localRect, corners);

    protected override void OnAnchor(bool hasLeft, float left, bool hasRight, float right, bool hasBottom, float bottom, bool hasTop, float top)
    {
        var t = Transform;
        var pos = t.LocalPosition;
        var s = t.LocalScale;
        float sx = s.X == 0f ? 1f : s.X, sy = s.Y == 0f ? 1f : s.Y;
        var po = pivotOffset;
        var r = localRect;
        float x = pos.X, y = pos.Y;
        if (hasLeft && hasRight)
        {
            width = (int)MathF.Round((right - left) / sx);
            x = left + po.X * (right - left);
        }
        else if (hasLeft) x = left - r.xMin * sx;
        else if (hasRight) x = right - r.xMax * sx;
        if (hasBottom && hasTop)
        {
            height = (int)MathF.Round((top - bottom) / sy);
            y = bottom + po.Y * (top - bottom);
        }
        else if (hasBottom) y = bottom - r.yMin * sy;
        else if (hasTop) y = top - r.yMax * sy;
        if (x != pos.X || y != pos.Y) t.LocalPosition = new Vector3(x, y, pos.Z);
    }

    /// <summary>Rebuilds the geometry when the widget changed or its drawing colour did.</summary>
    internal virtual void RefreshGeometry(Color drawColor)
    {
        if (!mChanged && drawColor == geomColor) return;
        geomVerts.Clear();
        geomUVs.Clear();
        geomCols.Clear();
        geomColor = drawColor;
        filling = true;
        fillColor = drawColor;
        try
        {
            OnFill(geomVerts, geomUVs, geomCols);
        }
        catch (Exception e)
        {
            Log.Error($"drawing {GetType().Name} on \"{GameObject.Path}\" failed: {e.Message}");
            geomVerts.Clear();
            geomUVs.Clear();
            geomCols.Clear();
        }
        finally
        {
            filling = false;
        }
        mChanged = false;
        geomVersion++;
    }

    /// <summary>Places the geometry on the window through <paramref name="toScreen"/> (widget space to
    /// window pixels), when the geometry, the transform or the view changed since the last time.</summary>
    internal virtual void RefreshScreen(in Matrix4x4 toScreen, int viewVersion)
    {
        int tv = Transform.Version;
        if (screenGeomVersion == geomVersion && screenTransformVersion == tv && screenViewVersion == viewVersion) return;
        screenGeomVersion = geomVersion;
        screenTransformVersion = tv;
        screenViewVersion = viewVersion;
        int n = geomVerts.Count - geomVerts.Count % 4;
        if (geomUVs.Count < n || geomCols.Count < n) n = Math.Min(geomUVs.Count, geomCols.Count) & ~3;
        if (screenVerts.Length < n) screenVerts = new UIVertex[Math.Max(n, 4)];
        var off = geometryOffset;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var v = geomVerts[i];
            var p = Vector3.Transform(new Vector3(v.X + off.X, v.Y + off.Y, v.Z), toScreen);
            var uv = geomUVs[i];
            ref var sv = ref screenVerts[i];
            sv.position = new Vector2(p.X, p.Y);
            sv.uv = new Vector2(uv.X, 1f - uv.Y);
            sv.color = geomCols[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        screenCount = n;
        screenBounds = n > 0 ? Rect.MinMaxRect(minX, minY, maxX, maxY) : default;
    }

    /// <summary>The texture the widget's quads sample.</summary>
    internal virtual Texture? drawTexture => null;

    /// <summary>Adds what the widget draws to the list.</summary>
    internal virtual void Emit(UIDrawList list, bool clipped, in Rect clip)
    {
        if (screenCount == 0) return;
        if (clipped && !Overlaps(screenBounds, clip)) return;
        int first = list.vertexCount;
        screenVerts.AsSpan(0, screenCount).CopyTo(list.ReserveVertices(screenCount));
        list.AddQuads(drawTexture, first, screenCount, clipped, clip);
    }

    internal static bool Overlaps(in Rect a, in Rect b) => a.xMin <= b.xMax && a.xMax >= b.xMin && a.yMin <= b.yMax && a.yMax >= b.yMin;
}
