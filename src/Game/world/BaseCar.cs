using System.Numerics;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The speed model shared by traffic and the player's car: a current speed, a top speed
/// and a per-frame speed step.</summary>
public class BaseCar : Component
{
    public float _maxSpeed = 0.2f;

    public float speed;

    public Vector3 initPos;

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

    public virtual void Move()
    {
    }

    public virtual void Stop(float value)
    {
    }

    public virtual void StartMove(float value)
    {
    }

    public virtual void Clear()
    {
    }
}
