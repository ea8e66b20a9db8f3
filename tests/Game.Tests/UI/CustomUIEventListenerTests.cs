/*
 * Sends pointer input and direct calls to a CustomUIEventListener and compares the log its
 * callbacks write. The constructor puts a widget, a collider and the listener on one object and
 * sets handlers that append a line to the shared list. The expected arrays therefore check which
 * callbacks ran, with what arguments and in which order. Input is queued on the UI scene and takes
 * effect when the host runs a frame.
 */
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class CustomUIEventListenerTests : IDisposable
{
    private readonly UIScene ui = new();
    private readonly List<string> calls = new();
    private readonly GameObject item;
    private readonly CustomUIEventListener listener;

    public CustomUIEventListenerTests()
    {
        item = ui.Child("item");
        var w = item.AddComponent<UIWidget>();
        w.SetDimensions(100, 100);
        item.AddComponent<UICollider>();
        listener = CustomUIEventListener.Get(item);
        // The listener hands this value to its callbacks as their last argument, which is the 7 at
        // the end of the logged lines.
        listener.data = 7;
        listener.onClick = (go, p) => calls.Add($"click {go.Name} {p}");
        listener.onPress = (go, s, p) => calls.Add($"press {s} {p}");
        listener.onDragStart = (go, p) => calls.Add($"dragStart {p}");
        listener.onDrag = (go, d, p) => calls.Add($"drag {d.X} {p}");
        listener.onDragEnd = (go, p) => calls.Add($"dragEnd {p}");
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Get_returns_the_listener_already_there()
    {
        Assert.Same(listener, CustomUIEventListener.Get(item));
        Assert.Single(item.GetComponents<CustomUIEventListener>());
    }

    [Fact]
    public void Every_callback_gets_the_object_and_the_data_and_chained_handlers_run_in_order()
    {
        // The += adds to the constructor's handler, and a delegate runs its handlers in the order
        // they were added, so "click item 7" precedes "second 7".
        listener.onClick += (go, p) => calls.Add($"second {p}");
        ui.Press(0f, 0f);
        ui.Release(0f, 0f);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "press True 7", "press False 7", "click item 7", "second 7" }, calls);
    }

    [Fact]
    public void With_the_collider_off_a_click_calls_nothing_while_a_drag_under_way_still_reports()
    {
        ui.Press(0f, 0f);
        ui.Host.RunFrames(1);
        ui.Move(-20f, 0f);
        ui.Host.RunFrames(1);
        // The collider goes off once the drag has begun. The rest of the drag is still logged, but
        // the release brings neither "press False" nor a click.
        item.GetComponent<UICollider>()!.Enabled = false;
        Assert.False(listener.isColliderEnabled);
        // The callback gets the movement since the last report: from -20 to -40 is -20 again, not
        // -40.
        ui.Move(-40f, 0f);
        ui.Release(-40f, 0f);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "press True 7", "dragStart 7", "drag -20 7", "drag -20 7", "dragEnd 7" }, calls);

        calls.Clear();
        // Calling the methods directly leaves out the pointer's search for a target, so the empty
        // log shows that the listener itself looks at the collider.
        listener.OnClick();
        listener.OnPress(true);
        listener.OnHover(true);
        listener.OnKey(RushCrossing.Engine.Input.Key.A);
        Assert.Empty(calls);
    }

    [Fact]
    public void An_object_without_any_collider_never_reports_clicks_presses_hovers_or_keys()
    {
        var bare = ui.Child("bare");
        var l = CustomUIEventListener.Get(bare);
        l.onClick = (go, p) => calls.Add("click");
        l.onPress = (go, s, p) => calls.Add("press");
        l.onHover = (go, s, p) => calls.Add("hover");
        l.onKey = (go, k, p) => calls.Add("key");
        Assert.False(l.isColliderEnabled);
        l.OnClick();
        l.OnPress(true);
        l.OnHover(true);
        l.OnKey(RushCrossing.Engine.Input.Key.A);
        Assert.Empty(calls);
    }

    [Fact]
    public void After_Clear_or_destruction_nothing_is_called_and_data_stays()
    {
        listener.Clear();
        Assert.Equal(7, listener.data);
        listener.OnClick();
        listener.OnDrag(System.Numerics.Vector2.One);
        Assert.Empty(calls);

        // A handler is set again after Clear, so the null found below comes from the destruction.
        listener.onClick = (go, p) => calls.Add("click");
        GameObject.Destroy(listener);
        // Destruction is carried out while the frame runs, so the check has to wait for it.
        ui.Host.RunFrames(1);
        Assert.Null(listener.onClick);
        ui.Press(0f, 0f);
        ui.Release(0f, 0f);
        ui.Host.RunFrames(1);
        Assert.Empty(calls);
    }
}
