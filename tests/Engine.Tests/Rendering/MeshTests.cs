/*
 * Checks the geometry that the Mesh builders and Mesh.Merge produce, reading the arrays directly
 * with no host or frame. Shape turns a test name into a mesh, and the theory walks its index array
 * three at a time to compare stored normals and winding with Mesh.FaceNormal. Mean supplies the
 * inside point that decides which way is outward. The two facts cover bounds, plane layout, merged
 * colours and a mesh with a bad index.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;

namespace RushCrossing.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static Mesh Shape(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 4f)),
        "wedge" => Mesh.Wedge(new Vector3(2f, 1f, 4f)),
        "prism3" => Mesh.Cylinder(1f, 2f, 3),
        "cylinder8" => Mesh.Cylinder(0.5f, 0.3f, 8),
        // A mirrored, stretched and turned piece must still face outward once merged.
        "merged" => Mesh.Merge("car",
            new MeshPart(Mesh.Box(Vector3.One), Matrix4x4.CreateScale(-2f, 1f, 3f), Color.red),
            new MeshPart(Mesh.Wedge(Vector3.One), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.white)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The counts rest on faces not sharing vertices: a wedge has 3 quads and 2 triangles, 12 + 6 =
    /// 18. The 8-sided cylinder has 8 × 4 = 32 side vertices, which leaves 36 for its 12 cap
    /// triangles, three apiece.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 12)]
    [InlineData("wedge", 18, 8)]
    [InlineData("prism3", 18, 8)]
    [InlineData("cylinder8", 68, 28)]
    [InlineData("merged", 42, 20)]
    public void Shapes_are_flat_shaded_with_every_face_turned_outward(string name, int vertices, int triangles)
    {
        var mesh = Shape(name);
        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(triangles, mesh.triangleCount);
        var t = mesh.triangles;
        // Every shape is convex, so outward means away from a point inside it: the mean of its corners.
        // The merged mesh has two: the box's 12 triangles first, then the wedge's.
        int split = name == "merged" ? 36 : t.Length;
        var inside = new[] { Mean(mesh, t, 0, split), Mean(mesh, t, split, t.Length) };
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Distance(face, mesh.normals[t[i + k]]) < 1e-4f, $"{name}: triangle {i / 3} is not flat-shaded");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside[i < split ? 0 : 1]) > 1e-4f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// Averages over index entries, so a vertex used by several triangles counts several times; for
    /// a convex shape the result still lies inside. An empty range, as the second one is for a
    /// single shape, gives zero instead of dividing by zero.
    /// </summary>
    private static Vector3 Mean(Mesh mesh, int[] t, int from, int to)
    {
        var sum = Vector3.Zero;
        for (int i = from; i < to; i++) sum += mesh.vertices[t[i]];
        return to > from ? sum / (to - from) : Vector3.Zero;
    }

    [Fact]
    public void Bounds_planes_and_merged_colours_come_out_as_built()
    {
        Assert.Equal(new Vector3(2f, 1f, 4f), Mesh.Box(new Vector3(2f, 1f, 4f)).bounds.size);
        Assert.Equal(new Vector3(2f, 1f, 4f), Mesh.Wedge(new Vector3(2f, 1f, 4f)).bounds.size);

        var plane = Mesh.Plane(4f, 6f, 2, 3);
        // 2 by 3 cells need 3 × 4 = 12 grid points and 2 × 3 × 2 = 12 triangles.
        Assert.Equal(12, plane.vertexCount);
        Assert.Equal(12, plane.triangleCount);
        Assert.Equal(new Vector3(4f, 0f, 6f), plane.bounds.size);
        var t = plane.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Mesh.FaceNormal(plane.vertices[t[i]], plane.vertices[t[i + 1]], plane.vertices[t[i + 2]]).Y > 0.99f);

        var merged = Mesh.Merge("two",
            new MeshPart(Mesh.Box(Vector3.One, new Color(1f, 1f, 1f, 0.5f)), new Vector3(10f, 0f, 0f), Color.red),
            new MeshPart(Mesh.Box(Vector3.One), Vector3.Zero, Color.green));
        // The part's tint multiplies the vertex colour, so red keeps the box's own alpha of 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), merged.colors[0]);
        Assert.Equal(Color.green, merged.colors[^1]);
        // The unit boxes cover x from -0.5 to 0.5 and from 9.5 to 10.5, together -0.5 to 10.5:
        // centre 5, size 11.
        Assert.Equal(new Vector3(5f, 0f, 0f), merged.bounds.center);
        Assert.Equal(new Vector3(11f, 1f, 1f), merged.bounds.size);
    }

    [Fact]
    public void A_mesh_whose_arrays_disagree_is_left_empty_with_an_error()
    {
        using var cap = Log.Capture();
        Log.EchoToStandardError = false;
        // The vertex arrays agree at 3 entries; the mismatch is index 3, as the last valid one is
        // 2.
        var mesh = new Mesh("bad", new Vector3[3], new Vector3[3], new Color[3], new Vector2[3], new[] { 0, 1, 3 });
        Assert.Equal(0, mesh.vertexCount);
        Assert.Contains(cap.Errors, e => e.Contains("bad"));
    }
}
