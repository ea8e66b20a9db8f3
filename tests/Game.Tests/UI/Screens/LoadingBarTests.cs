using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Tests.Flow;

namespace RushCrossing.Game.Tests.UI.Screens;

/// <summary>The loading screen on its own: a 400-wide bar and its label, with the state machine
/// made ready (or not) by hand.</summary>
public sealed class LoadingBarTests : IDisposable
{
    private readonly FlowScene scene = new();
    private readonly UI_Loading loading;
    private readonly UISprite p1;
    private readonly UISprite p2;
    private readonly UILabel label;

    public LoadingBarTests()
    {
        var obj = new GameObject("UI_Loading");
        obj.SetActive(false);
        p1 = Child<UISprite>(obj, "u_p1");
        p2 = Child<UISprite>(obj, "u_p2");
        p1.SetDimensions(400, 30);
        p2.SetDimensions(400, 30);
        label = Child<UILabel>(obj, "u_pLabel");
        loading = obj.AddComponent<UI_Loading>();
        obj.SetActive(true);
    }

    public void Dispose() => scene.Dispose();

    private static T Child<T>(GameObject parent, string name) where T : Component, new() =>
        parent.AddChild(name).AddComponent<T>();

    private int LoginRequests => scene.Log.Infos.Count(l => l == "state: Login");

    [Fact]
    public void Both_bars_grow_in_whole_steps_of_the_template_width_with_the_percentage_beside_them()
    {
        scene.Host.RunFrames(1);
        Assert.Equal(400, loading.maxW);
        Assert.Equal(0, p1.width);
        Assert.Equal("0%", label.text);

        loading.pv = 33;
        loading.OnUpdate();
        Assert.Equal(132, p1.width);
        Assert.Equal(132, p2.width);
        Assert.Equal("33%", label.text);
    }

    [Fact]
    public void A_full_bar_waits_for_the_state_machine_then_asks_for_Login_once_and_closes()
    {
        scene.Host.RunSeconds(1.5);
        Assert.Equal(100, loading.pv);
        Assert.Equal(400, p1.width);
        Assert.True(loading.IsAlive);
        Assert.Equal(0, LoginRequests);

        // First the memory loading dropped goes back, a step a frame for four frames; the home
        // screen is asked for in a frame after them.
        GameManager.Instance.gameState = new GameState();
        scene.Host.RunFrames(4);
        Assert.Equal(0, LoginRequests);
        scene.Host.RunFrames(1);
        loading.OnUpdate();
        Assert.Equal(1, LoginRequests);
        Assert.Equal(GameState.StateType.Login, GameManager.Instance.CurState);
        Assert.False(loading.IsAlive);
    }

    [Fact]
    public void In_the_window_the_covered_world_is_uncovered_a_frame_before_Login_and_under_the_full_bar()
    {
        // Frames that take real time give the world's first full drawing a frame of its own.
        scene.Host.Runtime.WorkBehindFrames = true;
        var camera = new GameObject("world camera").AddComponent<Camera>();
        loading.Cover(camera);
        Assert.False(camera.Enabled);
        GameManager.Instance.gameState = new GameState();

        int frames = 0;
        while (!camera.Enabled && frames++ < 200) scene.Host.RunFrames(1);
        Assert.True(camera.Enabled);
        Assert.Equal(100, loading.pv);
        Assert.Equal(0, LoginRequests);
        Assert.True(loading.IsAlive);

        scene.Host.RunFrames(1);
        Assert.Equal(1, LoginRequests);
        Assert.False(loading.IsAlive);
        Assert.True(camera.Enabled);
    }
}
