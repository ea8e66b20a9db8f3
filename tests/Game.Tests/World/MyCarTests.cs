/*
 * Checks the player's car frame by frame: speeding up, braking, the anger gauge and its shield,
 * the sprint, contacts with traffic and the score. Each test gets a fresh CarRig, whose Dispose
 * puts the shared DataServer figures back, so a test may change them. Drive sets the car moving,
 * since Init leaves it stopped. The tests then write the car's fields to reach a situation, run
 * the host at 60 frames a second and compare the outcome with numbers worked out from the rig's
 * figures.
 */
using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.World;
using static RushCrossing.Game.Services.SoundManager;

namespace RushCrossing.Game.Tests.World;

public sealed class MyCarTests : IDisposable
{
    private readonly CarRig rig = new();

    public void Dispose() => rig.Dispose();

    private MyCar Car => rig.Car;

    [Fact]
    public void A_run_starts_at_half_a_metre_a_second_and_adds_half_a_metre_a_second_every_frame_before_moving()
    {
        rig.Drive();
        Assert.Equal(0.5f, Car.speed);
        float z0 = Car.Transform.LocalPosition.Z;
        rig.Host.RunFrames(1);
        Assert.Equal(1f, Car.speed);
        // The first frame already moves at speed 1; adding the half after the move would give half
        // this distance.
        Assert.Equal(z0 + 1f / 60f, Car.Transform.LocalPosition.Z, 4);
        rig.Host.RunFrames(9);
        Assert.Equal(5.5f, Car.speed);
        // 130 frames would make 65.5 without a limit. The limit itself rises as the gauge fills,
        // and the speed is held to it.
        rig.Host.RunFrames(120);
        Assert.Equal(Car.maxSpeed, Car.speed);
        Assert.Equal(Vector3.Distance(MyCar.initPlayerPos, Car.Transform.LocalPosition), Car.mileage, 3);
        // The camera keeps the offset it had from the start position.
        Assert.Equal(new Vector3(0f, 12f, 0f) - MyCar.initPlayerPos, rig.Main.gameCamer!.Transform.LocalPosition - Car.Transform.LocalPosition);
    }

    [Fact]
    public void Braking_from_30_stops_the_car_in_60_frames_with_a_screech_as_long_as_the_stop_and_a_skid_mark()
    {
        // Takes the gauge's share out of the top speed, so that it stays at exactly 30.
        DataServer.angerAddMaxSpeed = 0f;
        RegisterEffect("Effect_shachelunyin");
        rig.Drive();
        Car.speed = 30f;
        Car.BrakeCar(true);
        Assert.Equal(MyCar.MoveType.brakecar, Car.state);
        // Accepts whichever of the five screeches is playing; Single fails when there is none or
        // more than one.
        var screech = new[] { SoundType.brake1, SoundType.brake2, SoundType.brake3, SoundType.brake4, SoundType.brake5 }.Single(t => rig.Playing(t) == 1);
        // The clip is entered at 1.9 s, leaving 1.1 s of its 3 s, a little more than the one
        // second the stop takes.
        Assert.Equal(CarRig.ClipSeconds - 1.1f, rig.PlayPosition(screech), 3);
        Assert.NotNull(Car.shaceluyin);

        // Braking takes 0.5 off the speed each frame: 30 - 59 × 0.5 = 0.5, and the 60th frame
        // reaches 0.
        rig.Host.RunFrames(59);
        Assert.Equal(0.5f, Car.speed, 3);
        rig.Host.RunFrames(1);
        Assert.Equal(0f, Car.speed);

        // Held here because the release clears the car's own reference, while the mark stays for
        // about 3 s more.
        var mark = Car.shaceluyin!;
        Car.BrakeCar(false);
        Assert.Equal(MyCar.MoveType.move, Car.state);
        Assert.Equal(0, rig.Playing(screech));
        Assert.Null(Car.shaceluyin);
        rig.Host.RunSeconds(2.9);
        Assert.True(mark.IsAlive);
        rig.Host.RunSeconds(0.2);
        Assert.False(mark.IsAlive);
    }

    [Fact]
    public void A_press_while_braking_and_a_release_while_driving_change_nothing_but_the_touch()
    {
        rig.Drive();
        Car.BrakeCar(false);
        Assert.Equal(MyCar.MoveType.move, Car.state);
        Assert.Equal(0.5f, Car.speedStep);
        Car.BrakeCar(true);
        float step = Car.speedStep;
        // Pressing again keeps the braking step already set.
        Car.BrakeCar(true);
        Assert.Equal(MyCar.MoveType.brakecar, Car.state);
        Assert.Equal(step, Car.speedStep);
        Assert.True(Car.isTouchDown);
    }

    [Fact]
    public void A_press_during_the_sprint_does_not_brake_but_brakes_in_the_first_frame_after_it_when_still_held()
    {
        rig.Drive();
        Car.dazhao = true;
        Car.BrakeCar(true);
        Assert.Equal(MyCar.MoveType.move, Car.state);
        rig.Host.RunSeconds(4.9);
        Assert.True(Car.dazhao);
        Assert.Equal(MyCar.MoveType.move, Car.state);
        while (Car.dazhao) rig.Host.RunFrames(1);
        // The loop stops on the frame that ends the sprint. The gauge is empty then and the car
        // still drives; the held touch is taken up one frame later.
        Assert.Equal(MyCar.MoveType.move, Car.state);
        Assert.Equal(0f, Car.curAnger);
        rig.Host.RunFrames(1);
        Assert.Equal(MyCar.MoveType.brakecar, Car.state);
    }

    [Fact]
    public void The_gauge_fills_in_two_and_a_half_seconds_of_driving_and_the_shield_drops_below_half_while_braking()
    {
        rig.Drive();
        // 200 a second fills 500 in 2.5 s, which is 150 frames; after 149 the gauge is just short.
        rig.Host.RunFrames(149);
        Assert.False(Car.angerProtect);
        rig.Host.RunFrames(1);
        Assert.Equal(500f, Car.curAnger, 2);
        Assert.True(Car.angerProtect);
        Assert.Equal(30f + 6f, Car.maxSpeed);

        Car.BrakeCar(true);
        // Draining takes 150 / 60 = 2.5 a frame: 252.5 is left after 99 frames and 247.5 after
        // 101, either side of the half at 250. Frame 100 lands on the half itself, where rounding
        // could tip the result, so it is not checked.
        rig.Host.RunFrames(99);
        Assert.True(Car.angerProtect);
        rig.Host.RunFrames(2);
        Assert.False(Car.angerProtect);
        Assert.InRange(Car.curAnger, 240f, 250f);
    }

    /// <summary>
    /// The base is 30. The gauge adds up to 6 in proportion, so half of it gives 33; the shield
    /// gives the full 6 although the gauge is only half full; the sprint gives 6 + 4 even with an
    /// empty gauge.
    /// </summary>
    [Theory]
    [InlineData(250f, false, false, 33f)]
    [InlineData(250f, true, false, 36f)]
    [InlineData(0f, false, true, 40f)]
    public void The_top_speed_follows_the_gauge_the_shield_and_the_sprint(float anger, bool shield, bool sprint, float top)
    {
        Car.curAnger = anger;
        Car.angerProtect = shield;
        Car.dazhao = sprint;
        Assert.Equal(top, Car.maxSpeed);
    }

    [Fact]
    public void A_contact_in_the_sprint_smashes_every_live_car_in_range_and_pays_the_bonuses()
    {
        rig.Drive();
        Car.dazhao = true;
        // The boxes are 2 wide and 4 long, so neither of these cars touches the player's. The one
        // at 4.9 falls to the sprint's range of 5, the one at 5.5 lies outside it, and the contact
        // itself comes from Hit.
        var near = rig.Traffic(5, Car.Transform.LocalPosition + new Vector3(4.9f, 0f, 0f));
        var far = rig.Traffic(6, Car.Transform.LocalPosition + new Vector3(0f, 0f, 5.5f));
        var hit = rig.Hit(2);
        Assert.True(hit.isDead);
        Assert.True(near.isDead);
        Assert.False(far.isDead);
        Assert.False(Car.isDead);
        Assert.Equal(DataServer.carScore[2] + DataServer.carScore[5], Car.baseScore);
        // Two cars are smashed, yet the sound plays once.
        Assert.Equal(1, rig.Playing(SoundType.hit));
        Assert.Equal(GameState.StateType.Game, rig.State);
    }

    /// <summary>
    /// A fifth of a second is 12 frames: 6 is inside it and 15 outside, where only the shield saves
    /// the car. The traffic car is wrecked in all three cases.
    /// </summary>
    [Theory]
    [InlineData(6, false, true)]
    [InlineData(15, false, false)]
    [InlineData(15, true, true)]
    public void After_the_sprint_a_contact_smashes_for_a_fifth_of_a_second_then_kills_unless_shielded(int framesAfter, bool shield, bool survives)
    {
        rig.Drive();
        Car.dazhao = true;
        rig.Host.RunFrames(10);
        Car.dazhao = false;
        // One frame short, because Hit runs the last one itself.
        rig.Host.RunFrames(framesAfter - 1);
        Car.angerProtect = shield;
        // The gauge is filled too, since the shield drops when it stands below half.
        if (shield) Car.curAnger = 500f;
        var hit = rig.Hit();
        Assert.True(hit.isDead);
        Assert.Equal(!survives, Car.isDead);
        Assert.Equal(survives ? GameState.StateType.Game : GameState.StateType.GameOver, rig.State);
    }

    [Fact]
    public void The_shield_takes_one_contact_and_nearly_stops_the_car_and_the_next_contact_kills()
    {
        rig.Drive();
        Car.speed = 20f;
        Car.curAnger = 500f;
        Car.angerProtect = true;
        // 2.9 and 3.1 lie either side of the shield's range of 3, and both are too far off for the
        // boxes to touch.
        var inRange = rig.Traffic(3, Car.Transform.LocalPosition + new Vector3(2.9f, 0f, 0f));
        var outOfRange = rig.Traffic(3, Car.Transform.LocalPosition + new Vector3(-3.1f, 0f, 0f));
        rig.Hit();
        Assert.True(inRange.isDead);
        Assert.False(outOfRange.isDead);
        Assert.InRange(Car.curAnger, 0f, 4f); // emptied, then one frame of driving
        Assert.False(Car.angerProtect);
        Assert.InRange(Car.speed, 0.01f, 0.52f);
        Assert.False(Car.isDead);

        var camera = rig.Main.gameCamer!.Transform;
        rig.Hit();
        Assert.True(Car.isDead);
        Assert.NotEqual(GameState.StateType.Game, rig.State);
        // The camera jumps aside and settles back within two short steps.
        var settled = Car.Transform.LocalPosition + Car.camerDis;
        // Hit returns after the frame of the contact, so the camera is read here at its first
        // offset.
        Assert.Equal(settled + new Vector3(0.2f, 0f, 0.3f), camera.LocalPosition);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(settled, camera.LocalPosition);
    }

    [Theory]
    [InlineData("wudi")]
    [InlineData("wreck")]
    [InlineData("home")]
    [InlineData("untagged")]
    public void Contacts_that_are_ignored_change_nothing(string why)
    {
        rig.Drive();
        // Put 20 ahead, out of reach, and moved onto the car only after a frame has run with the
        // condition in place, so that the contact begins under it.
        var other = rig.Traffic(2, Car.Transform.LocalPosition + new Vector3(0f, 0f, 20f));
        if (why == "wudi") rig.Main.isWudi = true;
        if (why == "wreck") other.isDead = true;
        if (why == "home") rig.State = GameState.StateType.Login;
        if (why == "untagged") other.GameObject.Tag = "Untagged";
        rig.Host.RunFrames(1);
        other.Transform.LocalPosition = Car.Transform.LocalPosition;
        rig.Host.RunFrames(1);
        Assert.False(Car.isDead);
        // The wreck was dead beforehand; in the other cases the traffic car must survive as well.
        Assert.Equal(why == "wreck", other.isDead);
        Assert.Equal(0, rig.Playing(SoundType.hit));
    }

    /// <summary>
    /// The fraction is cut, not rounded: 345.9 counts as 345, and 120 + 345 = 465.
    /// </summary>
    [Fact]
    public void The_score_is_the_bonuses_plus_the_whole_metres_driven()
    {
        Car.baseScore = 120;
        Car.mileage = 345.9f;
        Assert.Equal(465, Car.CurrentScore);
    }

    [Fact]
    public void A_pause_gives_the_sprint_back_the_time_it_took()
    {
        rig.Drive();
        Car.dazhao = true;
        rig.Host.RunSeconds(2);
        rig.State = GameState.StateType.Pause;
        float z = Car.Transform.LocalPosition.Z;
        // Ten seconds is twice the sprint's length, so a clock that ran on would have ended it.
        rig.Host.RunSeconds(10);
        Assert.Equal(z, Car.Transform.LocalPosition.Z);
        // The sprint's clock stands still through the pause, for the gauge drawn under it as well.
        Assert.InRange(RunClock.Now - Car.dazhaoStartTime, 2.0, 2.0 + 2.0 / 60);
        rig.State = GameState.StateType.Game;
        // 2 + 2.9 = 4.9 s leaves the sprint on, and 5.1 s ends it. That end is then about 0.1 s
        // old, inside the fifth of a second that the car stays invincible.
        rig.Host.RunSeconds(2.9);
        Assert.True(Car.dazhao);
        rig.Host.RunSeconds(0.2);
        Assert.False(Car.dazhao);
        // And its after-glow is whole too.
        Assert.True(Car.Invincible);
    }

    [Fact]
    public void Init_puts_the_car_back_at_the_start_with_an_empty_gauge_no_sprint_and_three_revives()
    {
        rig.Drive();
        Car.dazhao = true;
        Car.curAnger = 300f;
        Car.reviveCount = 1;
        rig.Host.RunSeconds(1);
        // The second argument becomes the score to start from: with no distance driven,
        // CurrentScore is 77.
        Car.Init(MyCar.initPlayerPos, 77);
        Assert.Equal(MyCar.initPlayerPos, Car.Transform.LocalPosition);
        Assert.Equal((0f, false, false, 3, MyCar.MoveType.stop, 77, 0f), (Car.curAnger, Car.angerProtect, Car.dazhao, Car.reviveCount, Car.state, Car.CurrentScore, Car.speed));
        // Init cuts a running sprint short here, and the car is still invincible straight after
        // it.
        Assert.True(Car.Invincible);
    }

    /// <summary>
    /// Has to run before the effect is needed. The key joins EffectFolder and the name, and the
    /// factory makes a bare template, enough to follow the mark's lifetime.
    /// </summary>
    private void RegisterEffect(string name) =>
        rig.Host.Runtime.Resources.RegisterTemplate(EffectPlay.EffectFolder + name, () => GameObject.NewTemplate(name));
}
