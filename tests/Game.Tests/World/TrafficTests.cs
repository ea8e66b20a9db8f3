/*
 * Follows single traffic cars from spawn to pool: driving across, being smashed, paying score,
 * carrying an explosion or a night light, and being cleared. Being dead and being cleared are
 * different states: DoAttack marks a car dead but leaves it in the static list Car.curShowCars as
 * a wreck, while clearing takes it off the list and returns it to its pool. Explosions arrive some
 * frames after the smash, so several tests depend on whether frames run between DoAttack and
 * RemoveAllCar. Each test works in its own WorldScene.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.World;

public sealed class TrafficTests
{
    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Right = new(1f, 0f, 0f);

    [Theory]
    [InlineData(24f, -1f)]
    [InlineData(-24f, 1f)]
    public void A_car_is_cleared_in_the_first_frame_it_is_past_the_far_edge(float startX, float dirX)
    {
        using var scene = new WorldScene();
        var car = scene.Spawn(new Vector3(startX, 0.88f, 5f), new Vector3(dirX, 0f, 0f));
        Assert.Equal("car", car.GameObject.Tag);
        Assert.Equal(0f, MathUtil.DeltaAngle(dirX < 0f ? -90f : 90f, car.Transform.EulerAngles.Y), 1);
        int frames = 0;
        float lastX = startX;
        // The limit of 400 frames ends the loop if the car is never cleared, and the range check
        // then fails.
        while (Car.curShowCars.Contains(car) && frames < 400)
        {
            // Taken before the frame runs, because clearing moves the car to x = 100000 and its
            // last place on the track would be lost.
            lastX = car.Transform.LocalPosition.X;
            scene.Host.RunFrames(1);
            frames++;
        }
        // 48 units at 18 units per second: 160 frames to reach the edge, cleared once beyond it.
        Assert.InRange(frames, 160, 162);
        Assert.InRange(MathF.Abs(lastX), 23.4f, 24.01f);
        Assert.True(car.isDead);
        Assert.Null(car.road);
        Assert.Equal(100000f, car.Transform.Position.X);
        Assert.Equal(1, scene.Free("car_1"));
        // The next spawn must reuse the pooled object instead of creating another.
        Assert.Same(car, scene.Spawn(new Vector3(0f, 0.88f, 5f), Right));
    }

    [Fact]
    public void A_car_that_falls_below_minus_five_is_cleared_whatever_its_direction()
    {
        using var scene = new WorldScene();
        var car = scene.Spawn(new Vector3(0f, 0.88f, 5f), Right);
        car.Transform.LocalPosition = new Vector3(0f, -5.1f, 5f);
        scene.Host.RunFrames(1);
        Assert.DoesNotContain(car, Car.curShowCars);
    }

    /// <summary>
    /// The bonus counts whole steps of 200 m: 450 m gives 2 × 15 = 30 on top of 200 for model 5,
    /// while 199 m adds nothing.
    /// </summary>
    [Theory]
    [InlineData(450f, 5, 230)]
    [InlineData(199f, 5, 200)]
    [InlineData(0f, 2, 75)]
    public void A_smash_pays_the_model_bonus_plus_15_per_200_m_once(float mileage, int carId, int bonus)
    {
        using var scene = new WorldScene();
        var player = scene.AddPlayer(8f, mileage);
        player.baseScore = 10;
        var car = scene.Spawn(new Vector3(0f, 0.88f, 9f), Right, carId: carId);

        // Three hits by two routes must pay only once, since the first one marks the car dead. The
        // score starts at 10 to show that the bonus is added and does not replace what was there.
        car.DoAttack(1, 0f);
        car.DoAttack(1, 0f);
        Car.DoAttackAll(car.Transform.LocalPosition, 10f, 1, car.GameObject);

        Assert.Equal(10 + bonus, player.baseScore);
        Assert.True(car.isDead);
        Assert.Contains(car, Car.curShowCars);
    }

    [Fact]
    public void The_car_that_kills_the_player_pays_nothing()
    {
        using var scene = new WorldScene();
        var player = scene.AddPlayer(8f, 1000f);
        // The player has to be dead before the hit. With 1000 m on the clock a living player would
        // have earned the model bonus plus 75, so a score of 0 cannot come from a small payout.
        player.isDead = true;
        var car = scene.Spawn(new Vector3(0f, 0.88f, 9f), Right);
        car.DoAttack(1, 0f);
        Assert.Equal(0, player.baseScore);
        Assert.True(car.isDead);
    }

    [Fact]
    public void DoAttackAll_smashes_the_live_cars_closer_than_the_range_only()
    {
        using var scene = new WorldScene();
        var player = scene.AddPlayer(0f);
        var centre = new Vector3(0f, 0.88f, 10f);
        var near = scene.Spawn(centre + new Vector3(4.9f, 0f, 0f), Left, carId: 1);
        // Exactly 5 units away, which must survive: the range is exclusive.
        var atRange = scene.Spawn(centre + new Vector3(0f, 0f, 5f), Left, carId: 1);
        var wreck = scene.Spawn(centre, Right, carId: 5);
        var farther = scene.Spawn(centre - new Vector3(3f, 0f, 0f), Right, carId: 2);
        // The wreck stands right at the centre, so only its dead flag keeps its model bonus out of
        // the total below.
        wreck.isDead = true;

        // Passing the object of near as the last argument does not spare it: near is smashed and
        // paid for like the other car in range.
        Car.DoAttackAll(centre, 5f, 1, near.GameObject);

        Assert.True(near.isDead);
        Assert.True(farther.isDead);
        Assert.False(atRange.isDead);
        Assert.Equal(DataServer.carScore[1] + DataServer.carScore[2], player.baseScore);
    }

    [Fact]
    public void A_smashed_car_is_knocked_forward_tipped_and_set_back_on_its_wheels_with_an_explosion_for_two_seconds()
    {
        using var scene = new WorldScene();
        var car = scene.Spawn(new Vector3(0f, 0.88f, 10f), Right);

        car.DoAttack(1, 0f);

        // No frame has run yet, so the push of 1 to 2 units along z, the 30 degree tip and the
        // turn are applied inside DoAttack itself. Only the return to the wheels takes time.
        float z = car.Transform.LocalPosition.Z;
        Assert.InRange(z, 11f, 12f);
        var tipped = car.Transform.LocalEulerAngles;
        Assert.Equal(30f, tipped.Z, 1);
        Assert.InRange(tipped.Y, 30f, 70f);
        Assert.NotNull(car.moveTweener);

        scene.Host.RunSeconds(0.4);

        var upright = car.Transform.LocalEulerAngles;
        // DeltaAngle lets a result just below 360 degrees count as upright. The turn around Y is
        // kept, so the wreck stays askew.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, upright.Z), 1);
        Assert.Equal(tipped.Y, upright.Y, 1);
        Assert.Equal(z, car.Transform.LocalPosition.Z);
        var effect = car.Effect;
        Assert.NotNull(effect);
        // The explosion is placed beside the car under the same parent, not on it, so it does not
        // inherit the car's tilt.
        Assert.Same(car.Transform.Parent, effect!.Transform.Parent);
        Assert.Equal(car.Transform.Position, effect.Transform.Position);

        scene.Host.RunSeconds(2);

        // The explosion ends by itself and the car drops its reference, but the wreck stays in the
        // list and does not move.
        Assert.False(effect.IsAlive);
        Assert.Null(car.Effect);
        Assert.Contains(car, Car.curShowCars);
        Assert.Equal(z, car.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_smashed_car_whose_explosion_cannot_be_had_is_cleared()
    {
        using var scene = new WorldScene();
        // The explosion's path now yields a plain object that cannot serve as an effect. The car
        // must then be cleared instead of staying behind as a wreck without an explosion.
        scene.Host.Runtime.Resources.Register(WorldScene.ExplosionPath, () => new object());
        var car = scene.Spawn(new Vector3(0f, 0.88f, 10f), Right);
        car.DoAttack(1, 0f);
        scene.Host.RunFrames(3);
        Assert.DoesNotContain(car, Car.curShowCars);
        Assert.Null(car.Effect);
    }

    [Fact]
    public void A_car_cleared_before_its_explosion_arrives_gets_none()
    {
        using var scene = new WorldScene();
        var car = scene.Spawn(new Vector3(0f, 0.88f, 10f), Right);
        car.DoAttack(1, 0f);
        // No frame runs between the hit and the clearing, so the explosion is still on its way.
        // When it arrives it must not attach to a car that is already in the pool, and the count
        // of 1 shows the car was returned only once.
        Car.RemoveAllCar();
        scene.Host.RunFrames(3);
        Assert.Null(car.Effect);
        Assert.Equal(1, scene.Free("car_1"));
    }

    [Fact]
    public void An_explosion_does_not_outlive_the_car_component_that_placed_it()
    {
        using var scene = new WorldScene();
        var car = scene.Spawn(new Vector3(0f, 0.88f, 10f), Right);
        car.DoAttack(1, 0f);
        // These frames let the explosion arrive first. Since it is not a child of the car,
        // destroying the car does not remove it through the hierarchy; the component has to do
        // that itself.
        scene.Host.RunFrames(3);
        var effect = car.Effect!;
        Car.RemoveAllCar();
        // The player's car takes the object from the pool and drops its traffic component.
        Engine.Scene.GameObject.Destroy(car);
        scene.Host.RunFrames(1);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void By_day_no_car_carries_a_light_and_at_night_about_19_in_48_do_riding_on_the_car()
    {
        using var scene = new WorldScene();
        scene.Map.isNight = false;
        for (int i = 0; i < 100; i++) scene.Spawn(new Vector3(0f, 0.88f, i), Right);
        Assert.All(Car.curShowCars, c => Assert.Null(c.chedeng));
        // Clears the day cars so that the count below covers only cars spawned at night.
        Car.RemoveAllCar();

        scene.Map.isNight = true;
        for (int i = 0; i < 480; i++) scene.Spawn(new Vector3(0f, 0.88f, i), Right);
        var lit = Car.curShowCars.Where(c => c.chedeng != null).ToArray();
        // 480 × 19 / 48 gives 190 expected lights. The margin of 40 each way absorbs the random
        // draw.
        Assert.InRange(lit.Length, 150, 230);
        Assert.All(lit, c =>
        {
            Assert.Same(c.Transform, c.chedeng!.Transform.Parent);
            Assert.Equal(Car.TrafficLayer, c.chedeng.Layer);
        });
    }

    [Fact]
    public void RemoveAllCar_gives_every_car_wrecks_included_and_every_light_back_and_the_lights_return_onto_cars()
    {
        using var scene = new WorldScene();
        scene.Map.isNight = true;
        for (int i = 0; i < 60; i++) scene.Spawn(new Vector3(0f, 0.88f, i), Right, carId: 1 + i % 3);
        Car.curShowCars[0].DoAttack(1, 0f);
        Car.curShowCars[5].DoAttack(1, 0f);
        // Counted before clearing, because RemoveAllCar takes the lights off the cars.
        int lights = Car.curShowCars.Count(c => c.chedeng != null);
        Assert.True(lights > 0);

        Car.RemoveAllCar();

        Assert.Empty(Car.curShowCars);
        Assert.Equal(60, scene.Free("car_1") + scene.Free("car_2") + scene.Free("car_3"));
        Assert.Equal(lights, scene.Free(Car.LightPoolName));
        // The lights alone account for the children of objPool, so pooled cars must not be parked
        // there.
        Assert.Equal(lights, scene.Main.objPool!.ChildCount);

        // Fixes the random draws so that the second round hands out lights the same way on each
        // run.
        GameRandom.Seed(3);
        for (int i = 0; i < 60; i++) scene.Spawn(new Vector3(0f, 0.88f, i), Right, carId: 1 + i % 3);
        var reused = Car.curShowCars.Where(c => c.chedeng != null).Select(c => c.chedeng!).ToArray();
        Assert.NotEmpty(reused);
        Assert.All(reused, l =>
        {
            // A light from the pool must be put back at its place relative to the car, and under
            // the car instead of the pool, or it would shine from wherever it was parked.
            Assert.Equal(new Vector3(0f, 0.5f, 1.2f), l.Transform.LocalPosition);
            Assert.NotSame(scene.Main.objPool, l.Transform.Parent);
        });
    }
}
