using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>A whole run of the shipped game with a fixed seed, played with the player's presses and
/// clicks: a near miss, a full gauge, a sprint that smashes, a death, a revive, a second death and
/// the results.</summary>
public sealed class CarRunEndToEndTests
{
    private static bool Showing(string text) =>
        UI_Clew._instance != null && UI_Clew._instance.GameObject.GetComponentsInChildren<UI_ClewItem>()
            .Any(i => i.label != null && i.label.text == text && i.Transform.LocalPosition.X < 10000f);

    [Fact]
    public void A_run_pays_a_near_miss_sprints_and_smashes_dies_revives_dies_again_and_ends_in_the_results()
    {
        using var boot = GameBoot.Start().ToLogin();
        boot.Seconds(1); // the home screen's notices settle
        foreach (var notice in new[] { UIPaths.ReviveItem, UIPaths.GetMoney })
            if (UIManager.curShowUI.TryGetValue(notice, out var s) && s.IsAlive) boot.Click("u_yesBtn").Seconds(0.5);
        int cards = DataServer.ReviveItemCount;
        Assert.True(cards >= 1, "the first day's revive card");

        boot.Click("u_enterBtn");
        Assert.Equal(GameState.StateType.Game, boot.State);
        var car = boot.Car!;
        var hud = (UI_MainUI)UIManager.curShowUI[UIPaths.MainUI];

        // Untouchable for a while: the first car that passes close pays the near miss.
        boot.Main.isWudi = true;
        int before = car.baseScore;
        Assert.True(boot.Until(() => car.baseScore == before + 60, 60), "no near miss in a minute of driving");
        Assert.True(Showing(" +60"));

        // By then the gauge is full: the sprint button shows and a click starts the sprint.
        Assert.True(boot.Until(() => hud.u_addSpeedBtn!.GameObject.ActiveSelf, 5));
        boot.Main.isWudi = false;
        boot.Click("u_addSpeedBtn");
        Assert.True(car.dazhao);
        int beforeSprint = car.baseScore;
        // Hold still in the path of the traffic until the sprint meets a car.
        boot.Press();
        // A smash leaves a wreck; the score alone may have risen by a near miss.
        static bool Wreck() => RushCrossing.Game.Car.curShowCars.Any(c => c.isDead);
        bool smashed = boot.Until(() => Wreck() || !car.dazhao, 10);
        boot.Release();
        if (!Wreck())
        {
            // The sprint ran out before any car came: the gauge fills again for another.
            Assert.True(boot.Until(() => hud.u_addSpeedBtn!.GameObject.ActiveSelf, 10));
            boot.Click("u_addSpeedBtn").Press();
            smashed = boot.Until(Wreck, 10);
            boot.Release();
        }
        Assert.True(smashed, "the sprint smashed nothing");
        Assert.True(car.baseScore > beforeSprint, "the smash paid nothing");
        Assert.Contains(RushCrossing.Game.Car.curShowCars, c => c.isDead);

        // Standing on a road without shield or sprint: the next car kills.
        Assert.True(boot.Until(() => !car.dazhao && !car.Invincible, 5));
        DieOnTheRoad(boot, car);
        Assert.True(car.isDead);
        Assert.Equal(GameState.StateType.Revive, boot.State);
        boot.Seconds(0.5).Click("u_reviveBtn");
        Assert.Equal(GameState.StateType.Game, boot.State);
        Assert.Equal(cards - 1, DataServer.ReviveItemCount);
        Assert.Equal(2, car.reviveCount);
        Assert.True(car.dazhao, "a revive starts a sprint");

        Assert.True(boot.Until(() => !car.dazhao && !car.Invincible, 10));
        int score = DieOnTheRoad(boot, car);
        if (boot.State == GameState.StateType.Revive) boot.Seconds(0.5).Click("u_closeBtn");
        Assert.Equal(GameState.StateType.GameOver, boot.State);
        Assert.True(UIManager.curShowUI[UIPaths.GameOver].IsAlive);
        Assert.True(score > 60);
        Assert.DoesNotContain(boot.Errors, e => e.Contains(" failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_shows_while_the_hud_is_open_and_goes_when_the_hud_closes()
    {
        using var boot = GameBoot.Start().ToLogin();
        var network = (RushCrossing.Engine.Ads.SimulatedAdNetwork)boot.Host.Runtime.Ads.Network;
        Assert.True(boot.Until(() => GoogleMobileAdsMananger.Instance.bannerIsCanShow, 30), "the banner never loaded");
        Assert.Null(network.Banner);

        GameManager.Instance.ChangeGameState(GameState.StateType.Game);
        boot.Frames(1);
        Assert.NotNull(network.Banner);

        UIManager.CloseAllUI();
        boot.Frames(2);
        Assert.False(UIManager.curShowUI.TryGetValue(UIPaths.MainUI, out var hud) && hud.IsAlive);
        Assert.Null(network.Banner);
    }

    /// <summary>Drives on and, with the shield kept down, stops on the next road that has traffic,
    /// until a car hits; stopped short of one, it drives on to the next. The score at the moment of death.</summary>
    private static int DieOnTheRoad(GameBoot boot, MyCar car)
    {
        float braking = DataServer.MyCarData.breakDis / 50f * 60f; // metres per second, per second
        double stoppedSince = -1;
        bool dead = boot.Until(() =>
        {
            car.angerProtect = false; // a full gauge would shield the car
            float z = car.Transform.LocalPosition.Z;
            if (car.state == MyCar.MoveType.move)
            {
                float stop = car.speed * car.speed / (2f * braking);
                bool roadAhead = RushCrossing.Game.Car.curShowCars.Any(c => !c.isDead && c.Transform.LocalPosition.Z - z is > 0f and < 40f
                    && MathF.Abs(c.Transform.LocalPosition.Z - z - stop) < 1f);
                if (roadAhead) boot.Press();
            }
            else if (car.speed == 0f)
            {
                if (stoppedSince < 0) stoppedSince = boot.Host.Clock.Now;
                if (boot.Host.Clock.Now - stoppedSince > 8)
                {
                    stoppedSince = -1;
                    boot.Release();
                }
            }
            return car.isDead;
        }, 120);
        boot.Release();
        Assert.True(dead, $"no car hit the standing car: z={car.Transform.LocalPosition.Z} v={car.speed} st={car.state}");
        return car.CurrentScore;
    }
}
