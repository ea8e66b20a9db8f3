/*
 * Starts a sprint, pauses in the middle of it for 20 seconds and resumes, comparing snapshots of
 * the run's timers. Read turns stored moments into ages and remaining times against RunClock.Now,
 * and Same compares two such snapshots. The first comparison expects no change during the pause;
 * the second expects the single frame that the resume click runs.
 */
using RushCrossing.Engine.Input;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>A pause in the middle of every timer of a run: the sprint, the gauge drawn from it,
/// the trail's count-down, the traffic spawns of every segment and the map window all stand where
/// they were, through the pause and after it.</summary>
public sealed class RunClockPauseTests
{
    /// <summary>
    /// Times are held relative to the run clock, not as absolute moments, so a clock that ran on
    /// during the pause would show up as a difference.
    /// </summary>
    private readonly record struct Timers(float SprintRan, float Gauge, float Trail, float WindowAge, float[] SpawnsDue, int Cars);

    /// <summary>
    /// The clock is read once for all the ages, and a missing trail object counts as 0.
    /// </summary>
    private static Timers Read(GameBoot boot)
    {
        var car = boot.Car!;
        var hud = (UI_MainUI)UIManager.curShowUI[UIPaths.MainUI];
        var trail = Engine.Scene.GameObject.Find("MyCarNearTrigger")?.GetComponent<MyCarNearTrigger>();
        float now = RunClock.Now;
        return new Timers(now - car.dazhaoStartTime, hud.u_angerBar!.fillAmount, trail?.floatValue ?? 0f,
            now - boot.Game.gameMap!.lastUpdatTime,
            boot.Game.gameMap.items.Select(i => i.nextCreatCarTime - now).ToArray(), RushCrossing.Game.World.Car.curShowCars.Count);
    }

    /// <summary>
    /// Values must agree to four decimals, far finer than the 1/60 s of one frame. The lengths are
    /// compared first so that the loop cannot index past the shorter array.
    /// </summary>
    private static void Same(Timers expected, Timers actual)
    {
        Assert.Equal(expected.SprintRan, actual.SprintRan, 4);
        Assert.Equal(expected.Gauge, actual.Gauge, 4);
        Assert.Equal(expected.Trail, actual.Trail, 4);
        Assert.Equal(expected.WindowAge, actual.WindowAge, 4);
        Assert.Equal(expected.SpawnsDue.Length, actual.SpawnsDue.Length);
        for (int i = 0; i < expected.SpawnsDue.Length; i++) Assert.Equal(expected.SpawnsDue[i], actual.SpawnsDue[i], 4);
        Assert.Equal(expected.Cars, actual.Cars);
    }

    [Fact]
    public void A_pause_holds_every_run_timer_where_it_stood_and_the_run_goes_on_from_there()
    {
        using var boot = GameBoot.Start().ToLogin();
        boot.Seconds(1);
        foreach (var notice in new[] { UIPaths.ReviveItem, UIPaths.GetMoney })
            if (UIManager.curShowUI.TryGetValue(notice, out var s) && s.IsAlive) boot.Click("u_yesBtn").Seconds(0.5);
        boot.Click("u_enterBtn");
        boot.Main.isWudi = true;
        var car = boot.Car!;
        // Filling the gauge by hand makes the sprint available without driving for it; the two
        // frames that follow let the HUD show its button.
        car.curAnger = DataServer.levelMaxAnger;
        boot.Frames(2).Click("u_addSpeedBtn");
        Assert.True(car.dazhao);
        boot.Seconds(0.5);
        float realBefore = boot.Host.Runtime.Time.RealtimeSinceStartup;

        // The key stays down for one frame so that the game sees the press, and the snapshot is
        // taken only once the pause has begun.
        boot.Host.KeyDown(Key.Escape);
        boot.Frames(1);
        boot.Host.KeyUp(Key.Escape);
        Assert.Equal(GameState.StateType.Pause, boot.State);
        var atPause = Read(boot);
        float z = car.Transform.LocalPosition.Z;

        boot.Seconds(20);
        Assert.Equal(GameState.StateType.Pause, boot.State);
        Same(atPause, Read(boot));
        Assert.Equal(z, car.Transform.LocalPosition.Z);
        Assert.True(boot.Host.Runtime.Time.RealtimeSinceStartup - realBefore >= 20f, "real time went on");

        boot.Click("u_playBtn");
        Assert.Equal(GameState.StateType.Game, boot.State);
        // The frame of the resume is the run's next frame: every timer has moved on by that one step.
        const float step = 1f / 60f;
        var after = Read(boot);
        Assert.Equal(atPause.SprintRan + step, after.SprintRan, 4);
        // The trail counts up from minus the sprint's length towards zero: half a second into a
        // sprint it stands at 0.5 minus that length.
        Assert.Equal(after.SprintRan - DataServer.dazhaoTimeLeng, after.Trail, 4);
        // A whole sprint drains half of the bar, so one step takes its share of the sprint's
        // length times 0.5.
        Assert.Equal(atPause.Gauge - step / DataServer.dazhaoTimeLeng * 0.5f, after.Gauge, 4);
        Assert.Equal(atPause.WindowAge + step, after.WindowAge, 4);
        // A spawn due within this step may have happened and been given a new time, so only later
        // ones can be compared.
        for (int i = 0; i < atPause.SpawnsDue.Length; i++)
            if (atPause.SpawnsDue[i] > step) Assert.Equal(atPause.SpawnsDue[i] - step, after.SpawnsDue[i], 4);
        Assert.True(car.dazhao, "the pause ate the sprint");
        Assert.True(car.Transform.LocalPosition.Z > z);
    }
}
