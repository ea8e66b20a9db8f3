/*
 * Measures the templates of cars, roads, open ground and effects against the numbers the game lays
 * them out by, such as the lane, the depth of a row and the height of the road. The constructor
 * registers the templates with a headless host, and Load fetches one by path or fails with that
 * path. MeshBounds and Paint reduce a template to a box and a main colour, which the tests compare
 * with fixed limits. Most tests read the templates as they are; the one on alternating rows
 * instantiates pieces and runs frames, because a piece takes its layout from where it stands.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Resources.World;

namespace RushCrossing.Game.Tests.Resources.World;

/// <summary>The world's templates keep the measurements the game places them by.</summary>
public sealed class WorldArtTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public WorldArtTests() => WorldTemplates.Register(host.Runtime.Resources);

    public void Dispose() => host.Dispose();

    private GameObject Load(string path)
    {
        var obj = host.Runtime.Resources.Load(path) as GameObject;
        Assert.True(obj != null, path + " is not a template");
        return obj!;
    }

    /// <summary>
    /// Gives 48 paths: 3 of ground and road, 14 cars, 23 kinds of open ground and 8 effects. A path
    /// left out here is not covered by the test that each template shows something.
    /// </summary>
    public static TheoryData<string> AllPaths()
    {
        var data = new TheoryData<string> { "Game/ground_1", "Game/road_0", "Game/road_1" };
        for (int i = 1; i <= 14; i++) data.Add("Game/car_" + i);
        for (int i = 1; i <= 23; i++) data.Add("Game/kongdi_" + i);
        foreach (var e in new[] { "Effect_NPCchedeng", "Effect_baozha01", "Effect_baozha02", "Effect_shachelunyin", "Effect_tuowei(dazhao)_03", "EFX_qianghua", "Effect_libao", "EFX_shouyi" })
            data.Add("Game/effect/" + e);
        return data;
    }

    [Fact]
    public async Task Open_ground_made_ahead_on_workers_is_the_open_ground_made_at_once()
    {
        // The direct builds must come first: once StartMaking has run, Build may hand out what the
        // workers made, and the comparison would prove nothing.
        var atOnce = Enumerable.Range(1, GroundPieces.Count).Select(k => Meshes(GroundPieces.Build(k))).ToArray();
        // The time limit turns a stuck worker into a failed test instead of a run that never ends.
        await GroundPieces.StartMaking().WaitAsync(TimeSpan.FromSeconds(120));
        for (int k = 1; k <= GroundPieces.Count; k++) Assert.Equal(atOnce[k - 1], Meshes(GroundPieces.Build(k)));
    }

    /// <summary>
    /// Writes vertices, colours and triangles of each layout out as text, so equal strings mean
    /// equal geometry. A missing mesh is written as "none" and keeps its place, so a gap on one
    /// side only is noticed.
    /// </summary>
    private static string Meshes(GameObject template)
    {
        var v = template.GetComponent<RowVariety>()!;
        return string.Join(" | ", v.solids.Concat(v.windowMeshes).Concat(v.poolMeshes).Select(m => m == null ? "none"
            : string.Join(",", m.vertices) + ";" + string.Join(",", m.colors) + ";" + string.Join(",", m.triangles)));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Every_path_the_game_loads_builds_a_template_that_shows_something(string path)
    {
        var obj = Load(path);
        Assert.True(obj.IsTemplate);
        var meshes = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var emitters = obj.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        // Either is enough: an effect may consist of emitters alone, while a mesh without
        // triangles does not count.
        Assert.True(meshes.Any(m => m.mesh is { triangleCount: > 0 }) || emitters.Count > 0, path + " draws nothing");
        Assert.All(meshes, m => Assert.NotNull(m.sharedMaterial));
    }

    /// <summary>The world-space box round every mesh of a template, as placed by its own transforms.</summary>
    private static Bounds MeshBounds(GameObject obj, Func<MeshRenderer, bool>? which = null)
    {
        // Each vertex is moved into the world before the box is drawn round them. Turning a
        // finished local box instead would give a larger one for rotated parts.
        var points = new List<Vector3>();
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.mesh == null || (which != null && !which(r))) continue;
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.mesh.vertices) points.Add(Vector3.Transform(v, m));
        }
        return Bounds.Around(points.ToArray());
    }

    [Fact]
    public void Cars_fit_a_lane_stand_on_the_road_face_forward_and_carry_one_trigger_and_nothing_of_the_game()
    {
        for (int id = 1; id <= 14; id++)
        {
            var car = Load("Game/car_" + id);
            var box = MeshBounds(car);
            string name = "car_" + id;
            // Width and length are limits in world units for all 14 cars, from the shortest at 2.4
            // to the longest at 4.65.
            Assert.InRange(box.size.X, 1.2f, 1.42f);
            Assert.InRange(box.size.Z, 2.4f, 4.65f);
            // Wheels on the road: the root stands at y 0.88 and the road's surface at 0.76.
            Assert.Equal(0.76f - 0.88f, box.min.Y, 0.02f);
            // Headlamps at the front (+z): the unlit lamp part reaches the front of the car.
            var lamps = MeshBounds(car, r => r.sharedMaterial!.unlit);
            Assert.True(lamps.max.Z > box.max.Z - 0.2f, name + ": no lamps at the front");

            var colliders = car.GetComponentsInChildren<Collider>(includeInactive: true);
            // Exactly one collider is allowed in the whole car, and it must sit on the root
            // object, not on a child.
            var trigger = Assert.IsType<BoxCollider>(Assert.Single(colliders));
            Assert.Same(car, trigger.GameObject);
            Assert.True(trigger.isTrigger, name);
            // The trigger may be a little smaller than the body but hardly larger, so cars do not
            // touch before they appear to. A body 1.40 wide allows a trigger from 1.25 to 1.41.
            Assert.InRange(trigger.size.X, box.size.X - 0.15f, box.size.X + 0.01f);
            Assert.InRange(trigger.size.Z, box.size.Z - 0.2f, box.size.Z + 0.01f);
            // A template carries looks and a trigger only; a component of any other type, on the
            // root or a child, fails here.
            Assert.All(car.GetComponentsInChildren<Component>(includeInactive: true),
                c => Assert.True(c is Transform or MeshRenderer or BoxCollider, name + " carries " + c.GetType().Name));
        }
    }

    /// <summary>The colour covering most of a car's upward faces: its paint as the camera above sees it.</summary>
    private static Color Paint(GameObject car)
    {
        var area = new Dictionary<Color, float>();
        var mesh = car.GetComponent<MeshRenderer>()!.mesh!;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            int a = mesh.triangles[t], b = mesh.triangles[t + 1], c = mesh.triangles[t + 2];
            // The length of the cross product is twice the triangle's area. The factor is the same
            // for all faces, so it does not change which colour covers most.
            var cross = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // Upward faces of the body, not the patch of shade it stands on.
            if (mesh.normals[a].Y < 0.5f || mesh.vertices[a].Y < 0.1f) continue;
            area[mesh.colors[a]] = area.GetValueOrDefault(mesh.colors[a]) + cross.Length();
        }
        return area.MaxBy(p => p.Value).Key;
    }

    [Fact]
    public void The_fourteen_cars_differ_in_paint_or_in_size_at_a_glance()
    {
        var looks = Enumerable.Range(1, 14).Select(id => (id, paint: Paint(Load("Game/car_" + id)), size: MeshBounds(Load("Game/car_" + id)).size)).ToList();
        foreach (var x in looks)
        {
            // Taking only higher ids compares each pair once, 91 pairs for 14 cars.
            foreach (var y in looks.Where(o => o.id > x.id))
            {
                // The largest difference in any one channel counts. (0.9, 0.1, 0.1) and (0.8, 0.2,
                // 0.1) differ by only 0.1, so such a pair must differ by more than 0.4 in height
                // or length. Width is left out, as the cars' widths lie within 0.22 of each other.
                float colour = MathF.Max(MathF.Abs(x.paint.r - y.paint.r), MathF.Max(MathF.Abs(x.paint.g - y.paint.g), MathF.Abs(x.paint.b - y.paint.b)));
                float shape = MathF.Max(MathF.Abs(x.size.Y - y.size.Y), MathF.Abs(x.size.Z - y.size.Z));
                Assert.True(colour > 0.15f || shape > 0.4f, $"car_{x.id} and car_{y.id} look alike: {x.paint} {x.size} / {y.paint} {y.size}");
            }
        }
    }

    [Fact]
    public void The_road_spans_the_track_one_row_deep_with_its_surface_under_the_wheels_and_its_lanes_painted()
    {
        var road = Load("Game/road_1");
        var box = MeshBounds(road);
        Assert.True(box.min.X <= -24f && box.max.X >= 24f, box.ToString());
        // Rows lie 3.3 apart, so this depth lets neighbouring roads meet without a wide gap or
        // overlap.
        Assert.InRange(box.size.Z, 3.2f, 3.4f);
        Assert.Equal(0f, box.center.Z, 0.01f);
        // The surface, root at 0.71, lies where the cars' wheels stand (0.76).
        var mesh = road.GetComponent<MeshRenderer>()!.mesh!;
        // Takes the highest vertex close to z = 0.8 and z = -0.8 only, so anything raised
        // elsewhere on the road does not count. The expected height is 0.05 above the road's root.
        float laneTop = mesh.vertices.Where(v => MathF.Abs(v.Z - 0.8f) < 0.05f || MathF.Abs(v.Z + 0.8f) < 0.05f).Max(v => v.Y);
        Assert.Equal(0.76f - 0.71f, laneTop, 0.01f);
        // Paint between the lanes: white marks along z = 0 away from the crossing.
        Assert.Contains(Enumerable.Range(0, mesh.vertexCount), i => MathF.Abs(mesh.vertices[i].Z) < 0.06f && mesh.vertices[i].X > 4f && mesh.colors[i].r > 0.9f && mesh.colors[i].b > 0.9f);
    }

    [Fact]
    public void Open_ground_spans_the_track_one_row_deep_keeps_the_lane_clear_and_every_kind_is_its_own()
    {
        var seen = new List<(int kind, int vertices, int colours)>();
        for (int kind = 1; kind <= 23; kind++)
        {
            var piece = Load("Game/kongdi_" + kind);
            var solid = piece.GetComponent<MeshRenderer>()!;
            // Only the root's own renderer is measured, so child renderers cannot widen the box.
            var box = MeshBounds(piece, r => r == solid);
            Assert.True(box.min.X <= -24f && box.max.X >= 24f, $"kongdi_{kind}: {box}");
            // One row deep at the ground; only tree crowns and eaves lean a little over the next row.
            Assert.True(box.min.Z is >= -2.5f and <= -1.6f && box.max.Z is >= 1.6f and <= 2.5f, $"kongdi_{kind}: {box}");
            // Nothing the car could drive into stands in the track's lane, in any of the kind's layouts.
            var variety = piece.GetComponent<RowVariety>()!;
            Assert.Equal(GroundPieces.Variants, variety.solids.Length);
            // Both lists are checked for each layout, not just the one the template shows; empty
            // places are skipped.
            var opaque = variety.solids.Concat(variety.windowMeshes).Where(m => m != null);
            foreach (var mesh in opaque)
            {
                foreach (var v in mesh!.vertices)
                {
                    // Vertices of the ground itself count as well, so a new layout may not have
                    // even a flat one within 2.2 of x = 0 below 2.8.
                    Assert.False(MathF.Abs(v.X) < 2.2f && v.Y < 2.8f, $"kongdi_{kind} has something at {v} in the lane");
                    // Nothing at a car's height reaches into the next row, which may be a road.
                    Assert.False(MathF.Abs(v.Z) > 1.75f && v.Y < 2.9f, $"kongdi_{kind} reaches into the next row at {v}");
                }
            }
            seen.Add((kind, solid.mesh!.vertexCount, solid.mesh.colors.Distinct().Count()));
        }
        // A kind is told apart by its vertex count together with its number of colours. Two kinds
        // that agree in both fail here even if they look different, so keep this in mind when
        // changing a shape.
        Assert.Equal(23, seen.Select(s => (s.vertices, s.colours)).Distinct().Count());
    }

    [Fact]
    public void Rows_of_one_kind_laid_one_after_another_take_turns_between_its_layouts()
    {
        var template = Load("Game/kongdi_5");
        var pieces = Enumerable.Range(0, 4).Select(row =>
        {
            var p = GameObject.Instantiate(template);
            // As the map lays them: at a row's z, with a segment's offset.
            p.Transform.LocalPosition = new Vector3(0f, 0f, row * 3.3f + 29.7f - 13.2f);
            return p;
        }).ToList();
        // The mesh is read only after a frame has run, so that each piece can choose its layout
        // from the position it was given.
        host.RunFrames(1);
        var meshes = pieces.Select(p => p.GetComponent<MeshRenderer>()!.mesh).ToList();
        // Three neighbours differ and the fourth repeats the first, so the layouts come round
        // every three rows. Same also demands that the rows share one mesh object rather than hold
        // equal copies.
        Assert.Equal(3, meshes.Take(3).Distinct().Count());
        Assert.Same(meshes[0], meshes[3]);
        // Laid again elsewhere, a piece from the pool takes that row's layout.
        pieces[0].Transform.LocalPosition = new Vector3(0f, 0f, 1f * 3.3f + 29.7f - 13.2f);
        host.RunFrames(1);
        Assert.Same(meshes[1], pieces[0].GetComponent<MeshRenderer>()!.mesh);
    }

    [Fact]
    public void The_floor_lies_under_every_row_and_beneath_the_ground_pieces_and_the_roads()
    {
        var floor = SceneArt.FloorMesh();
        // A segment of 29.7 is nine rows of 3.3, so the floor must reach at least z = 148.5 ahead
        // and 45 behind.
        Assert.True(floor.bounds.min.Z <= -45f && floor.bounds.max.Z >= 5 * 29.7f, floor.bounds.ToString());
        Assert.True(floor.bounds.min.X <= -60f && floor.bounds.max.X >= 60f);
        Assert.True(floor.bounds.max.Y < SceneArt.RoadTop);
        var ground = Load("Game/kongdi_1").GetComponent<MeshRenderer>()!.mesh!;
        // Looks only beyond 30 to either side, clear of the track. The ground there must be higher
        // than the floor's grass, or the floor would cover it.
        float grassTop = ground.vertices.Where(v => MathF.Abs(v.X) > 30f).Max(v => v.Y);
        Assert.True(grassTop > SceneArt.FloorGrass);
    }
}
