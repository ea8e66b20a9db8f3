/*
 * Opens and closes screens through UIManager, using templates that the constructor registers in
 * memory. Each template carries a TestScreen with its own opening and closing times, and its
 * children are named so that the binding of fields can be checked. UIManager.curShowUI is a static
 * registry from path to screen, and GameUIScene empties it before and after a test. Closing may
 * take time, so tests step the host and then look at IsAlive, which can turn false while the
 * registry still holds the entry.
 */
using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Tests.UI;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameUIScene scene = new();

    public ScreenManagerTests()
    {
        // The three screens cover no animation at all, 0.3 s both ways, and a closing animation
        // only.
        Register("UI/UI_Test", 0f, 0f);
        Register("UI/UI_Slow", 0.3f, 0.3f);
        Register("UI/UI_Other", 0f, 0.25f);
    }

    public void Dispose() => scene.Dispose();

    private void Register(string path, float inTime, float outTime) =>
        scene.UI.Host.Runtime.Resources.RegisterTemplate(path, () =>
        {
            // Cutting three characters drops the "UI/" of the path: "UI/UI_Test" gives an object
            // named "UI_Test", the name that Screens counts.
            var root = GameObject.NewTemplate(path.Substring(3));
            var screen = root.AddComponent<TestScreen>();
            screen.effectTime_In = inTime;
            screen.effectTime_Out = outTime;
            var content = root.AddChild("content").AddComponent<UIWidget>();
            screen.content = content;
            // This object is renamed to u_title below, so three objects carry that name: a child,
            // its parent and a later sibling. Their texts "inner", "a" and "later" tell which one
            // was bound.
            var a = root.AddChild("a");
            a.AddChild("u_title").AddComponent<UILabel>().text = "inner";
            a.AddComponent<UILabel>().text = "a";
            a.Name = "u_title";
            root.AddChild("u_title").AddComponent<UILabel>().text = "later";
            root.AddChild("u_button").AddComponent<UIButton>();
            root.AddChild("u_plain");
            return root;
        });

    private sealed class TestScreen : UI_Base
    {
        // Filled by the binding, by name.
        public UILabel? u_title = null;
        /// <summary>
        /// A GameObject field receives the object itself and a Transform field its transform, while
        /// other types are looked up as components.
        /// </summary>
        public GameObject? u_button = null;
        public Transform? u_plain = null;
        /// <summary>
        /// The template has no object of this name, so the field must stay null without stopping
        /// the others.
        /// </summary>
        public UISprite? u_missing = null;
        public UISprite? u_plainAsSprite = null;
        public Component? U_upper = null;

        public void CloseNow() => Close();
    }

    /// <summary>
    /// Only direct children of the UI root count, and a destroyed screen is left out even if it is
    /// still listed.
    /// </summary>
    private int Screens(string name) => scene.UI.Root.Transform.Children.Count(c => c.GameObject.Name == name && c.GameObject.IsAlive);

    [Fact]
    public void Opening_a_live_screen_again_returns_none_and_opens_nothing()
    {
        var first = UIManager.ShowUI("UI/UI_Test");
        Assert.NotNull(first);
        // A second request returns null, not the screen already open, so callers cannot use ShowUI
        // to look one up.
        Assert.Null(UIManager.ShowUI("UI/UI_Test"));
        Assert.Equal(1, Screens("UI_Test"));
        Assert.Equal(UIRoot.UILayer, first!.GameObject.Layer);
        Assert.Same(scene.UI.Root.Transform, first.Transform.Parent);
    }

    [Fact]
    public void A_closing_screen_blocks_its_path_until_it_is_gone_then_the_stale_entry_is_dropped()
    {
        var first = (TestScreen)UIManager.ShowUI("UI/UI_Slow")!;
        // Half a second lets the 0.3 s opening animation end before the closing one starts.
        scene.UI.Host.RunSeconds(0.5);
        first.CloseNow();
        // At 0.1 s of the 0.3 s close the screen still lives and holds its path; 0.4 s later it is
        // gone.
        scene.UI.Host.RunSeconds(0.1);
        Assert.Null(UIManager.ShowUI("UI/UI_Slow"));
        Assert.Equal(1, Screens("UI_Slow"));
        scene.UI.Host.RunSeconds(0.4);
        Assert.False(first.IsAlive);
        Assert.True(UIManager.curShowUI.ContainsKey("UI/UI_Slow")); // the entry outlives its screen
        // The entry is still there, but its screen is dead, so it does not block a new one.
        var second = UIManager.ShowUI("UI/UI_Slow");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void CloseAllUI_closes_the_live_screens_with_their_animation_and_empties_the_registry()
    {
        var a = UIManager.ShowUI("UI/UI_Test")!;
        var b = UIManager.ShowUI("UI/UI_Other")!;
        var c = UIManager.ShowUI("UI/UI_Slow")!;
        // This screen is destroyed without telling UIManager, which leaves a stale entry that
        // CloseAllUI has to pass over.
        GameObject.Destroy(a.GameObject);
        scene.UI.Host.RunFrames(1);
        UIManager.CloseAllUI();
        Assert.Empty(UIManager.curShowUI);
        scene.UI.Host.RunFrames(1);
        Assert.True(b.IsAlive); // shrinking for 0.25 s
        Assert.True(c.IsAlive);
        // 0.4 s outlasts both closing times, 0.25 s and 0.3 s.
        scene.UI.Host.RunSeconds(0.4);
        Assert.False(b.IsAlive);
        Assert.False(c.IsAlive);
    }

    [Fact]
    public void The_open_animation_grows_the_content_from_0_8_with_an_overshoot_and_the_close_one_shrinks_it()
    {
        var still = UIManager.ShowUI("UI/UI_Test")!;
        Assert.Equal(Vector3.One, still.content!.Transform.LocalScale);

        var screen = (TestScreen)UIManager.ShowUI("UI/UI_Slow")!;
        var content = screen.content!.Transform;
        // The scale is 0.8 as soon as ShowUI returns, before a frame runs, so the content does not
        // flash at full size.
        Assert.Equal(0.8f, content.LocalScale.X, 5);
        float peak = 0f;
        // The overshoot is over by the end of these 0.5 s, so the largest scale is kept frame by
        // frame.
        for (int i = 0; i < 30; i++)
        {
            scene.UI.Host.RunFrames(1);
            peak = MathF.Max(peak, content.LocalScale.X);
        }
        Assert.True(peak > 1.01f);
        Assert.Equal(1f, content.LocalScale.X, 4);

        var other = (TestScreen)UIManager.ShowUI("UI/UI_Other")!;
        other.CloseNow();
        // At 0.2 s of the 0.25 s close the content has shrunk but the screen remains; another 0.1
        // s takes it past the end.
        scene.UI.Host.RunSeconds(0.2);
        Assert.True(other.IsAlive);
        Assert.InRange(other.content!.Transform.LocalScale.X, 0.75f, 0.99f);
        scene.UI.Host.RunSeconds(0.1);
        Assert.False(other.IsAlive);

        var quick = (TestScreen)UIManager.ShowUI("UI/UI_Test")!;
        Assert.NotSame(still, quick);
    }

    [Fact]
    public void A_screen_without_a_close_animation_is_gone_at_the_end_of_the_frame()
    {
        var screen = (TestScreen)UIManager.ShowUI("UI/UI_Test")!;
        screen.CloseNow();
        // Close only marks the screen here; it stays alive until the frame has run.
        Assert.True(screen.IsAlive);
        scene.UI.Host.RunFrames(1);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void Fields_bind_to_the_first_object_met_children_first_by_their_declared_type()
    {
        var screen = (TestScreen)UIManager.ShowUI("UI/UI_Test")!;
        Assert.Equal("inner", screen.u_title!.text); // a child before its parent, earlier children first
        Assert.Equal("u_button", screen.u_button!.Name);
        Assert.Equal("u_plain", screen.u_plain!.GameObject.Name);
        Assert.Null(screen.u_missing);
        Assert.Null(screen.u_plainAsSprite);
        Assert.Null(screen.U_upper);
    }

    [Fact]
    public void Missing_templates_and_paths_out_of_the_registry_do_no_harm()
    {
        // The capture starts before the call so that the one error about the missing template is
        // caught.
        using var cap = RushCrossing.Engine.Core.Log.Capture();
        Assert.Null(UIManager.ShowUI("UI/UI_Nothing"));
        Assert.Single(cap.Errors);
        // Neither call knows this path, and the test passes on if they do not throw.
        UIManager.CloseUI("UI/UI_Nothing");
        UIManager.RemoveUI("UI/UI_Nothing");
        var screen = UIManager.ShowUI("UI/UI_Test")!;
        // RemoveUI forgets the path but leaves the screen open, so the same path can then open a
        // second one beside it.
        UIManager.RemoveUI("UI/UI_Test");
        Assert.True(screen.IsAlive);
        Assert.NotNull(UIManager.ShowUI("UI/UI_Test"));
    }
}
