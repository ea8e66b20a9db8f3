using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

public sealed class FlowBootTests
{
    [Fact]
    public void The_shipped_game_boots_headless_through_the_loading_bar_to_Login_with_traffic_driving()
    {
        using var game = GameBoot.Start();
        var loading = UI_Loading.instance!;
        var bar = GameObject.Find("u_p1")!.GetComponent<UISprite>()!;
        var label = GameObject.Find("u_pLabel")!.GetComponent<UILabel>()!;

        game.Seconds(0.5);
        Assert.True(game.Main.IsReady);
        Assert.Equal(GameState.StateType.None, game.State);
        Assert.InRange(loading.pv, 60, 90); // out-quad: three quarters at half time
        Assert.Equal(loading.pv * loading.maxW / 100, bar.width);
        Assert.Equal(loading.pv + "%", label.text);

        Assert.True(game.Until(() => game.State == GameState.StateType.Login, 0.6));
        Assert.Equal(100, loading.pv);
        game.Frames(1);
        Assert.False(loading.IsAlive);
        Assert.Single(game.Infos, l => l == "state: Login");
        Assert.True(UIManager.curShowUI.TryGetValue(UIPaths.LoginUI, out var home) && home.IsAlive, "the home screen is open");

        Assert.NotNull(game.Car);
        Assert.Equal(5, game.Game.gameMap!.items.Count);
        Assert.True(game.Until(() => Car.curShowCars.Count > 0, 5), "traffic spawns in Login");
        var car = Car.curShowCars[0];
        float x = car.Transform.Position.X;
        game.Seconds(0.5);
        Assert.True(MathF.Abs(car.Transform.Position.X - x) > 1f, "traffic drives across");
        Assert.Empty(game.Errors);
    }
}
