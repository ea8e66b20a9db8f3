using System.Numerics;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Config;
using RushCrossing.Game.World;
using RushCrossing.Game.Tests.World;

namespace RushCrossing.Game.Tests.Autoplay;

/// <summary>The autopilot's braking decision against traffic placed by hand.</summary>
public sealed class DrivingPolicyTests : IDisposable
{
    private readonly CarRig rig = new();
    private readonly DrivingPolicy policy = new();

    public DrivingPolicyTests()
    {
        DataServer.angerAddMaxSpeed = 0f;
        rig.Drive();
        rig.Car.speed = 20f;
    }

    public void Dispose() => rig.Dispose();

    private void Crossing(float x, float ahead, float speed)
    {
        var car = rig.Traffic(2, new Vector3(x, MyCar.initPlayerPos.Y, rig.Car.Transform.LocalPosition.Z + ahead));
        car.dir = new Vector3(x < 0f ? 1f : -1f, 0f, 0f);
        car.speed = speed;
        car.maxSpeed = speed;
    }

    [Theory]
    [InlineData(-20f, 12f, 15f, true)]    // one more moment of driving and no stop would come short of it
    [InlineData(20f, 12f, 15f, true)]     // the same from the right
    [InlineData(-20f, 30f, 15f, false)]   // room to stop later: drive on for now
    [InlineData(-20f, 12f, 2f, false)]    // too slow to reach the lane before the car has passed
    [InlineData(10f, 20f, -15f, false)]   // already past the lane, driving away
    public void It_brakes_only_when_driving_on_would_leave_no_stop_short_of_a_crossing_car(float x, float ahead, float speed, bool brakes)
    {
        if (speed < 0f)
        {
            var away = rig.Traffic(2, new Vector3(x, MyCar.initPlayerPos.Y, rig.Car.Transform.LocalPosition.Z + ahead));
            away.dir = new Vector3(1f, 0f, 0f);
            away.speed = -speed;
        }
        else
        {
            Crossing(x, ahead, speed);
        }
        Assert.Equal(brakes, policy.ShouldBrake(rig.Car));
    }

    [Fact]
    public void In_a_sprint_it_drives_through_and_near_its_end_it_looks_again()
    {
        Crossing(-20f, 12f, 15f);
        rig.Car.dazhao = true;
        Assert.False(policy.ShouldBrake(rig.Car));
        rig.Car.dazhaoStartTime -= DataServer.dazhaoTimeLeng - 0.05f;
        Assert.True(policy.ShouldBrake(rig.Car));
    }

    [Fact]
    public void Wrecks_are_no_danger()
    {
        Crossing(-20f, 12f, 15f);
        RushCrossing.Game.World.Car.curShowCars[0].isDead = true;
        Assert.False(policy.ShouldBrake(rig.Car));
    }
}
