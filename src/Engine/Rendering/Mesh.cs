using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

/// <summary>A shared, shaped surface: vertices with normals, colours and texture coordinates, and
/// triangles as index triples. A triangle faces the side from which its corners run clockwise (the
/// normal of a flat face is the cross product of its second and third corners taken from the first).
/// The backend uploads a mesh on first use and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh : Asset
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int[] triangles)
    {
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.uv = uv;
        this.triangles = triangles;
        if (!IsConsistent(out string problem))
        {
            Log.Error($"mesh \"{name}\": {problem}; it is left empty");
            this.vertices = Array.Empty<Vector3>();
            this.normals = Array.Empty<Vector3>();
            this.colors = Array.Empty<Color>();
            this.uv = Array.Empty<Vector2>();
            this.triangles = Array.Empty<int>();
        }
        // A new mesh reaches a renderer only through its setter, which tells the cameras.
        bounds = Bounds.Around(this.vertices);
    }

    public Vector3[] vertices { get; private set; }

    public Vector3[] normals { get; private set; }

    public Color[] colors { get; private set; }

    public Vector2[] uv { get; private set; }

    public int[] triangles { get; private set; }

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    public int Version { get; private set; }

    /// <summary>What the render backend keeps for this mesh once uploaded.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after changing the arrays' contents in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        bounds = Bounds.Around(vertices);
        // Meshes may be made on worker threads (the start-up makes some ahead).
        Interlocked.Increment(ref ContentEpoch);
    }

    /// <summary>Bumped whenever any mesh's bounds are worked out again, so that the cameras' kept
    /// world boxes can tell.</summary>
    internal static int ContentEpoch;

    /// <summary>Gives every vertex the normal of the last triangle that uses it: exact for flat-shaded
    /// meshes, whose triangles share no vertices across faces.</summary>
    public void RecalculateNormals()
    {
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var n = FaceNormal(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            normals[triangles[t]] = n;
            normals[triangles[t + 1]] = n;
            normals[triangles[t + 2]] = n;
        }
        Version++;
    }

    /// <summary>The outward normal of a triangle whose corners run clockwise seen from outside.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private bool IsConsistent(out string problem)
    {
        int n = vertices.Length;
        if (normals.Length != n || colors.Length != n || uv.Length != n)
        {
            problem = $"{n} vertices but {normals.Length} normals, {colors.Length} colours and {uv.Length} texture coordinates";
            return false;
        }
        if (triangles.Length % 3 != 0)
        {
            problem = $"{triangles.Length} indices are not whole triangles";
            return false;
        }
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)n)
            {
                problem = $"index {i} points past the {n} vertices";
                return false;
            }
        }
        problem = "";
        return true;
    }

    // ----- shapes built in code, centred on the origin, white unless a colour is given -----

    /// <summary>A box of <paramref name="size"/>.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) =>
        new MeshBuilder().Box(Vector3.Zero, size, color ?? Color.white).ToMesh("Box");

    /// <summary>A ramp inside a box of <paramref name="size"/>: full height at the back (+z), rising
    /// from the front bottom edge (−z) to the back top edge.</summary>
    public static Mesh Wedge(Vector3 size, Color? color = null) =>
        new MeshBuilder().Wedge(Vector3.Zero, size, color ?? Color.white).ToMesh("Wedge");

    /// <summary>An upright prism with <paramref name="sides"/> flat sides (at least 3) round the y axis.</summary>
    public static Mesh Cylinder(float radius, float height, int sides, Color? color = null) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radius, height, sides, color ?? Color.white).ToMesh("Cylinder");

    /// <summary>A flat grid facing up (+y), <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth, int xSegments = 1, int zSegments = 1, Color? color = null) =>
        new MeshBuilder().Plane(Vector3.Zero, width, depth, xSegments, zSegments, color ?? Color.white).ToMesh("Plane");

    /// <summary>One mesh made of several, each placed by its own matrix and tinted by its own colour
    /// (multiplied with its vertex colours), so a car or a house is drawn in one go.</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts) b.Add(p.mesh, p.transform, p.color);
        return b.ToMesh(name);
    }
}

/// <summary>A piece of a merged mesh.</summary>
public readonly struct MeshPart
{
    public MeshPart(Mesh mesh, Matrix4x4 transform, Color color)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.color = color;
    }

    public MeshPart(Mesh mesh, Vector3 position, Color color)
        : this(mesh, Matrix4x4.CreateTranslation(position), color)
    {
    }

    public readonly Mesh mesh;
    public readonly Matrix4x4 transform;
    public readonly Color color;
}
