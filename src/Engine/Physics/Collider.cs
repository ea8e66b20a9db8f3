using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Physics;

/// <summary>The base of every collider: something the physics step can overlap with others. A
/// collider takes part in contacts while it is enabled on an active object; it belongs to the body
/// (<see cref="Rigidbody"/>) on its own object or on the nearest ancestor that has one.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts instead of blocking.</summary>
    public bool isTrigger = true;

    // Registration with the world, kept while the collider is enabled in an active object.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal int id;
    [NonSerialized] internal Transform? cachedTransform;

    // The world box, rebuilt when the transform or the box changes.
    [NonSerialized] internal OrientedBox box;
    [NonSerialized] internal Vector3 boundsMin;
    [NonSerialized] internal Vector3 boundsMax;
    [NonSerialized] internal bool boxValid;
    [NonSerialized] internal int boxTransformVersion;
    [NonSerialized] internal Vector3 boxCenter;
    [NonSerialized] internal Vector3 boxSize;

    // Broad phase: the grid cells the bounds cover, or the list of boxes too large for cells.
    [NonSerialized] internal bool inGrid;
    [NonSerialized] internal bool oversized;
    [NonSerialized] internal int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;
    [NonSerialized] internal int queryStamp;

    // The body this collider belongs to in the current step (valid when bodyStamp is the step's).
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal int bodyStamp;

    /// <summary>The body the collider belonged to in the last physics step, if any.</summary>
    public Rigidbody? attachedRigidbody => world != null && bodyStamp == world.StepStamp ? body : null;

    /// <summary>The collider's box in world space, as of now.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            GetLocalBox(out var center, out var half);
            return OrientedBox.FromLocal(center, half, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Whether a world point lies inside the collider's box.</summary>
    public bool ContainsPoint(Vector3 worldPoint) => WorldBox.Contains(worldPoint);

    /// <summary>Where a ray first meets the collider's box, as a distance along the unit direction.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        var dir = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : direction;
        return WorldBox.Raycast(origin, dir, out distance) && distance <= maxDistance;
    }

    /// <summary>The box in the object's local space: its centre and half its size.</summary>
    internal abstract void GetLocalBox(out Vector3 center, out Vector3 halfSize);

    /// <summary>Rebuilds the world box when the transform or the box has changed; true when it did.</summary>
    internal bool RefreshBox()
    {
        var t = cachedTransform!;
        GetLocalBox(out var center, out var half);
        if (boxValid && t.Version == boxTransformVersion && center == boxCenter && half == boxSize) return false;
        box = OrientedBox.FromLocal(center, half, t.LocalToWorldMatrix);
        var e = box.AlignedExtents;
        boundsMin = box.Center - e;
        boundsMax = box.Center + e;
        boxTransformVersion = t.Version;
        boxCenter = center;
        boxSize = half;
        boxValid = true;
        return true;
    }

    protected sealed override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);
}
