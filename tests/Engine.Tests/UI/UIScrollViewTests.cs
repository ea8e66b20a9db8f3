/*
 * Tests a horizontal scroll view whose content settles with one child in the centre, moved by
 * code, by a slow drag and by a flick. The constructor builds five items 200 units apart under a
 * clipped panel and lets the first centring finish. Scrolling moves the panel itself, so with item
 * i centred the panel's x is -200 times i. The finished counter starts from zero in each test and
 * must end at one for each move.
 */
using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Tests.UI;

public sealed class UIScrollViewTests : IDisposable
{
    private readonly UIScene ui = new();
    private readonly UIPanel panel;
    private readonly UICenterOnChild centre;
    private readonly List<GameObject> items = new();
    private int finished;

    public UIScrollViewTests()
    {
        var strip = ui.Root.GameObject.AddChild("strip");
        panel = strip.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0f, 0f, 300f, 150f);
        strip.AddComponent<UIScrollView>().movement = UIScrollMovement.Horizontal;
        var grid = strip.AddChild("grid");
        centre = grid.AddComponent<UICenterOnChild>();
        // Counts the reports, so that a repeated one shows up as well as a missing one.
        centre.onFinished = () => finished++;
        for (int i = 0; i < 5; i++)
        {
            var item = ui.Hittable("item" + i, grid.Transform, 150, 100, i * 200f, 0f).GameObject;
            item.AddComponent<UIDragScrollView>();
            items.Add(item);
        }
        // Centring on the first item may itself report when it comes to rest, so it is given time
        // to end before the counter is set back to zero.
        ui.Host.RunSeconds(2);
        finished = 0;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Centring_on_a_child_springs_the_content_there_and_reports_once_at_rest()
    {
        Assert.Same(items[0], centre.centeredObject);
        centre.CenterOn(items[3].Transform);
        // The centred object changes at once, while the content has yet to move and the report
        // comes only at rest.
        Assert.Same(items[3], centre.centeredObject);
        ui.Host.RunFrames(5);
        Assert.Equal(0, finished);
        float x = panel.Transform.LocalPosition.X;
        Assert.InRange(x, -599f, -1f); // on its way
        ui.Host.RunSeconds(3);
        Assert.Equal(1, finished);
        Assert.Equal(-600f, panel.Transform.LocalPosition.X, 3);
        // The clip region stays on the screen's centre, so the centred item is what the pointer finds there.
        Assert.Equal(600f, panel.clipOffset.X, 3);
        Assert.Same(items[3], UIEventSystem.current!.Raycast(ui.Screen(0f, 0f)));
        Assert.Null(UIEventSystem.current!.Raycast(ui.Screen(-200f, 0f))); // item 2 lies outside the region
    }

    [Fact]
    public void Dragging_moves_the_content_and_the_release_springs_to_the_nearest_child()
    {
        ui.Press(0f, 0f);
        ui.Host.RunFrames(1);
        for (int i = 0; i < 5; i++)
        {
            ui.Move(-50f * (i + 1), 0f);
            ui.Host.RunFrames(1);
        }
        Assert.Equal(-250f, panel.Transform.LocalPosition.X, 3);
        ui.Host.RunFrames(10); // the finger rests: no speed left
        // The content stands at -250: item 1 would need 50 more units and item 2 would need 150,
        // so the spring goes back to -200.
        ui.Release(-250f, 0f);
        ui.Host.RunSeconds(3);
        Assert.Same(items[1], centre.centeredObject);
        Assert.Equal(-200f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(1, finished);
        Assert.DoesNotContain("item0.Click", ui.Calls);
    }

    [Fact]
    public void A_quick_flick_carries_on_to_a_further_child()
    {
        ui.Press(0f, 0f);
        ui.Host.RunFrames(1);
        ui.Move(-80f, 0f);
        ui.Host.RunFrames(1);
        ui.Move(-160f, 0f);
        ui.Host.RunFrames(1);
        // Released with no resting frames, unlike the slow drag, so the speed of the last moves
        // still counts.
        ui.Release(-160f, 0f);
        ui.Host.RunSeconds(3);
        // At rest after moving 160 units the nearest child would be item 1; the flick's speed (about
        // 3600 units a second) looks 216 units further on and lands on item 2.
        Assert.Same(items[2], centre.centeredObject);
        Assert.Equal(1, finished);
    }
}
