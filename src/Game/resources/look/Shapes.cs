using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Game.Resources.Look;

/// <summary>The low-poly shapes the game's models are made of, added to a <see cref="MeshBuilder"/>.
/// Every face is wound from the outward direction it is given (or from the shape's centre), so a
/// model can be written as a list of shapes without minding corner order.</summary>
public static class Shapes
{
    /// <summary>A flat face of three or more corners (convex, in order round its edge), turned to face <paramref name="outward"/>.</summary>
    public static MeshBuilder Face(this MeshBuilder b, Vector3 outward, Color color, params Vector3[] corners)
    {
        if (corners.Length < 3) return b;
        bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), outward) < 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) b.Triangle(corners[0], corners[i + 1], corners[i], color);
            else b.Triangle(corners[0], corners[i], corners[i + 1], color);
        }
        return b;
    }

    /// <summary>A horizontal rectangle facing up at height <paramref name="y"/>: road paint, water, lawns.</summary>
    public static MeshBuilder Flat(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), new Vector3(x0, y, z0), color);

    /// <summary>A box from its lower and upper corners.</summary>
    public static MeshBuilder Block(this MeshBuilder b, Vector3 min, Vector3 max, Color color) =>
        b.Box((min + max) * 0.5f, max - min, color);

    /// <summary>A box with a flat, possibly smaller top: <paramref name="bottom"/> and <paramref name="top"/>
    /// are (x half-width, z from, z to) at heights <paramref name="y0"/> and <paramref name="y1"/>, centred on x = 0
    /// plus <paramref name="x"/>. Car cabins, roofs, tapered trunks. Each side can have a colour of its own.</summary>
    public static MeshBuilder Tapered(this MeshBuilder b, float x, float y0, float y1, Vector3 bottom, Vector3 top,
        Color topColor, Color front, Color back, Color sides, Color? bottomColor = null)
    {
        Vector3 B(float sx, float sz) => new(x + sx * bottom.X, y0, sz < 0 ? bottom.Y : bottom.Z);
        Vector3 T(float sx, float sz) => new(x + sx * top.X, y1, sz < 0 ? top.Y : top.Z);
        var c = new Vector3(x, (y0 + y1) * 0.5f, (bottom.Y + bottom.Z + top.Y + top.Z) * 0.25f);
        void F(Color col, params Vector3[] p) => b.Face(Centroid(p) - c, col, p);
        F(topColor, T(-1, -1), T(1, -1), T(1, 1), T(-1, 1));
        F(front, B(-1, 1), B(1, 1), T(1, 1), T(-1, 1));
        F(back, B(-1, -1), B(1, -1), T(1, -1), T(-1, -1));
        F(sides, B(1, -1), B(1, 1), T(1, 1), T(1, -1));
        F(sides, B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1));
        if (bottomColor is Color bc) F(bc, B(-1, -1), B(1, -1), B(1, 1), B(-1, 1));
        return b;
    }

    /// <summary>A solid made by pushing a convex outline in the z–y plane (points as (z, y), in order
    /// round the edge) across x from <paramref name="x0"/> to <paramref name="x1"/>. The outline's faces get
    /// <paramref name="sideColor"/>; the strip round it gets <paramref name="rimColor"/>, or per edge
    /// <paramref name="edgeColors"/> where given (car bonnets, windscreens, boots).</summary>
    public static MeshBuilder ExtrudeX(this MeshBuilder b, float x0, float x1, Vector2[] outline, Color sideColor, Color rimColor, Color[]? edgeColors = null)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var left = new Vector3[outline.Length];
        var right = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            left[i] = new Vector3(x0, outline[i].Y, outline[i].X);
            right[i] = new Vector3(x1, outline[i].Y, outline[i].X);
        }
        b.Face(-Vector3.UnitX, sideColor, left);
        b.Face(Vector3.UnitX, sideColor, right);
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            var mid = (outline[i] + outline[j]) * 0.5f - centre;
            var col = edgeColors != null && i < edgeColors.Length ? edgeColors[i] : rimColor;
            b.Face(new Vector3(0f, mid.Y, mid.X), col, left[i], left[j], right[j], right[i]);
        }
        return b;
    }

    /// <summary>A wheel: a prism with its axle along x, tyre and hub in their own colours.</summary>
    public static MeshBuilder Wheel(this MeshBuilder b, Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        const int sides = 8;
        float hx = width * 0.5f;
        Vector3 Rim(int i, float x, float r)
        {
            float a = i * 2f * MathF.PI / sides;
            return center + new Vector3(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        for (int i = 0; i < sides; i++)
        {
            var mid = Rim(i, 0f, radius) + Rim(i + 1, 0f, radius) - center * 2f;
            b.Face(mid, tyre, Rim(i, -hx, radius), Rim(i + 1, -hx, radius), Rim(i + 1, hx, radius), Rim(i, hx, radius));
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            var cap = new Vector3[sides];
            for (int i = 0; i < sides; i++) cap[i] = Rim(i, sx * hx, radius);
            b.Face(new Vector3(sx, 0f, 0f), tyre, cap);
            var disc = new Vector3[sides];
            for (int i = 0; i < sides; i++) disc[i] = Rim(i, sx * (hx + 0.01f), radius * 0.55f);
            b.Face(new Vector3(sx, 0f, 0f), hub, disc);
        }
        return b;
    }

    /// <summary>An upright prism (posts, trunks, tanks, poles) standing on <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Post(this MeshBuilder b, Vector3 baseCenter, float radius, float height, int sides, Color color) =>
        b.Cylinder(baseCenter + new Vector3(0f, height * 0.5f, 0f), radius, height, sides, color);

    /// <summary>A cone (pine crowns, traffic cones) standing on <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Cone(this MeshBuilder b, Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        var tip = baseCenter + new Vector3(0f, height, 0f);
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * 2f * MathF.PI / sides;
            ring[i] = baseCenter + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
        }
        for (int i = 0; i < sides; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % sides];
            b.Face((p + q) * 0.5f - baseCenter + new Vector3(0f, radius * 0.3f, 0f), color, p, q, tip);
        }
        b.Face(-Vector3.UnitY, color.Shade(-0.2f), ring);
        return b;
    }

    /// <summary>A faceted ball (an icosahedron squashed to <paramref name="scale"/>): tree crowns, bushes, rocks.</summary>
    public static MeshBuilder Blob(this MeshBuilder b, Vector3 center, Vector3 scale, Color color, float shade = 0.12f)
    {
        var v = Icosahedron.Vertices;
        var f = Icosahedron.Faces;
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = center + v[f[i]] * scale;
            var c = center + v[f[i + 1]] * scale;
            var d = center + v[f[i + 2]] * scale;
            var mid = (a + c + d) / 3f - center;
            // Faces looking down are a little darker: crowns read as round even under flat light.
            float k = 1f - shade * (0.5f - 0.5f * Vector3.Normalize(mid).Y);
            b.Face(mid, new Color(color.r * k, color.g * k, color.b * k, color.a), a, c, d);
        }
        return b;
    }

    /// <summary>A gabled roof over a rectangle from <paramref name="min"/> (x, y of the eaves, z) to
    /// <paramref name="max"/> (x, y of the ridge, z), the ridge running along x.</summary>
    public static MeshBuilder GableX(this MeshBuilder b, Vector3 min, Vector3 max, Color roof, Color gable)
    {
        float zm = (min.Z + max.Z) * 0.5f;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        b.Face(P(0, 1, -1), roof, P(min.X, min.Y, min.Z), P(max.X, min.Y, min.Z), P(max.X, max.Y, zm), P(min.X, max.Y, zm));
        b.Face(P(0, 1, 1), roof, P(min.X, min.Y, max.Z), P(max.X, min.Y, max.Z), P(max.X, max.Y, zm), P(min.X, max.Y, zm));
        b.Face(P(-1, 0, 0), gable, P(min.X, min.Y, min.Z), P(min.X, min.Y, max.Z), P(min.X, max.Y, zm));
        b.Face(P(1, 0, 0), gable, P(max.X, min.Y, min.Z), P(max.X, min.Y, max.Z), P(max.X, max.Y, zm));
        return b;
    }

    /// <summary>A flat round patch facing up at <paramref name="center"/>: ponds, flower beds, plazas.</summary>
    public static MeshBuilder Patch(this MeshBuilder b, Vector3 center, float radiusX, float radiusZ, int sides, Color color)
    {
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * 2f * MathF.PI / sides;
            ring[i] = center + new Vector3(MathF.Sin(a) * radiusX, 0f, MathF.Cos(a) * radiusZ);
        }
        return b.Face(Vector3.UnitY, color, ring);
    }

    private static Vector3 Centroid(Vector3[] p)
    {
        var s = Vector3.Zero;
        foreach (var v in p) s += v;
        return s / p.Length;
    }

    private static class Icosahedron
    {
        private static readonly float T = (1f + MathF.Sqrt(5f)) / 2f;

        public static readonly Vector3[] Vertices = Normalise(new[]
        {
            new Vector3(-1, T, 0), new Vector3(1, T, 0), new Vector3(-1, -T, 0), new Vector3(1, -T, 0),
            new Vector3(0, -1, T), new Vector3(0, 1, T), new Vector3(0, -1, -T), new Vector3(0, 1, -T),
            new Vector3(T, 0, -1), new Vector3(T, 0, 1), new Vector3(-T, 0, -1), new Vector3(-T, 0, 1),
        });

        public static readonly int[] Faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };

        private static Vector3[] Normalise(Vector3[] v)
        {
            for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
            return v;
        }
    }
}
