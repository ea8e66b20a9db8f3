/*
 * Gives the UI tests a running headless game, short ways to build widgets and send pointer input
 * in the root's units, and a recorder for what the objects are told. Hittable puts a Recorder on
 * each widget it makes and points it at the scene's Calls, so notifications of several objects
 * land in one list in the order they happen. Apart from Tap, the input helpers do not advance the
 * game; the caller runs the frames. The test that creates a scene must dispose it, which disposes
 * the host.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.UI;

/// <summary>A headless game with a UI root; the window is the virtual screen's size unless a test
/// says otherwise, so a UI unit is a pixel and (0, 0) is the window's centre.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int width = 720, int height = 1280)
    {
        Log.EchoToStandardError = false;
        Host = new HeadlessHost();
        // The size is set before the root is made, and one frame is run afterwards so that a test
        // starts with a scene that has already been through an update.
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        Root = UIRoot.Create();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public UIRoot Root { get; }

    public T Add<T>(string name, Transform? parent, int width, int height, float x = 0f, float y = 0f, int depth = 0) where T : UIWidget, new()
    {
        // Without a parent the widget goes under the root. The position is local to the parent, so
        // under a moved panel x and y are not the root's units.
        var go = (parent ?? Root.Transform).GameObject.AddChild(name);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var w = go.AddComponent<T>();
        w.width = width;
        w.height = height;
        w.depth = depth;
        return w;
    }

    /// <summary>A widget with a hit area and a recorder of its notifications.</summary>
    public Recorder Hittable(string name, Transform? parent, int width, int height, float x = 0f, float y = 0f, int depth = 0)
    {
        var w = Add<UIWidget>(name, parent, width, height, x, y, depth);
        w.GameObject.AddComponent<UICollider>();
        var r = w.GameObject.AddComponent<Recorder>();
        // Replaces the recorder's own list with the scene's shared one. A recorder added without
        // this step would write to a list that no test reads.
        r.log = Calls;
        return r;
    }

    public List<string> Calls { get; } = new();

    /// <summary>The window point of a point in the root's units.</summary>
    public Vector2 Screen(float x, float y) => Root.WorldToScreen(Root.Transform.TransformPoint(new Vector3(x, y, 0f)));

    public void Press(float x, float y) => Host.Press(Screen(x, y));

    public void Release(float x, float y) => Host.Release(Screen(x, y));

    public void Move(float x, float y) => Host.MovePointer(Screen(x, y));

    /// <summary>
    /// Press and release are both sent before the one frame, so a tap takes a single frame. A test
    /// that needs to see the pressed state has to call Press and Release itself with a frame in
    /// between.
    /// </summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every notification its object receives to a shared log, as "name.Notification(value)".</summary>
internal sealed class Recorder : Component, IUIPressHandler, IUIClickHandler, IUIDoubleClickHandler, IUIHoverHandler,
    IUIDragHandler, IUIDragStartHandler, IUIDragEndHandler, IUIDragOverHandler, IUIDragOutHandler, IUIDropHandler,
    IUIScrollHandler, IUIKeyHandler, IUISelectHandler, IUISubmitHandler, IUITooltipHandler
{
    public List<string> log = new();

    private void Add(string what) => log.Add(Name + "." + what);

    public void OnPress(bool isPressed) => Add($"Press({isPressed})");
    public void OnClick() => Add("Click");
    public void OnDoubleClick() => Add("DoubleClick");
    public void OnHover(bool isOver) => Add($"Hover({isOver})");
    public void OnDrag(Vector2 delta) => Add($"Drag({delta.X},{delta.Y})");
    public void OnDragStart() => Add("DragStart");
    public void OnDragEnd() => Add("DragEnd");
    public void OnDragOver() => Add("DragOver");
    public void OnDragOut() => Add("DragOut");
    /// <summary>
    /// The argument is the object that was dragged, and the entry's prefix is the one it was
    /// dropped on: "b.Drop(a)".
    /// </summary>
    public void OnDrop(GameObject go) => Add($"Drop({go.Name})");
    public void OnScroll(float delta) => Add($"Scroll({delta})");
    public void OnKey(Key key) => Add($"Key({key})");
    public void OnSelect(bool selected) => Add($"Select({selected})");
    public void OnSubmit() => Add("Submit");
    public void OnTooltip(bool show) => Add($"Tooltip({show})");
}
