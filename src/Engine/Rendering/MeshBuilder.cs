using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Rendering;

/// <summary>Builds a flat-shaded mesh face by face: every face gets vertices of its own, so each face
/// keeps its own normal and colour (the low-poly look). Faces are given clockwise as seen from the
/// side they face, starting at their top-left corner.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    public MeshBuilder Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        triangles.Clear();
        return this;
    }

    public Mesh ToMesh(string name) =>
        new(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), triangles.ToArray());

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        int i = vertices.Count;
        Vertex(a, n, color, new Vector2(0f, 0f));
        Vertex(b, n, color, new Vector2(1f, 0f));
        Vertex(c, n, color, new Vector2(1f, 1f));
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
        return this;
    }

    /// <summary>A four-cornered face: top-left, top-right, bottom-right, bottom-left as seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        int i = vertices.Count;
        Vertex(a, n, color, new Vector2(0f, 0f));
        Vertex(b, n, color, new Vector2(1f, 0f));
        Vertex(c, n, color, new Vector2(1f, 1f));
        Vertex(d, n, color, new Vector2(0f, 1f));
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
        triangles.Add(i);
        triangles.Add(i + 2);
        triangles.Add(i + 3);
        return this;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="transform"/>, its colours times <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        // Normals follow the inverse transpose, so stretched boxes keep faces square to their normals.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = vertices.Count;
        var mv = mesh.vertices;
        for (int i = 0; i < mv.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
            float len = n.Length();
            Vertex(Vector3.Transform(mv[i], transform), len > 1e-12f ? n / len : mesh.normals[i], mesh.colors[i] * tint, mesh.uv[i]);
        }
        var mt = mesh.triangles;
        for (int t = 0; t + 2 < mt.Length; t += 3)
        {
            // A mirror turns clockwise into anticlockwise: swap two corners to keep the faces outward.
            triangles.Add(first + mt[t]);
            triangles.Add(first + (mirrored ? mt[t + 2] : mt[t + 1]));
            triangles.Add(first + (mirrored ? mt[t + 1] : mt[t + 2]));
        }
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), color); // front (−z)
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), color); // back (+z)
        Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), color); // right (+x)
        Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), color); // left (−x)
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color); // top (+y)
        Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), color); // bottom (−y)
        return this;
    }

    /// <summary>A ramp inside the box of <paramref name="size"/>: full height at the back (+z), its
    /// slope rising from the front bottom edge to the back top edge.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), P(-1, -1, -1), color); // slope
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), color); // back (+z)
        Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), color); // bottom (−y)
        Triangle(P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), color); // right (+x)
        Triangle(P(-1, 1, 1), P(-1, -1, -1), P(-1, -1, 1), color); // left (−x)
        return this;
    }

    /// <summary>An upright prism with <paramref name="sides"/> flat sides round the y axis (3 at least).</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int sides, Color color)
    {
        sides = Math.Clamp(sides, 3, 256);
        float hy = height * 0.5f;
        Vector3 Rim(int i, float y)
        {
            // Round clockwise seen from above, so the faces below come out facing outward.
            float a = i % sides * 2f * MathF.PI / sides;
            return center + new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
        }
        for (int i = 0; i < sides; i++)
            Quad(Rim(i + 1, hy), Rim(i, hy), Rim(i, -hy), Rim(i + 1, -hy), color);
        // Caps as fans from their first corner.
        for (int i = 1; i < sides - 1; i++)
        {
            Triangle(Rim(0, hy), Rim(i, hy), Rim(i + 1, hy), color);
            Triangle(Rim(0, -hy), Rim(i + 1, -hy), Rim(i, -hy), color);
        }
        return this;
    }

    /// <summary>A flat grid facing up (+y), <paramref name="width"/> along x and <paramref name="depth"/>
    /// along z, its vertices shared (every normal is the same), texture coordinates across the whole grid.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, int xSegments, int zSegments, Color color)
    {
        int xs = Math.Clamp(xSegments, 1, 256);
        int zs = Math.Clamp(zSegments, 1, 256);
        int first = vertices.Count;
        for (int j = 0; j <= zs; j++)
        {
            for (int i = 0; i <= xs; i++)
            {
                float u = i / (float)xs, v = j / (float)zs;
                Vertex(center + new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth), Vector3.UnitY, color, new Vector2(u, v));
            }
        }
        for (int j = 0; j < zs; j++)
        {
            for (int i = 0; i < xs; i++)
            {
                int a = first + j * (xs + 1) + i, b = a + 1, d = a + xs + 1, c = d + 1;
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                triangles.Add(a);
                triangles.Add(c);
                triangles.Add(d);
            }
        }
        return this;
    }

    private void Vertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
    }
}
