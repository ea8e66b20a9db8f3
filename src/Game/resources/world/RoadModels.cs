using System.Numerics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

// Roads. Contract with the game: "road_1" is placed at (0, 0.71, row z) and is a strip across the
// track, centred on its root, 3.3 m deep (one row) and wider than the track's ±24 m, its surface at
// local y 0.05 (world 0.76, where the cars' wheels stand). Its two lanes are at local z −0.8 (cars
// driving right, +x) and z +0.8 (cars driving left), split by a dashed line; a zebra crossing marks
// where the player's track crosses at x = 0.

/// <summary>The road templates.</summary>
public static class RoadModels
{
    /// <summary>The road surface above the road's root.</summary>
    public const float Surface = SceneArt.RoadTop - 0.71f;

    /// <summary>How far the strip runs each side of the track, past the ±24 m where cars come and go.</summary>
    public const float HalfLength = 44f;

    private const float HalfDepth = 1.65f;

    /// <summary>The town road the traffic drives on.</summary>
    public static GameObject Road1()
    {
        var b = new MeshBuilder();
        float s = Surface, half = HalfLength;
        // Asphalt in slabs along x, so fog and light are worked out at close corners.
        for (float x = -half; x < half; x += 8f)
        {
            b.Block(new Vector3(x, s - 0.12f, -1.5f), new Vector3(x + 8f, s, 1.5f), Palette.Asphalt);
            // Kerbs with a strip of pavement beyond, the top of which lies just under the road's edge lines.
            b.Block(new Vector3(x, s - 0.12f, 1.5f), new Vector3(x + 8f, s + 0.04f, 1.65f), Palette.Kerb);
            b.Block(new Vector3(x, s - 0.12f, -1.65f), new Vector3(x + 8f, s + 0.04f, -1.5f), Palette.Kerb);
        }
        float paint = s + 0.004f;
        // Solid edge lines near the kerbs.
        b.Flat(-half, half, 1.3f, 1.4f, paint, Palette.Paint);
        b.Flat(-half, half, -1.4f, -1.3f, paint, Palette.Paint);
        // The dashed line between the lanes, broken by the crossing.
        for (float x = -half + 0.5f; x < half; x += 3f)
        {
            float x1 = x + 1.6f;
            if (x1 > -3.2f && x < 3.2f) continue;
            b.Flat(x, x1, -0.05f, 0.05f, paint, Palette.Paint);
        }
        // The zebra crossing over the track.
        for (int i = 0; i < 5; i++)
        {
            float z = -1.1f + i * 0.5f;
            b.Flat(-2f, 2f, z, z + 0.26f, paint, Palette.Paint);
        }
        // Stop lines before the crossing, one for each lane's direction of travel.
        b.Flat(-3f, -2.7f, -1.3f, -0.05f, paint, Palette.Paint);
        b.Flat(2.7f, 3f, 0.05f, 1.3f, paint, Palette.Paint);

        var root = GameObject.NewTemplate("road_1");
        root.Part(b.ToMesh("road_1"), Looks.Solid);
        return root;
    }

    /// <summary>A country road with a double yellow line: kept in the pool, not laid by the map.</summary>
    public static GameObject Road0()
    {
        var b = new MeshBuilder();
        float s = Surface, half = HalfLength;
        for (float x = -half; x < half; x += 8f)
        {
            b.Block(new Vector3(x, s - 0.12f, -1.65f), new Vector3(x + 8f, s, 1.65f), Palette.AsphaltDark);
        }
        float paint = s + 0.004f;
        b.Flat(-half, half, 0.06f, 0.14f, paint, Palette.PaintYellow);
        b.Flat(-half, half, -0.14f, -0.06f, paint, Palette.PaintYellow);
        var root = GameObject.NewTemplate("road_0");
        root.Part(b.ToMesh("road_0"), Looks.Solid);
        return root;
    }

    /// <summary>A plain strip of lawn one row deep: kept in the pool, not laid by the map.</summary>
    public static GameObject Ground1()
    {
        var b = new MeshBuilder();
        float top = SceneArt.GroundTop;
        b.Block(new Vector3(-HalfLength, top - 0.1f, -HalfDepth), new Vector3(HalfLength, top, HalfDepth), Palette.Grass);
        var root = GameObject.NewTemplate("ground_1");
        root.Part(b.ToMesh("ground_1"), Looks.Solid);
        return root;
    }
}
