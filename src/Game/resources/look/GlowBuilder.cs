using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Game.Resources.Look;

/// <summary>Builds meshes whose colour and alpha run across each face: glows, light beams, trails.
/// Drawn unlit and blended, so their vertex alpha makes the soft edges.</summary>
public sealed class GlowBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> colors = new();

    public GlowBuilder Clear()
    {
        vertices.Clear();
        colors.Clear();
        return this;
    }

    /// <summary>A triangle with a colour per corner, turned to face <paramref name="outward"/>.</summary>
    public GlowBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(ca);
        colors.Add(cb);
        colors.Add(cc);
        return this;
    }

    /// <summary>A quad from its near edge (<paramref name="a"/>, <paramref name="b"/>, colour <paramref name="near"/>)
    /// to its far edge (<paramref name="c"/>, <paramref name="d"/>, colour <paramref name="far"/>), corners in order round it.</summary>
    public GlowBuilder Strip(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color near, Color far, Vector3 outward)
    {
        Triangle(a, b, c, near, near, far, outward);
        return Triangle(a, c, d, near, far, far, outward);
    }

    /// <summary>A flat round glow: <paramref name="inner"/> at the centre fading to <paramref name="rim"/>. The plane is
    /// spanned by <paramref name="axisA"/> and <paramref name="axisB"/> (their lengths are the radii) and faces
    /// their cross product (axes z then x face up).</summary>
    public GlowBuilder Disc(Vector3 center, Vector3 axisA, Vector3 axisB, int sides, Color inner, Color rim)
    {
        var up = Vector3.Cross(axisA, axisB);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            var p = center + axisA * MathF.Cos(a0) + axisB * MathF.Sin(a0);
            var q = center + axisA * MathF.Cos(a1) + axisB * MathF.Sin(a1);
            Triangle(center, p, q, inner, rim, rim, up);
        }
        return this;
    }

    /// <summary>A ring between two radii, its inner edge <paramref name="innerColor"/> and outer edge <paramref name="outerColor"/>.</summary>
    public GlowBuilder Ring(Vector3 center, Vector3 axisA, Vector3 axisB, float inner, float outer, int sides, Color innerColor, Color outerColor)
    {
        var up = Vector3.Cross(axisA, axisB);
        var ua = Vector3.Normalize(axisA);
        var ub = Vector3.Normalize(axisB);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            Vector3 At(float a, float r) => center + (ua * MathF.Cos(a) + ub * MathF.Sin(a)) * r;
            Strip(At(a0, inner), At(a1, inner), At(a1, outer), At(a0, outer), innerColor, outerColor, up);
        }
        return this;
    }

    public Mesh ToMesh(string name)
    {
        int n = vertices.Count;
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        var tris = new int[n];
        for (int i = 0; i < n; i += 3)
        {
            var normal = Mesh.FaceNormal(vertices[i], vertices[i + 1], vertices[i + 2]);
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
            uv[i] = new Vector2(0f, 0f);
            uv[i + 1] = new Vector2(1f, 0f);
            uv[i + 2] = new Vector2(1f, 1f);
            tris[i] = i;
            tris[i + 1] = i + 1;
            tris[i + 2] = i + 2;
        }
        return new Mesh(name, vertices.ToArray(), normals, colors.ToArray(), uv, tris);
    }
}
