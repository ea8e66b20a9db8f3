using System.Numerics;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;

namespace RushCrossing.Game.World;

/// <summary>The speed model shared by traffic and the player's car: a current speed, a top speed
/// and a per-frame speed step.</summary>
public class BaseCar : Component
{
    /// <summary>The tag by which the player's car and its sensor tell traffic apart.</summary>
    public const string CarTag = "car";

    public float _maxSpeed = 0.2f;

    /// <summary>Current speed in units per second; the car moves only while it is above 0.</summary>
    public float speed;

    /// <summary>The tracked local position, advanced by Move.</summary>
    public Vector3 initPos;

    /// <summary>Change of speed per frame; 0 drives at the top speed.</summary>
    public float speedStep;

    public Vector3 dir = new(0f, 0f, 1f);

    /// <summary>Not used.</summary>
    public BoxCollider? boxCollider;

    public bool isDead = true;

    public virtual float maxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = value;
    }

    protected override void OnEnable() => GameObject.Tag = CarTag;

    protected override void Update()
    {
        if (speed > 0f) Move();
    }

    /// <summary>Applies the speed step once (a step per frame, not per second), caps at the top
    /// speed and advances along <see cref="dir"/>. The height is taken from the transform, so a
    /// vertical tween on the car is kept.</summary>
    public virtual void Move()
    {
        if (speed <= 0f) return;
        if (speedStep != 0f)
        {
            speed += speedStep;
            float top = maxSpeed;
            if (speed > top) speed = top;
        }
        else
        {
            speed = maxSpeed;
        }
        if (speed <= 0f)
        {
            speed = 0f;
            return;
        }
        initPos += dir * (speed * GameTime.DeltaTime);
        initPos.Y = Transform.LocalPosition.Y;
        Transform.LocalPosition = initPos;
    }

    /// <summary>Slows by <paramref name="value"/> per frame; 0 stands still at once.</summary>
    public virtual void Stop(float value)
    {
        speedStep = -value;
        if (value == 0f) speed = 0f;
    }

    /// <summary>Speeds up by <paramref name="value"/> per frame, the first step at once; 0 drives at
    /// the top speed at once.</summary>
    public virtual void StartMove(float value)
    {
        speedStep = value;
        if (value != 0f) speed += value;
        else speed = maxSpeed;
    }

    public virtual void Clear() => Stop(0f);
}
