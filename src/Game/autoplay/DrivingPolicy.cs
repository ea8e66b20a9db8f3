using System.Numerics;
using RushCrossing.Engine.Physics;
using RushCrossing.Game.Config;
using RushCrossing.Game.World;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.Autoplay;

/// <summary>The autopilot's driving decision: look a short while ahead, with the traffic driving on
/// at its speed, and keep driving while a stop would still come in time; brake as soon as driving
/// on for one more moment would leave no way to stop short of a crossing car.</summary>
public sealed class DrivingPolicy
{
    /// <summary>How far ahead the car looks, in seconds; longer than any stop.</summary>
    public const float Horizon = 2.5f;

    /// <summary>The step of the look-ahead, in seconds: two frames.</summary>
    public const float Step = 1f / 30f;

    /// <summary>The moment of driving on that a decision commits to, in seconds.</summary>
    public const float Commit = 0.1f;

    /// <summary>Room kept between the bodies, in metres, when there is a way to keep it.</summary>
    public const float Margin = 0.6f;

    private static readonly float[] Margins = { Margin, 0f };

    private static readonly Vector3 DefaultPlayerSize = new(2f, 1f, 4.2f);
    private static readonly Vector3 DefaultTrafficSize = new(2f, 1f, 4.2f);

    /// <summary>The invincibility after a sprint, in seconds.</summary>
    private const float AfterSprint = 0.2f;

    /// <summary>How the traffic's speed is seen: 1 sees it as it is. Simulated players who judge
    /// gaps badly see it faster or slower than it is.</summary>
    public float speedJudgement = 1f;

    /// <summary>The moment of driving on each decision commits to, in seconds: <see cref="Commit"/>
    /// for the autopilot, whose inputs land in the next frame; longer for a player who needs a
    /// reaction time before the finger moves.</summary>
    public float lookAhead = Commit;

    private readonly List<Crosser> crossers = new();
    private float safeUntil;

    private struct Crosser
    {
        public float x, z, vx, halfX, halfZ;
        public bool smashed;
    }

    /// <summary>True when the player's car should brake now.</summary>
    public bool ShouldBrake(MyCar car)
    {
        // A sprint, and the moment after it, smash whatever they meet: only what comes after counts.
        float now = RunClock.Now;
        safeUntil = car.dazhao ? DataServer.dazhaoTimeLeng - (now - car.dazhaoStartTime) + AfterSprint
            : car.Invincible ? AfterSprint - (now - car.invincibleTime) : 0f;
        if (safeUntil > Horizon) return false;
        Gather(car);
        if (crossers.Count == 0) return false;
        var carData = DataServer.MyCarData;
        float brakeStep = Math.Max(0.01f, carData.breakDis / 50f);
        float top = car.maxSpeed;
        float z = car.Transform.LocalPosition.Z;
        var size = SizeOf(car.GameObject.GetComponent<BoxCollider>(), DefaultPlayerSize);
        float halfX = size.X * 0.5f, halfZ = size.Z * 0.5f;

        // With room to spare first, then without it, so that a car already close gets the best way out.
        foreach (float margin in Margins)
        {
            // Drive on for a moment with a stop still in hand; else stop now; else get clear ahead.
            float commitThenStop = FirstHit(z, car.speed, top, brakeStep, lookAhead, halfX, halfZ, margin);
            if (commitThenStop > Horizon) return false;
            float stopNow = FirstHit(z, car.speed, top, brakeStep, 0f, halfX, halfZ, margin);
            if (stopNow > Horizon) return true;
            float driveOn = FirstHit(z, car.speed, top, brakeStep, Horizon, halfX, halfZ, margin);
            if (driveOn > Horizon) return false;
            if (margin > 0f) continue;
            // Every way ends in a contact: put it off as long as possible.
            return stopNow > Math.Max(commitThenStop, driveOn);
        }
        return false;
    }

    /// <summary>Seconds until the first contact when the car drives for <paramref name="drive"/>
    /// seconds and then brakes to a stand; past <see cref="Horizon"/> when there is none.</summary>
    private float FirstHit(float z, float speed, float top, float brakeStep, float drive, float halfX, float halfZ, float margin)
    {
        float v = speed;
        for (int i = 0; i < crossers.Count; i++) crossers[i] = crossers[i] with { smashed = false };
        const float framesPerStep = Step * 60f;
        for (float t = 0f; t <= Horizon; t += Step)
        {
            if (Touches(z, t, halfX + margin, halfZ + margin)) return t;
            v = t < drive ? Math.Min(top, v + 0.5f * framesPerStep) : Math.Max(0f, v - brakeStep * framesPerStep);
            z += v * Step;
        }
        return float.MaxValue;
    }

    /// <summary>Whether the car at <paramref name="z"/> meets a crossing car <paramref name="t"/>
    /// seconds from now. What it meets while still smashing becomes a wreck and counts no more.</summary>
    private bool Touches(float z, float t, float halfX, float halfZ)
    {
        for (int i = 0; i < crossers.Count; i++)
        {
            var c = crossers[i];
            if (c.smashed) continue;
            float x = c.x + c.vx * t;
            if (Math.Abs(x) >= halfX + c.halfX || Math.Abs(c.z - z) >= halfZ + c.halfZ) continue;
            if (t >= safeUntil) return true;
            crossers[i] = c with { smashed = true };
        }
        return false;
    }

    private void Gather(MyCar car)
    {
        crossers.Clear();
        var p = car.Transform.LocalPosition;
        foreach (var traffic in Car.curShowCars)
        {
            if (traffic == null || !traffic.IsAlive || traffic.isDead) continue;
            var at = traffic.Transform.LocalPosition;
            // Behind the car, or too far ahead to matter within the look-ahead.
            if (at.Z < p.Z - 8f || at.Z > p.Z + 90f) continue;
            float vx = traffic.dir.X * traffic.speed * speedJudgement;
            // Driving away from the track's middle once past it.
            if (at.X * vx > 0f && Math.Abs(at.X) > 6f) continue;
            var size = SizeOf(traffic.GameObject.GetComponent<BoxCollider>(), DefaultTrafficSize);
            // A crossing car is turned a quarter: its length lies across the track.
            crossers.Add(new Crosser { x = at.X - p.X, z = at.Z, vx = vx, halfX = size.Z * 0.5f, halfZ = size.X * 0.5f });
        }
    }

    private static Vector3 SizeOf(BoxCollider? box, Vector3 fallback) => box == null ? fallback : box.size * box.Transform.LossyScale;
}
