using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>The top of a UI: a fixed virtual screen (720 × 1280 units, portrait) scaled to fit the
/// window whole and centred, with (0, 0) at its centre and y up. Its orthographic camera is set so
/// that one unit is <see cref="pixelsPerUnit"/> window pixels. A window wider than the virtual
/// screen shows more units left and right, a narrower one more above and below.
/// <see cref="BuildDrawList"/> lays the UI out and turns it into what the backend draws.</summary>
public sealed class UIRoot : Component
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    /// <summary>The display layer of UI objects.</summary>
    public const int UILayer = 5;

    public int manualWidth = DefaultWidth;
    public int manualHeight = DefaultHeight;

    /// <summary>The camera the UI is seen through; found among the root's children when unset.</summary>
    public Camera? uiCamera;

    [NonSerialized] private UIDrawBuilder? builder;

    public static IReadOnlyList<UIRoot> list => (IReadOnlyList<UIRoot>?)UIEventSystem.current?.Roots ?? Array.Empty<UIRoot>();

    /// <summary>Makes a UI root object with a panel and its UI camera, on the UI layer.</summary>
    public static UIRoot Create(string name = "UI Root")
    {
        var go = new GameObject(name) { Layer = UILayer };
        go.AddComponent<UIPanel>();
        var camObj = go.AddChild("UI Camera");
        camObj.Layer = UILayer;
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.clearColor = false;
        cam.depth = 10f;
        cam.cullingMask = 1 << UILayer;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1000f;
        var root = go.AddComponent<UIRoot>();
        root.uiCamera = cam;
        root.UpdateCamera();
        return root;
    }

    private static (int W, int H) Screen
    {
        get
        {
            var rt = GameRuntime.Current;
            return (Math.Max(1, rt?.ScreenWidth ?? 540), Math.Max(1, rt?.ScreenHeight ?? 960));
        }
    }

    /// <summary>The height in units that the window shows.</summary>
    public float activeHeight
    {
        get
        {
            var (w, h) = Screen;
            float aspect = w / (float)h;
            float manualAspect = manualWidth / (float)Math.Max(1, manualHeight);
            return aspect >= manualAspect ? manualHeight : manualWidth / aspect;
        }
    }

    /// <summary>The size in units of what the window shows.</summary>
    public Vector2 visibleSize
    {
        get
        {
            var (w, h) = Screen;
            float ah = activeHeight;
            return new Vector2(ah * w / h, ah);
        }
    }

    /// <summary>Window pixels per UI unit.</summary>
    public float pixelsPerUnit => Screen.H / activeHeight;

    protected override void Awake()
    {
        uiCamera ??= GameObject.GetComponentInChildren<Camera>(true);
        UIEventSystem.Require();
        UpdateCamera();
    }

    protected override void OnEnable() => UIEventSystem.Require().AddRoot(this);

    protected override void OnDisable() => UIEventSystem.current?.RemoveRoot(this);

    protected override void OnDestroy() => UIEventSystem.current?.RemoveRoot(this);

    protected override void LateUpdate()
    {
        UpdateCamera();
        UIEventSystem.current?.Tick();
    }

    /// <summary>Fits the camera to the window.</summary>
    public void UpdateCamera()
    {
        if (uiCamera == null || !uiCamera.IsAlive) return;
        if (!uiCamera.orthographic) uiCamera.orthographic = true;
        float size = activeHeight * 0.5f;
        if (uiCamera.orthographicSize != size) uiCamera.orthographicSize = size;
    }

    /// <summary>A window point (pixels from the bottom-left, y up) in the root's units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        UpdateCamera();
        if (uiCamera == null) return Vector2.Zero;
        var w = uiCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        var l = Transform.InverseTransformPoint(w);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>A world point of the UI as a window point (pixels from the bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        UpdateCamera();
        if (uiCamera == null) return Vector2.Zero;
        var s = uiCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Applies the anchors, rebuilds what changed and returns the UI as a list of draw
    /// commands, back to front. The list belongs to the root and is refilled by the next call.</summary>
    public UIDrawList BuildDrawList()
    {
        UpdateCamera();
        builder ??= new UIDrawBuilder();
        return builder.Build(this);
    }

    /// <summary>Applies the anchors of every rectangle under the root now.</summary>
    public void UpdateAllAnchors() => AnchorTree(Transform);

    private static void AnchorTree(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIRect r && r.Enabled) r.UpdateAnchors();
        for (int i = 0; i < t.ChildCount; i++) AnchorTree(t.GetChild(i));
    }

    /// <summary>World to window pixels from the top-left (y down), through the UI camera.</summary>
    internal Matrix4x4 ViewToScreen()
    {
        var (w, h) = Screen;
        float k = pixelsPerUnit;
        var view = uiCamera != null ? uiCamera.ViewMatrix : Matrix4x4.Identity;
        return view * Matrix4x4.CreateScale(k, -k, 1f) * Matrix4x4.CreateTranslation(w * 0.5f, h * 0.5f, 0f);
    }

    internal static (int W, int H) ScreenSize => Screen;
}

/// <summary>The draw pass of one root: walks the tree, sorts the visible widgets by depth, refreshes
/// what changed and fills the draw list. Every buffer is kept between frames.</summary>
internal sealed class UIDrawBuilder
{
    private readonly UIDrawList list = new();
    private UIWidget[] widgets = new UIWidget[256];
    private int[] clipOf = new int[256];
    private long[] keys = new long[256];
    private int[] order = new int[256];
    private int count;
    private Rect[] clips = new Rect[16];
    private int clipCount;
    private int panelOrder;
    private Matrix4x4 view;
    private int viewVersion;
    private bool hasView;

    public UIDrawList Build(UIRoot root)
    {
        var (w, h) = UIRoot.ScreenSize;
        list.Clear(w, h);
        var v = root.ViewToScreen();
        if (!hasView || v != view)
        {
            view = v;
            hasView = true;
            viewVersion++;
        }
        count = 0;
        clipCount = 0;
        panelOrder = 0;
        Collect(root.Transform, 0, 1f, -1);

        for (int i = 0; i < count; i++) order[i] = i;
        Array.Sort(keys, order, 0, count);

        for (int n = 0; n < count; n++)
        {
            int i = order[n];
            var widget = widgets[i];
            try
            {
                if (widget.screenGeomVersion != widget.geomVersion || widget.screenTransformVersion != widget.Transform.Version || widget.screenViewVersion != viewVersion)
                {
                    var toScreen = widget.Transform.LocalToWorldMatrix * view;
                    widget.RefreshScreen(toScreen, viewVersion);
                }
                int c = clipOf[i];
                if (c >= 0) widget.Emit(list, true, clips[c]);
                else widget.Emit(list, false, default);
            }
            catch (Exception e)
            {
                Report(widget, e);
            }
        }
        Array.Clear(widgets, 0, count);
        return list;
    }

    private void Collect(Transform t, int panelKey, float alpha, int clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIPanel p) continue;
            if (!p.Enabled) return;
            if (p.anchorUpdate == AnchorUpdate.OnUpdate && p.isAnchored) p.UpdateAnchors();
            alpha *= p.alpha;
            panelKey = ((Math.Clamp(p.depth, -32767, 32767) + 32768) << 15) | (panelOrder++ & 0x7FFF);
            if (p.hasClipping)
            {
                var rect = p.ScreenClip(p.Transform.LocalToWorldMatrix * view);
                if (clip >= 0) rect = Intersect(rect, clips[clip]);
                if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
                clips[clipCount] = rect;
                clip = clipCount++;
            }
            break;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIWidget widget || !widget.Enabled || !widget.IsAlive) continue;
            if (widget.anchorUpdate == AnchorUpdate.OnUpdate && widget.isAnchored) widget.UpdateAnchors();
            var col = widget.color;
            float a = col.a * alpha;
            if (a <= 0.001f) continue;
            col.a = a;
            try
            {
                widget.RefreshGeometry(col);
            }
            catch (Exception e)
            {
                Report(widget, e);
                continue;
            }
            if (count == widgets.Length) Grow();
            widgets[count] = widget;
            clipOf[count] = clip;
            keys[count] = ((long)panelKey << 32) | ((long)(Math.Clamp(widget.depth, -32767, 32767) + 32768) << 16) | (long)(count & 0xFFFF);
            count++;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), panelKey, alpha, clip);
    }

    /// <summary>A widget that fails to build is left out of the picture, the others are drawn; its
    /// failure is logged once, not every frame.</summary>
    private static void Report(UIWidget widget, Exception e)
    {
        if (widget.drawFailureReported) return;
        widget.drawFailureReported = true;
        Log.Error($"drawing {widget.GetType().Name} on \"{widget.LogPath}\" failed: {e}");
    }

    private void Grow()
    {
        int n = widgets.Length * 2;
        Array.Resize(ref widgets, n);
        Array.Resize(ref clipOf, n);
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
