using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Physics;

/// <summary>A physics body. The colliders on its object and below it (down to the next body) move
/// with it, and only pairs with a body on at least one side are tested for contacts. The world moves
/// no body by itself: every body is kinematic, placed by its transform, and gravity is never applied;
/// the two flags are kept so that code can state what it asks for.</summary>
public class Rigidbody : Component
{
    public bool useGravity;

    public bool isKinematic = true;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int slot = -1;

    protected sealed override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);
}
