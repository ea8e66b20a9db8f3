/*
 * Drives the UI's input handling and screen mapping end to end through a headless host: widgets
 * are placed in a UIScene, pointer and key events are sent in, and the recorded notifications are
 * compared as an ordered list of strings. That list is shared by the objects of a scene, so the
 * order between two objects is checked as well as the order within one. Input helpers only send
 * events; the tests then run a frame before they read the results. xUnit builds a new instance for
 * each test case, so each starts with its own scene and an empty log.
 */
using System.Numerics;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.UI;

public sealed class UIInputTests : IDisposable
{
    private readonly UIScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_topmost_object_by_panel_depth_then_widget_depth_then_drawing_order_is_hit()
    {
        // The three centred widgets span -100..100 and overlap fully, so only depth and drawing
        // order can decide between them. The widget in the overlay spans 55..105 and has the
        // lowest widget depth, -3; it can win at x = 80 only because its panel's depth is compared
        // first.
        var low = ui.Hittable("low", null, 200, 200, depth: 5);
        ui.Hittable("high", null, 200, 200, depth: 9);
        ui.Hittable("sameDepthLater", null, 200, 200, depth: 9);
        var panelObj = ui.Root.GameObject.AddChild("overlay");
        panelObj.AddComponent<UIPanel>().depth = 1;
        ui.Hittable("inHigherPanel", panelObj.Transform, 50, 50, 80f, 0f, depth: -3);
        ui.Host.RunFrames(1);

        var sys = UIEventSystem.current!;
        Assert.Equal("sameDepthLater", sys.Raycast(ui.Screen(0f, 0f))?.Name);
        Assert.Equal("inHigherPanel", sys.Raycast(ui.Screen(80f, 0f))?.Name);
        // x = 150 lies beyond both the centred widgets (up to 100) and the overlay's widget (up to
        // 105), so the ray finds nothing and gives null.
        Assert.Null(sys.Raycast(ui.Screen(150f, 0f)));

        // A hit area switched off lets the pointer through to what lies below.
        ui.Root.Transform.Find("sameDepthLater")!.GameObject.GetComponent<UICollider>()!.Enabled = false;
        // The second way to take an object out of the hit test: here the whole object is inactive,
        // where the one above lost only its collider. Only "low" is left at the centre.
        ui.Root.Transform.Find("high")!.GameObject.SetActive(false);
        Assert.Equal("low", sys.Raycast(ui.Screen(0f, 0f))?.Name);

        ui.Tap(0f, 0f);
        // Hover and selection come before the press, and the click only after the release. The
        // objects switched off above leave no entries, though they share this log.
        Assert.Equal(new[] { "low.Hover(True)", "low.Select(True)", "low.Press(True)", "low.Press(False)", "low.Click" }, ui.Calls);
        Assert.Same(low.GameObject, UIEventSystem.selectedObject);
    }

    [Fact]
    public void A_clipping_panel_hides_its_objects_outside_the_region_from_the_pointer()
    {
        var panelObj = ui.Root.GameObject.AddChild("strip");
        var panel = panelObj.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0f, 0f, 200f, 100f);
        // The item spans x 70..170 and the clip region -100..100. The point 90 is in both and
        // hits; 150 is on the item but outside the region, so it must miss.
        ui.Hittable("item", panelObj.Transform, 100, 100, 120f, 0f);
        var sys = UIEventSystem.current!;
        Assert.Equal("item", sys.Raycast(ui.Screen(90f, 0f))?.Name);
        Assert.Null(sys.Raycast(ui.Screen(150f, 0f)));
    }

    [Fact]
    public void A_drag_reports_start_movement_over_out_drop_and_end_and_no_click()
    {
        ui.Hittable("a", null, 100, 100, -200f, 0f);
        ui.Hittable("b", null, 100, 100, 200f, 0f);
        ui.Press(-200f, 0f);
        ui.Host.RunFrames(1);
        // Drops the hover, select and press entries of the first frame, so that the list below
        // holds the drag alone.
        ui.Calls.Clear();
        ui.Move(-195f, 0f); // within the threshold: not yet a drag
        ui.Move(-180f, 0f);
        ui.Move(200f, 0f);
        ui.Release(200f, 0f);
        ui.Host.RunFrames(1);
        // The first delta is 15, not 20: it runs from the last move (-195 to -180), and the 5
        // units under the threshold are not made up. At -180 the pointer is still on "a", which
        // ends at -150, so out and over come with the jump to 200 and precede that move's Drag.
        // "b" gets the drop before "a" hears its release, and hover changes hands only at the end.
        Assert.Equal(new[]
        {
            "a.DragStart", "a.Drag(15,0)", "a.DragOut", "b.DragOver", "a.Drag(380,0)",
            "a.DragEnd", "b.Drop(a)", "a.Press(False)", "a.Hover(False)", "b.Hover(True)",
        }, ui.Calls);
    }

    [Fact]
    public void Clicks_double_clicks_scroll_keys_and_tooltips_reach_the_object()
    {
        ui.Hittable("a", null, 100, 100);
        ui.Tap(0f, 0f);
        ui.Tap(0f, 0f);
        // Two taps in quick succession give a click each, and the second adds one double click;
        // the double click does not replace a click.
        Assert.Equal(2, ui.Calls.Count(c => c == "a.Click"));
        Assert.Single(ui.Calls, "a.DoubleClick");
        ui.Calls.Clear();

        ui.Host.Runtime.Input.Enqueue(new InputEvent(InputKind.Scroll, ui.Screen(0f, 0f), 1.5f));
        // The key goes to the object the taps selected. Enter is reported twice, first as Submit
        // and then as the plain key.
        ui.Host.KeyDown(Key.Enter);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "a.Scroll(1.5)", "a.Submit", "a.Key(Enter)" }, ui.Calls);

        ui.Calls.Clear();
        // The pointer has to rest for a while before a tooltip shows; 1.2 seconds is enough. The
        // log is not cleared before the move below, so the first entry there is still this one.
        ui.Host.RunSeconds(1.2);
        Assert.Equal(new[] { "a.Tooltip(True)" }, ui.Calls);
        ui.Move(300f, 300f);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "a.Tooltip(True)", "a.Tooltip(False)", "a.Hover(False)" }, ui.Calls);
    }

    [Fact]
    public void Every_component_of_the_object_hears_a_notification_even_when_switched_off()
    {
        var r = ui.Hittable("a", null, 100, 100);
        // Disabling the recorder must not silence it: "a.Click" is expected below although the
        // component is off.
        r.Enabled = false;
        var listener = UIEventListener.Get(r.GameObject);
        // Get hands back the listener already on the object instead of adding another, so
        // callbacks set through separate calls end up on the same component.
        Assert.Same(listener, UIEventListener.Get(r.GameObject));
        var got = new List<string>();
        listener.onPress = (go, state) => got.Add($"{go.Name} {state}");
        listener.onClick = go => got.Add("click");
        ui.Tap(0f, 0f);
        Assert.Contains("a.Click", ui.Calls);
        Assert.Equal(new[] { "a True", "a False", "click" }, got);
    }

    [Theory]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(1440, 1280, 1f, 1440f, 1280f)] // wider: more units left and right
    [InlineData(720, 2560, 1f, 720f, 2560f)] // taller: more above and below
    public void The_virtual_screen_fits_the_window_whole_and_centred(int w, int h, float ppu, float visW, float visH)
    {
        // The scale is that of the tighter side: 1440 x 1280 allows 2 across but 1 down of a 720 x
        // 1280 screen, so 1 is used and 1440 units show across. The size changes after the root
        // was made and no frame runs, so the root must work these values out when asked.
        ui.Host.Runtime.ScreenWidth = w;
        ui.Host.Runtime.ScreenHeight = h;
        Assert.Equal(ppu, ui.Root.pixelsPerUnit, 4);
        Assert.Equal(new Vector2(visW, visH), ui.Root.visibleSize);
        Assert.Equal(Vector2.Zero, ui.Root.ScreenToLocal(new Vector2(w / 2f, h / 2f)));
        // The window's far corner maps to plus half the visible size on both axes, so y grows
        // upwards in window points as it does in units.
        var corner = ui.Root.ScreenToLocal(new Vector2(w, h));
        Assert.Equal(visW / 2f, corner.X, 2);
        Assert.Equal(visH / 2f, corner.Y, 2);
    }

    [Fact]
    public void Buttons_tint_their_target_by_state_and_tell_the_handler_which_was_clicked()
    {
        var sprite = ui.Add<UISprite>("btn", null, 100, 60);
        sprite.color = new RushCrossing.Engine.Core.Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.GameObject.AddComponent<UICollider>();
        var button = sprite.GameObject.AddComponent<UIButton>();
        UIButton? seen = null;
        // UIButton.current is set only while the handlers run, so it has to be read here; after
        // the click it is null again.
        void Handler() => seen = UIButton.current;
        EventDelegate.Add(button.onClick, Handler);
        // Both conversions of the local function give delegates that compare equal, which is how
        // the second Add can be recognised as a duplicate.
        EventDelegate.Add(button.onClick, Handler); // added once only
        Assert.Single(button.onClick);

        ui.Press(0f, 0f);
        ui.Host.RunFrames(1);
        Assert.Equal(button.pressed, sprite.color);
        ui.Release(0f, 0f);
        ui.Host.RunFrames(1);
        Assert.Same(button, seen);
        Assert.Null(UIButton.current);
        // The pointer still lies on the button after the release, so the colour goes to hover and
        // not back to the normal one.
        Assert.Equal(button.hover, sprite.color);

        // The colour changes in the setter itself, with no frame in between. Enabling again must
        // bring back the sprite's own colour from before the button was added, so the button has
        // to remember it.
        button.isEnabled = false;
        Assert.Equal(button.disabledColor, sprite.color);
        seen = null;
        ui.Tap(0f, 0f);
        Assert.Null(seen);
        button.isEnabled = true;
        Assert.Equal(new RushCrossing.Engine.Core.Color(0.2f, 0.4f, 0.6f, 1f), sprite.color);
    }

    [Fact]
    public void The_headless_host_clicks_an_object_by_name_through_the_ui_camera()
    {
        ui.Host.Runtime.ScreenWidth = 540;
        ui.Host.Runtime.ScreenHeight = 960;
        // At 540 x 960 a unit is 0.75 pixel, so the object's centre is at pixel (270 + 225, 480 -
        // 375) = (495, 105). A click that took units for pixels would miss it.
        ui.Hittable("far", null, 40, 40, 300f, -500f);
        Assert.True(ui.Host.Click("far"));
        ui.Host.RunFrames(1);
        Assert.Contains("far.Click", ui.Calls);
        // Capturing starts after the successful click, so the single error counted belongs to the
        // unknown name.
        using var cap = RushCrossing.Engine.Core.Log.Capture();
        Assert.False(ui.Host.Click("nothing"));
        Assert.Single(cap.Errors);
    }

    [Fact]
    public void An_overlay_drawn_on_top_takes_the_pointer_however_early_it_was_made_and_only_it()
    {
        // The overlay (an ad card, say) is made first, with the higher camera depth; the game UI after.
        var overlay = UIRoot.Create("Overlay Root");
        overlay.uiCamera!.depth = 20f;
        // The widget depths are set against the expected result, -50 for the card and 100 for the
        // button, so the card can win only through its camera's depth.
        ui.Hittable("card", overlay.Transform, 300, 300, depth: -50);
        ui.Hittable("button", null, 200, 200, depth: 100);
        ui.Host.RunFrames(1);

        var frame = ui.Host.Runtime.Graphics.Frame;
        // Lists run from the bottom up: the root drawn last, and asked first for the pointer,
        // stands at the end.
        Assert.Equal(new[] { ui.Root.uiCamera, overlay.uiCamera }, frame.ui.Select(l => l.camera));
        Assert.Equal(new[] { ui.Root, overlay }, UIRoot.list);

        ui.Tap(0f, 0f);
        Assert.Contains("card.Click", ui.Calls);
        Assert.DoesNotContain(ui.Calls, c => c.StartsWith("button.", StringComparison.Ordinal));

        // Outside the card the overlay has nothing under the pointer, so the game UI below is reached.
        ui.Calls.Clear();
        ui.Hittable("corner", null, 100, 100, 300f, 500f);
        ui.Tap(300f, 500f);
        Assert.Contains("corner.Click", ui.Calls);

        // Depths change: the order follows, for drawing and for the pointer alike.
        ui.Calls.Clear();
        overlay.uiCamera.depth = 0f;
        ui.Tap(0f, 0f);
        Assert.Contains("button.Click", ui.Calls);
        // The frame fetched before the depth change is read again here, and must show the order of
        // the latest frame.
        Assert.Equal(new[] { overlay.uiCamera, ui.Root.uiCamera }, frame.ui.Select(l => l.camera));
    }

    /// <summary>
    /// Stands for a widget whose size cannot be worked out, to make both the hit test and the
    /// drawing fail on it.
    /// </summary>
    private sealed class ThrowingWidget : UIWidget
    {
        public override Rect localRect => throw new InvalidOperationException("no size yet");
    }

    [Fact]
    public void A_widget_that_throws_is_logged_with_its_object_and_the_pointer_and_drawing_reach_the_rest()
    {
        using var capture = RushCrossing.Engine.Core.Log.Capture();
        // Depth 9 puts the failing widget above "good", so the hit test meets it first and has to
        // carry on past the exception.
        var bad = ui.Add<ThrowingWidget>("bad", null, 200, 200, depth: 9);
        bad.GameObject.AddComponent<UICollider>();
        ui.Hittable("good", null, 200, 200, depth: 1);
        ui.Tap(0f, 0f);

        Assert.Contains("good.Click", ui.Calls);
        // Two separate errors are expected, one from the hit test and one naming the widget's
        // type; both carry the object's path so that it can be found in the scene.
        Assert.Contains(capture.Errors, e => e.Contains("hit test", StringComparison.Ordinal) && e.Contains("UI Root/bad", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, e => e.Contains("ThrowingWidget", StringComparison.Ordinal) && e.Contains("UI Root/bad", StringComparison.Ordinal));
        // The root still hands its draw list to the frame; one failing widget does not cost the
        // whole list.
        Assert.Single(ui.Host.Runtime.Graphics.Frame.ui);
    }
}
