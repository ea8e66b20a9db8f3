using System.Numerics;

namespace RushCrossing.Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half extent along each.</summary>
public struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    /// <summary>Half the box's size along each of its axes.</summary>
    public Vector3 Extents;

    /// <summary>The box <paramref name="center"/> ± <paramref name="halfSize"/> of a local space, placed by
    /// the row-vector matrix <paramref name="localToWorld"/> (rotation and scale, skew ignored).</summary>
    public static OrientedBox FromLocal(Vector3 center, Vector3 halfSize, in Matrix4x4 localToWorld)
    {
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        OrientedBox box;
        box.Center = Vector3.Transform(center, localToWorld);
        box.Extents = new Vector3(MathF.Abs(halfSize.X) * lx, MathF.Abs(halfSize.Y) * ly, MathF.Abs(halfSize.Z) * lz);
        const float tiny = 1e-12f;
        bool hx = lx > tiny, hy = ly > tiny, hz = lz > tiny;
        if (hx && hy && hz)
        {
            box.AxisX = ax / lx;
            box.AxisY = ay / ly;
            box.AxisZ = az / lz;
            return box;
        }
        // A zero scale flattens the box; its flat axes still need directions for the separating-axis test.
        CompleteBasis(hx ? ax / lx : Vector3.Zero, hy ? ay / ly : Vector3.Zero, hz ? az / lz : Vector3.Zero,
            out box.AxisX, out box.AxisY, out box.AxisZ);
        return box;
    }

    private static void CompleteBasis(Vector3 x, Vector3 y, Vector3 z, out Vector3 ox, out Vector3 oy, out Vector3 oz)
    {
        bool hx = x != Vector3.Zero, hy = y != Vector3.Zero, hz = z != Vector3.Zero;
        if (!hx && !hy && !hz)
        {
            ox = Vector3.UnitX;
            oy = Vector3.UnitY;
            oz = Vector3.UnitZ;
            return;
        }
        // Start from one known axis and build the others around it.
        var known = hx ? x : hy ? y : z;
        var other = MathF.Abs(known.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var p = Vector3.Normalize(Vector3.Cross(known, other));
        var q = Vector3.Cross(known, p);
        if (hx)
        {
            ox = x;
            oy = hy ? y : (hz ? Vector3.Normalize(Vector3.Cross(z, x)) : p);
            oz = hz ? z : Vector3.Normalize(Vector3.Cross(ox, oy));
        }
        else if (hy)
        {
            oy = y;
            oz = hz ? z : p;
            ox = Vector3.Normalize(Vector3.Cross(oy, oz));
        }
        else
        {
            oz = z;
            ox = p;
            oy = q;
        }
    }

    /// <summary>Half the size of the box's world-aligned bounds along each world axis.</summary>
    public readonly Vector3 AlignedExtents => new(
        MathF.Abs(AxisX.X) * Extents.X + MathF.Abs(AxisY.X) * Extents.Y + MathF.Abs(AxisZ.X) * Extents.Z,
        MathF.Abs(AxisX.Y) * Extents.X + MathF.Abs(AxisY.Y) * Extents.Y + MathF.Abs(AxisZ.Y) * Extents.Z,
        MathF.Abs(AxisX.Z) * Extents.X + MathF.Abs(AxisY.Z) * Extents.Y + MathF.Abs(AxisZ.Z) * Extents.Z);

    /// <summary>Whether <paramref name="point"/> lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var d = point - Center;
        const float slack = 1e-5f;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Extents.X + slack
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= Extents.Y + slack
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Extents.Z + slack;
    }

    /// <summary>The distance along the ray to where it enters the box (0 when it starts inside), or
    /// false when it misses. <paramref name="direction"/> need not be of unit length; the distance is
    /// then in multiples of it.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        var d = origin - Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            float e = i == 0 ? Extents.X : i == 1 ? Extents.Y : Extents.Z;
            float o = Vector3.Dot(d, axis);
            float v = Vector3.Dot(direction, axis);
            if (MathF.Abs(v) < 1e-12f)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            float t1 = (-e - o) / v, t2 = (e - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    /// <summary>The separating-axis test of two oriented boxes: true when they overlap or touch.</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        // Rotation of b in a's frame, with a small bias against parallel edges producing a zero cross axis.
        const float bias = 1e-6f;
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + bias, q01 = MathF.Abs(r01) + bias, q02 = MathF.Abs(r02) + bias;
        float q10 = MathF.Abs(r10) + bias, q11 = MathF.Abs(r11) + bias, q12 = MathF.Abs(r12) + bias;
        float q20 = MathF.Abs(r20) + bias, q21 = MathF.Abs(r21) + bias, q22 = MathF.Abs(r22) + bias;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        float ae0 = a.Extents.X, ae1 = a.Extents.Y, ae2 = a.Extents.Z;
        float be0 = b.Extents.X, be1 = b.Extents.Y, be2 = b.Extents.Z;

        // a's axes.
        if (MathF.Abs(t0) > ae0 + be0 * q00 + be1 * q01 + be2 * q02) return false;
        if (MathF.Abs(t1) > ae1 + be0 * q10 + be1 * q11 + be2 * q12) return false;
        if (MathF.Abs(t2) > ae2 + be0 * q20 + be1 * q21 + be2 * q22) return false;
        // b's axes.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ae0 * q00 + ae1 * q10 + ae2 * q20 + be0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ae0 * q01 + ae1 * q11 + ae2 * q21 + be1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ae0 * q02 + ae1 * q12 + ae2 * q22 + be2) return false;
        // The nine cross products of an axis of a with an axis of b.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ae1 * q20 + ae2 * q10 + be1 * q02 + be2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ae1 * q21 + ae2 * q11 + be0 * q02 + be2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ae1 * q22 + ae2 * q12 + be0 * q01 + be1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ae0 * q20 + ae2 * q00 + be1 * q12 + be2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ae0 * q21 + ae2 * q01 + be0 * q12 + be2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ae0 * q22 + ae2 * q02 + be0 * q11 + be1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ae0 * q10 + ae1 * q00 + be1 * q22 + be2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ae0 * q11 + ae1 * q01 + be0 * q22 + be2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ae0 * q12 + ae1 * q02 + be0 * q21 + be1 * q20) return false;
        return true;
    }
}
