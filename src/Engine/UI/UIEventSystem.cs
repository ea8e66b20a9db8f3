using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>The UI's input routing. It receives the frame's pointer, wheel and key events from the
/// engine's input phase, finds the UI object under the pointer and tells that object's components
/// through the notification interfaces
/// (<see cref="IUIPressHandler"/>, <see cref="IUIClickHandler"/> and the rest). As with messages
/// sent to an object, every component of the object hears it, enabled or not.
/// There is one per running game; the first <see cref="UIRoot"/> makes it, and hands the drawing
/// stage the roots' draw lists every frame.
/// <para>One list of roots, sorted by their cameras' depths (ties in the order the roots were
/// enabled), serves both: roots are drawn in it from the bottom up, each through its own camera, and
/// the pointer meets them from the top down. The topmost root with a hit area under the pointer takes
/// the event, and only it: an overlay drawn over the game UI (a pause screen, an ad card) keeps the
/// clicks from what it covers. Within a root the object hit is the one drawn on top: highest panel
/// depth, then widget depth, then the one drawn last.</para></summary>
public sealed class UIEventSystem : IInputRouter
{
    private static UIEventSystem? instance;

    private readonly GameRuntime runtime;
    private readonly List<UIRoot> roots = new();

    private GameObject? hovered;
    private GameObject? pressed;
    private GameObject? selected;
    private GameObject? dragOver;
    private bool dragStarted;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private GameObject? lastClicked;
    private float lastClickTime = -100f;
    private float hoverSince;
    private GameObject? tooltipObject;
    private int tickedFrame = -1;

    private UIEventSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The routing of the running game, or null before any UI root exists.</summary>
    public static UIEventSystem? current => instance != null && instance.runtime == GameRuntime.Current ? instance : null;

    /// <summary>Pixels the pointer must move while pressed before a drag starts (and the click is off).</summary>
    public float dragThreshold = 8f;

    /// <summary>Longest time between two clicks of a double click, in seconds.</summary>
    public float doubleClickTime = 0.35f;

    /// <summary>Seconds the pointer rests on an object before its tooltip shows; 0 or less: never.</summary>
    public float tooltipDelay = 1f;

    public static GameObject? hoveredObject => Alive(current?.hovered);

    public static GameObject? pressedObject => Alive(current?.pressed);

    public static GameObject? selectedObject
    {
        get => Alive(current?.selected);
        set => current?.Select(value);
    }

    /// <summary>The window point (pixels from the bottom-left, y up) of the last pointer event.</summary>
    public static Vector2 lastEventPosition => current?.lastPosition ?? Vector2.Zero;

    public static bool isDragging => current is { } c && c.dragStarted && Alive(c.pressed) != null;

    /// <summary>The enabled roots, bottom first: the order they are drawn in.</summary>
    internal IReadOnlyList<UIRoot> Roots
    {
        get
        {
            SortRoots();
            return roots;
        }
    }

    internal static UIEventSystem Require()
    {
        var rt = GameRuntime.Require();
        if (instance == null || instance.runtime != rt)
        {
            instance = new UIEventSystem(rt);
            rt.Input.AddRouter(instance);
            rt.Graphics.BuildUI = instance.BuildUI;
        }
        return instance;
    }

    /// <summary>The drawing stage's call for the UI: each root's draw list, bottom root first, each
    /// to be drawn through the root's own camera. A root whose widgets fail to build is logged and
    /// left out of the frame; the others are drawn.</summary>
    private void BuildUI(RenderFrame frame)
    {
        SortRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsAlive || !root.IsActiveAndEnabled) continue;
            try
            {
                var list = root.BuildDrawList();
                list.camera = root.uiCamera != null && root.uiCamera.IsAlive ? root.uiCamera : null;
                frame.ui.Add(list);
            }
            catch (Exception e)
            {
                Log.Error($"building the UI of {root.GetType().Name} on \"{root.LogPath}\" failed: {e}");
            }
        }
    }

    internal void AddRoot(UIRoot root)
    {
        if (!roots.Contains(root)) roots.Add(root);
    }

    private static float DepthOf(UIRoot root) => root.uiCamera != null && root.uiCamera.IsAlive ? root.uiCamera.depth : 0f;

    /// <summary>Insertion sort by camera depth, stable, so equal depths keep the order of enabling.
    /// A handful of roots, nearly always in order already; depths can change between frames.</summary>
    private void SortRoots()
    {
        for (int i = 1; i < roots.Count; i++)
        {
            var root = roots[i];
            float depth = DepthOf(root);
            int j = i - 1;
            while (j >= 0 && DepthOf(roots[j]) > depth)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = root;
        }
    }

    internal void RemoveRoot(UIRoot root) => roots.Remove(root);

    private static GameObject? Alive(GameObject? go) => go != null && go.IsAlive ? go : null;

    public void Route(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown: PointerDown(e.Position); break;
            case InputKind.PointerUp: PointerUp(e.Position); break;
            case InputKind.PointerMove: PointerMove(e.Position); break;
            case InputKind.Scroll:
            {
                lastPosition = e.Position;
                var target = Raycast(e.Position) ?? Alive(hovered);
                Notify(target, UINotification.Scroll, f: e.Delta);
                break;
            }
            case InputKind.KeyDown:
            {
                var target = Alive(selected);
                if (target == null) break;
                if (e.Key == Key.Enter) Notify(target, UINotification.Submit);
                Notify(target, UINotification.Key, key: e.Key);
                break;
            }
        }
    }

    private void PointerDown(Vector2 p)
    {
        lastPosition = p;
        pressPosition = p;
        var hit = Raycast(p);
        HideTooltip();
        if (hit != Alive(hovered))
        {
            Notify(Alive(hovered), UINotification.Hover, flag: false);
            hovered = hit;
            hoverSince = runtime.Time.RealtimeSinceStartup;
            Notify(hit, UINotification.Hover, flag: true);
        }
        pressed = hit;
        dragStarted = false;
        dragOver = null;
        Select(hit);
        Notify(hit, UINotification.Press, flag: true);
    }

    private void PointerMove(Vector2 p)
    {
        var delta = p - lastPosition;
        lastPosition = p;
        var press = Alive(pressed);
        if (press != null)
        {
            if (!dragStarted && Vector2.Distance(p, pressPosition) > dragThreshold)
            {
                dragStarted = true;
                Notify(press, UINotification.DragStart);
                dragOver = press;
            }
            if (dragStarted)
            {
                var hit = Raycast(p);
                if (hit != Alive(dragOver))
                {
                    Notify(Alive(dragOver), UINotification.DragOut);
                    dragOver = hit;
                    Notify(hit, UINotification.DragOver);
                }
                if (delta != Vector2.Zero) Notify(press, UINotification.Drag, v: delta);
            }
            return;
        }
        var over = Raycast(p);
        if (over != Alive(hovered))
        {
            HideTooltip();
            Notify(Alive(hovered), UINotification.Hover, flag: false);
            hovered = over;
            hoverSince = runtime.Time.RealtimeSinceStartup;
            Notify(over, UINotification.Hover, flag: true);
        }
    }

    private void PointerUp(Vector2 p)
    {
        if (p != lastPosition) PointerMove(p);
        lastPosition = p;
        var press = Alive(pressed);
        pressed = null;
        if (press == null) return;
        var hit = Raycast(p);
        if (dragStarted)
        {
            Notify(press, UINotification.DragEnd);
            if (hit != null) Notify(hit, UINotification.Drop, obj: press);
            dragOver = null;
        }
        Notify(press, UINotification.Press, flag: false);
        if (!dragStarted && hit == press)
        {
            float now = runtime.Time.RealtimeSinceStartup;
            Notify(press, UINotification.Click);
            if (lastClicked == press && now - lastClickTime <= doubleClickTime)
            {
                Notify(press, UINotification.DoubleClick);
                lastClickTime = -100f;
            }
            else
            {
                lastClickTime = now;
            }
            lastClicked = press;
        }
        dragStarted = false;
        if (hit != Alive(hovered))
        {
            Notify(Alive(hovered), UINotification.Hover, flag: false);
            hovered = hit;
            hoverSince = runtime.Time.RealtimeSinceStartup;
            Notify(hit, UINotification.Hover, flag: true);
        }
    }

    private void Select(GameObject? go)
    {
        if (go == Alive(selected)) return;
        Notify(Alive(selected), UINotification.Select, flag: false);
        selected = go;
        Notify(go, UINotification.Select, flag: true);
    }

    /// <summary>Once a frame: shows the tooltip of an object the pointer has rested on.</summary>
    internal void Tick()
    {
        int frame = runtime.Time.FrameCount;
        if (frame == tickedFrame) return;
        tickedFrame = frame;
        var over = Alive(hovered);
        if (tooltipDelay <= 0f || over == null || pressed != null || tooltipObject == over) return;
        if (runtime.Time.RealtimeSinceStartup - hoverSince >= tooltipDelay)
        {
            tooltipObject = over;
            Notify(over, UINotification.Tooltip, flag: true);
        }
    }

    private void HideTooltip()
    {
        var t = Alive(tooltipObject);
        tooltipObject = null;
        if (t != null) Notify(t, UINotification.Tooltip, flag: false);
    }

    /// <summary>The topmost UI object whose hit area contains the window point (pixels from the
    /// bottom-left, y up), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        SortRoots();
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            var root = roots[r];
            if (!root.IsAlive || !root.IsActiveAndEnabled || root.uiCamera == null || !root.uiCamera.IsAlive) continue;
            root.UpdateCamera();
            var world = root.uiCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
            var best = UIHitTest.Topmost(root.Transform, world);
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>Sends one notification to every component of <paramref name="go"/> that implements it.</summary>
    internal static void Notify(GameObject? go, UINotification kind, bool flag = false, float f = 0f, Vector2 v = default, GameObject? obj = null, Key key = Key.None)
    {
        if (go == null || !go.IsAlive || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case UINotification.Press: if (c is IUIPressHandler press) press.OnPress(flag); break;
                    case UINotification.Click: if (c is IUIClickHandler click) click.OnClick(); break;
                    case UINotification.DoubleClick: if (c is IUIDoubleClickHandler dc) dc.OnDoubleClick(); break;
                    case UINotification.Hover: if (c is IUIHoverHandler hover) hover.OnHover(flag); break;
                    case UINotification.Drag: if (c is IUIDragHandler drag) drag.OnDrag(v); break;
                    case UINotification.DragStart: if (c is IUIDragStartHandler ds) ds.OnDragStart(); break;
                    case UINotification.DragEnd: if (c is IUIDragEndHandler de) de.OnDragEnd(); break;
                    case UINotification.DragOver: if (c is IUIDragOverHandler dov) dov.OnDragOver(); break;
                    case UINotification.DragOut: if (c is IUIDragOutHandler dout) dout.OnDragOut(); break;
                    case UINotification.Drop: if (c is IUIDropHandler drop && obj != null) drop.OnDrop(obj); break;
                    case UINotification.Scroll: if (c is IUIScrollHandler scroll) scroll.OnScroll(f); break;
                    case UINotification.Key: if (c is IUIKeyHandler k) k.OnKey(key); break;
                    case UINotification.Select: if (c is IUISelectHandler sel) sel.OnSelect(flag); break;
                    case UINotification.Submit: if (c is IUISubmitHandler sub) sub.OnSubmit(); break;
                    case UINotification.Tooltip: if (c is IUITooltipHandler tip) tip.OnTooltip(flag); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{kind} of {c.GetType().Name} on \"{go.Path}\" failed: {e}");
            }
        }
    }
}
