using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Physics;

/// <summary>The base of every collider: something the physics step can overlap with others.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts instead of blocking.</summary>
    public bool isTrigger = true;
}
