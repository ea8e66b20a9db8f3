using System.Numerics;

namespace RushCrossing.Engine.Physics;

/// <summary>A box collider: a box of <see cref="size"/> around <see cref="center"/>, both in the
/// object's local units, turned and scaled with the object's transform. Switch it off with
/// <c>Enabled</c>; UI widgets use the same box for their hit area.</summary>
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
