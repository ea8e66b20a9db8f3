/*
 * Sends traffic cars through a box zone around the player's car and checks what the sensor makes
 * of it: score on leaving, horns on entering, and which trail display is lit. The test runner
 * builds a new instance per test, so the constructor wires a new rig and sensor each time and
 * Dispose ends the rig. Tests set the game state and the car's fields directly, then run simulated
 * frames, because the sensor's reaction is asserted only after frames have passed. PassBy is the
 * common route in and out of the zone.
 */
using System.Numerics;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.World;
using static RushCrossing.Game.Services.SoundManager;

namespace RushCrossing.Game.Tests.World;

public sealed class NearMissTests : IDisposable
{
    private const string ClosingEffect = "Effect_tuowei(dazhao)_03";

    private readonly CarRig rig = new();
    private readonly MyCarNearTrigger sensor;

    /// <summary>
    /// The component is added while its object is inactive, and the displays are assigned before
    /// the object is activated again. Keep that order: activating earlier would start the sensor
    /// with its display fields still unset. The closing effect is registered as a template under
    /// its resource path so the sprint test can find instances by name, and the last frame lets the
    /// new objects settle.
    /// </summary>
    public NearMissTests()
    {
        var go = new GameObject("MyCarNearTrigger");
        go.AddComponent<BoxCollider>().size = new Vector3(12f, 2f, 12f);
        go.AddComponent<Rigidbody>();
        GameObject Display(string name)
        {
            var d = go.AddChild(name);
            d.SetActive(false);
            return d;
        }
        var tuowei = Display("tuowei");
        var nuqi = Display("tuoweiNuqi");
        var dazhao = Display("tuoweiDazhao");
        var brake = Display("shaceDeng");
        var flash = Display("shanshuo");
        go.SetActive(false);
        sensor = go.AddComponent<MyCarNearTrigger>();
        (sensor.tuowei, sensor.tuoweiNuqi, sensor.tuoweiDazhao, sensor.shaceDeng, sensor.shanshuo) = (tuowei, nuqi, dazhao, brake, flash);
        go.SetActive(true);
        rig.Host.Runtime.Resources.RegisterTemplate(EffectPlay.EffectFolder + ClosingEffect, () => GameObject.NewTemplate(ClosingEffect));
        rig.Host.RunFrames(1);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// In expressions of this class, Car means the player's car and not the traffic type of the
    /// same name.
    /// </summary>
    private MyCar Car => rig.Car;

    /// <summary>A car that drives into the zone beside the player, then out of it again.</summary>
    private RushCrossing.Game.World.Car PassBy(int id = 2, bool wreck = false, Action? whileInside = null)
    {
        // The zone is 12 units wide, so it reaches 6 units to each side of its centre: an offset
        // of 30 is outside and 4 is inside. A frame runs after each move so that entering and
        // leaving are seen as separate events.
        var car = rig.Traffic(id, Car.Transform.LocalPosition + new Vector3(30f, 0f, 0f));
        rig.Host.RunFrames(1);
        car.Transform.LocalPosition = Car.Transform.LocalPosition + new Vector3(4f, 0f, 0f);
        rig.Host.RunFrames(1);
        whileInside?.Invoke();
        // The wreck flag is set only once the car is inside, so it is the check on leaving that
        // has to refuse the payment.
        if (wreck) car.isDead = true;
        car.Transform.LocalPosition = Car.Transform.LocalPosition + new Vector3(30f, 0f, 0f);
        rig.Host.RunFrames(1);
        return car;
    }

    [Fact]
    public void A_car_that_leaves_the_zone_while_the_player_drives_pays_sixty_on_leaving_not_on_entering()
    {
        rig.Drive();
        // Starting at -1 shows that the callback really ran: a skipped callback would leave -1,
        // not the expected 0.
        int paid = -1;
        PassBy(whileInside: () => paid = Car.baseScore);
        Assert.Equal(0, paid);
        Assert.Equal(MyCarNearTrigger.NearMissScore, Car.baseScore);
        Assert.Equal(" +60", MyCarNearTrigger.NearMissText);
    }

    [Theory]
    [InlineData("braking")]
    [InlineData("standing")]
    [InlineData("wreck")]
    [InlineData("home")]
    public void No_near_miss_while_braking_or_standing_for_a_wreck_or_outside_a_run(string when)
    {
        // Each case differs from a paying pass in one condition. For "home" the car is driven
        // first and the state changed afterwards, so only the state can hold back the score.
        if (when != "standing") rig.Drive();
        if (when == "braking") Car.BrakeCar(true);
        if (when == "home") rig.State = GameState.StateType.Login;
        PassBy(wreck: when == "wreck");
        Assert.Equal(0, Car.baseScore);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    [InlineData(2, 1)]
    public void A_car_entering_the_zone_sounds_its_horns_even_at_home(int carId, int horns)
    {
        rig.State = GameState.StateType.Login;
        // The car is spawned straight inside the zone, 4 units from the centre, so one frame is
        // enough for the entry.
        var car = rig.Traffic(carId, Car.Transform.LocalPosition + new Vector3(4f, 0f, 0f));
        rig.Host.RunFrames(1);
        int Horns() => rig.Playing(SoundType.laba1) + rig.Playing(SoundType.laba2) + rig.Playing(SoundType.laba3) + rig.Playing(SoundType.laba4);
        Assert.Equal(horns, Horns());
        // Car 6 must sound exactly laba1 and car 4 two horns other than laba1. For car 2 any one
        // of the four will do.
        if (carId == 6) Assert.Equal(1, rig.Playing(SoundType.laba1));
        if (carId == 4) Assert.Equal(0, rig.Playing(SoundType.laba1));
        Assert.False(car.isDead);
    }

    [Fact]
    public void In_the_last_two_seconds_of_a_sprint_the_flashing_shows_and_the_closing_effect_starts_once()
    {
        rig.Drive();
        Car.dazhao = true;
        // The waits add up to 2.9, 3.1, 4.85, 4.95 and 5.15 seconds. Flashing must therefore begin
        // around 3 seconds, the closing effect between 4.85 and 4.95, and the sprint must be over
        // by 5.15. The last count stays at 1, which shows the effect is not started again on later
        // frames.
        rig.Host.RunSeconds(2.9);
        Assert.True(sensor.tuoweiDazhao!.ActiveSelf);
        Assert.False(sensor.shanshuo!.ActiveSelf);
        rig.Host.RunSeconds(0.2);
        Assert.True(sensor.shanshuo.ActiveSelf);
        rig.Host.RunSeconds(1.75);
        Assert.Equal(0, ClosingEffects());
        rig.Host.RunSeconds(0.1);
        Assert.Equal(1, ClosingEffects());
        rig.Host.RunSeconds(0.2);
        Assert.False(Car.dazhao);
        Assert.Equal(1, ClosingEffects());
        Assert.False(sensor.tuoweiDazhao.ActiveSelf);
        Assert.False(sensor.shanshuo.ActiveSelf);
        Assert.False(sensor.isAAA);
    }

    /// <summary>
    /// The two braking rows differ only in anger: at 500 the tuoweiNuqi display wins over the brake
    /// display, at 100 the brake display shows. At Login the plain trail shows even with 500.
    /// </summary>
    [Theory]
    [InlineData(GameState.StateType.Login, 500f, MyCar.MoveType.move, "tuowei")]
    [InlineData(GameState.StateType.Game, 500f, MyCar.MoveType.brakecar, "tuoweiNuqi")]
    [InlineData(GameState.StateType.Game, 100f, MyCar.MoveType.brakecar, "shaceDeng")]
    [InlineData(GameState.StateType.Game, 100f, MyCar.MoveType.move, "tuowei")]
    public void The_trail_follows_the_car_and_its_condition(GameState.StateType state, float anger, MyCar.MoveType move, string shown)
    {
        rig.State = state;
        Car.curAnger = anger;
        Car.angerProtect = anger >= DataServer.levelMaxAnger; // a full gauge raises the shield
        Car.state = move;
        Car.speed = 0f;
        rig.Host.RunFrames(1);
        var displays = new[] { sensor.tuowei!, sensor.tuoweiNuqi!, sensor.tuoweiDazhao!, sensor.shaceDeng! };
        // Comparing the whole list of active names also fails when a second display is left on
        // beside the right one.
        Assert.Equal(new[] { shown }, displays.Where(d => d.ActiveSelf).Select(d => d.Name));
        Assert.Equal(shown, sensor.curShow!.Name);
        Assert.Equal(Car.Transform.Position, sensor.Transform.Position);
    }

    /// <summary>
    /// Counts direct children of the sensor and leaves out those already marked for destruction, so
    /// an effect on its way out is not taken for a running one.
    /// </summary>
    private int ClosingEffects() => sensor.Transform.Children.Count(c => c.GameObject.Name == ClosingEffect && c.GameObject.IsAlive && !c.GameObject.IsDestroying);
}
