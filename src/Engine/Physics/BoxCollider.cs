using System.Numerics;

namespace RushCrossing.Engine.Physics;

/// <summary>A box collider: a box of <see cref="size"/> around <see cref="center"/>, both in the
/// object's local units, turned and scaled with the object's transform. Switch it off with
/// <c>Enabled</c>. It meets only the world's colliders: UI hit areas are <see cref="UI.UICollider"/>s,
/// which the physics step never sees.</summary>
public class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    internal override void GetLocalBox(out Vector3 boxCenter, out Vector3 halfSize)
    {
        boxCenter = center;
        halfSize = size * 0.5f;
    }
}
