/*
 * Checks what graphics puts into a frame: which renderers each camera lists, in what order, under
 * which lights and with which materials. Most tests place a camera at the origin looking along +z,
 * add unit cubes with Cube, and call Drawn, which runs a frame and returns the listed names in
 * draw order. Changes to the scene therefore take effect at the next Drawn or RunFrames. The cube
 * mesh is shared by the renderers of a test, so a test that edits vertices must give its renderer
 * a mesh of its own.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Mesh cube = Mesh.Box(Vector3.One);

    public RenderListTests() => Log.EchoToStandardError = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default cullingMask of -1 has every bit set, so the camera sees all layers; a test that
    /// cares passes 1 &lt;&lt; layer.
    /// </summary>
    private static Camera MakeCamera(string name = "camera", float depth = 0f, int cullingMask = -1)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.depth = depth;
        cam.cullingMask = cullingMask;
        return cam;
    }

    /// <summary>
    /// With a parent, z is relative to it. A null material is allowed, and such a renderer is still
    /// drawn.
    /// </summary>
    private MeshRenderer Cube(string name, float z, Material? material, GameObject? parent = null)
    {
        var obj = parent?.AddChild(name) ?? new GameObject(name);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = cube;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Runs a new frame on every call, so two calls in a row show two different frames. The cast
    /// relies on the host's default headless backend still being in place.
    /// </summary>
    private string[] Drawn(int view = 0)
    {
        host.RunFrames(1);
        var frame = ((HeadlessRenderBackend)host.Runtime.Graphics.Backend).LastFrame!;
        var names = new List<string>();
        foreach (var item in frame.Views[view].Items) names.Add(item.renderer.Name);
        return names.ToArray();
    }

    [Fact]
    public void A_rehearsed_camera_is_laid_for_the_next_frame_only_enabled_or_not_in_sight_or_not_and_adds_no_view()
    {
        var covered = MakeCamera("world");
        covered.Enabled = false;
        // The one enabled camera has a mask of 0 and lists nothing, so anything found in the frame
        // can only have come from the rehearsal.
        MakeCamera("ui", depth: 1f, cullingMask: 0);
        Cube("a", 5f, null);
        // Out of the camera's sight (a parked pool copy, say): rehearsed all the same.
        Cube("behind", -50f, null);
        var graphics = host.Runtime.Graphics;

        graphics.Rehearse(covered);
        host.RunFrames(1);
        var frame = ((HeadlessRenderBackend)graphics.Backend).LastFrame!;
        Assert.Same(covered, frame.rehearsal?.camera);
        // The names are sorted because the test makes no claim about the order of rehearsed items.
        Assert.Equal(new[] { "a", "behind" }, frame.rehearsal!.Items.ToArray().Select(i => i.renderer.Name).Order());
        Assert.Equal(1, frame.Views.Length);
        Assert.Empty(frame.Views[0].Items.ToArray());

        host.RunFrames(1);
        // The same frame object is read again: it is refilled on each run, not replaced, so a
        // finished rehearsal has to be cleared from it.
        Assert.Null(frame.rehearsal);
        Assert.False(graphics.RehearsalLeft);

        // A camera gone by the next frame is not rehearsed.
        graphics.Rehearse(covered);
        // The request is already made when the camera is destroyed, so the check for a live camera
        // has to come when the frame is built.
        GameObject.Destroy(covered.GameObject);
        host.RunFrames(1);
        Assert.Null(frame.rehearsal);
    }

    [Fact]
    public void Items_go_by_queue_then_opaque_near_to_far_then_transparent_far_to_near()
    {
        MakeCamera();
        var opaque = new Material("solid");
        var glass = new Material("glass") { renderQueue = 3000 };
        var overlay = new Material("overlay") { renderQueue = 4000 };
        var lateOpaque = new Material("late") { renderQueue = 2500 };
        Cube("glass far", 30f, glass);
        Cube("solid far", 20f, opaque);
        Cube("overlay", 1f, overlay);
        Cube("glass near", 5f, glass);
        Cube("solid near", 10f, opaque);
        Cube("late", 2f, lateOpaque);
        Cube("plain", 15f, null);
        // An opaque material marked transparent sorts far to near in its queue.
        Cube("fade far", 40f, new Material("fade") { transparent = true });

        // Queue comes first: "late" stands nearest but one, yet its 2500 puts it after the whole
        // 2000 queue. "plain" has no material and sorts among the opaque ones at 15, between 10
        // and 20. "fade far" stays in queue 2000 but follows its opaque items.
        Assert.Equal(new[] { "solid near", "plain", "solid far", "fade far", "late", "glass far", "glass near", "overlay" }, Drawn());
        var view = host.Runtime.Graphics.Frame.Views[0];
        // FirstAtQueue gives the first index whose queue is at least the one asked for: 3000 finds
        // "glass far" at 5, 3001 skips both glass items to "overlay" at 7, and 5000 finds none and
        // gives the item count, 8.
        Assert.Equal(5, view.FirstAtQueue(3000));
        Assert.Equal(7, view.FirstAtQueue(3001));
        Assert.Equal(8, view.FirstAtQueue(5000));
    }

    /// <summary>The cameras keep what they tested of each renderer from frame to frame: every kind of
    /// change that brings a renderer into view must reach them by the next frame.</summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("layer")]
    [InlineData("mesh given")]
    [InlineData("mesh changed in place")]
    [InlineData("neighbour removed")]
    public void A_renderer_brought_into_view_is_drawn_on_the_next_frame(string change)
    {
        MakeCamera(cullingMask: 1 << 0);
        var mat = new Material();
        var parent = new GameObject("parent");
        var before = Cube("before", 5f, mat);
        var r = Cube("hidden", 5f, mat, parent);
        var far = new Vector3(100000f, 0f, 0f);
        // Hides the renderer in the way under test before any frame has run, so the first result
        // the camera keeps for it is "not in view".
        switch (change)
        {
            case "moved": r.Transform.Position = far; break;
            case "parent moved": parent.Transform.Position = far; break;
            case "layer": r.GameObject.Layer = 3; break;
            case "mesh given": r.mesh = null; break;
            // A fresh box is needed here, since editing the shared cube would move "before" as
            // well. MarkChanged announces the edit, as writing into the array raises no signal by
            // itself.
            case "mesh changed in place": r.mesh = Mesh.Box(Vector3.One); r.mesh.vertices.AsSpan().Fill(far); r.mesh.MarkChanged(); break;
            case "neighbour removed": r.Transform.Position = far; break;
        }
        Assert.Equal(new[] { "before" }, Drawn());
        // The second frame repeats the check with the kept result in use, before the change that
        // must overturn it.
        Assert.Equal(new[] { "before" }, Drawn());
        switch (change)
        {
            case "moved": r.Transform.LocalPosition = new Vector3(0f, 0f, 5f); break;
            case "parent moved": parent.Transform.Position = Vector3.Zero; break;
            case "layer": r.GameObject.Layer = 0; break;
            case "mesh given": r.mesh = cube; break;
            case "mesh changed in place": Array.Copy(cube.vertices, r.mesh!.vertices, cube.vertices.Length); r.mesh.MarkChanged(); break;
            case "neighbour removed":
                // The last renderer takes the removed one's place in the registry, with what was kept of it.
                before.Enabled = false;
                // A frame has to run between the removal and the move, so that the kept data is
                // exercised in its new place first.
                Assert.Empty(Drawn());
                r.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                Assert.Equal(new[] { "hidden" }, Drawn());
                // "before" stays disabled in this case, so the shared check below, which expects
                // both names, does not apply.
                return;
        }
        // Both cubes stand at z = 5 and tie on distance, so the names are sorted before comparing.
        Assert.Equal(new[] { "before", "hidden" }, Drawn().OrderBy(n => n).ToArray());
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_a_mesh_in_the_cameras_layers_are_listed()
    {
        MakeCamera(cullingMask: 1 << 0);
        var mat = new Material();
        var parent = new GameObject("parent");
        Cube("shown", 1f, mat);
        Cube("disabled", 2f, mat).Enabled = false;
        Cube("under inactive", 3f, mat, parent);
        parent.SetActive(false);
        Cube("no mesh", 4f, mat).mesh = null;
        Cube("other layer", 5f, mat).GameObject.Layer = 5;
        var gone = Cube("destroyed", 6f, mat);
        // Destroyed before the first frame, so it must already be gone when the list is built.
        GameObject.Destroy(gone.GameObject);
        Assert.Equal(new[] { "shown" }, Drawn());

        parent.SetActive(true);
        Assert.Equal(new[] { "shown", "under inactive" }, Drawn());
    }

    [Fact]
    public void Each_camera_has_its_own_view_in_depth_order()
    {
        // Made in the opposite order to their depths, so that the view order can only come from
        // depth.
        MakeCamera("ui", depth: 10f, cullingMask: 1 << 5);
        MakeCamera("world", depth: 0f, cullingMask: 1 << 0);
        var mat = new Material();
        Cube("car", 5f, mat);
        Cube("button", 1f, mat).GameObject.Layer = 5;
        Assert.Equal(new[] { "car" }, Drawn(0));
        var frame = host.Runtime.Graphics.Frame;
        Assert.Equal("world", frame.Views[0].camera.Name);
        Assert.Equal(new[] { "button" }, Drawn(1));
    }

    [Fact]
    public void The_active_lights_light_the_frame_so_day_and_night_differ()
    {
        MakeCamera();
        var day = new GameObject("day");
        var sun = day.AddChild("sun");
        // A light shines along its forward axis, +z; a turn of 90 degrees about x points it
        // straight down, the -Y expected below.
        sun.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.color = new Color(1f, 0.9f, 0.8f);
        sunLight.intensity = 1.2f;
        var sky = day.AddChild("sky").AddComponent<Light>();
        sky.type = LightType.Ambient;
        sky.color = new Color(0.5f, 0.5f, 0.6f);
        var night = new GameObject("night");
        var moon = night.AddComponent<Light>();
        moon.color = new Color(0.3f, 0.3f, 0.6f);
        night.SetActive(false);

        host.RunFrames(1);
        var frame = host.Runtime.Graphics.Frame;
        Assert.Equal(1, frame.DirectionalLights.Length);
        // Colour is multiplied by intensity: 1 × 1.2, 0.9 × 1.2 = 1.08 and 0.8 × 1.2 = 0.96. The
        // ambient light goes into frame.ambient and is not counted among the directional ones.
        AssertColor(new Color(1.2f, 1.08f, 0.96f), frame.DirectionalLights[0].color);
        Assert.True(Vector3.Distance(-Vector3.UnitY, frame.DirectionalLights[0].direction) < 1e-4f);
        AssertColor(new Color(0.5f, 0.5f, 0.6f), frame.ambient);

        day.SetActive(false);
        night.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(1, frame.DirectionalLights.Length);
        AssertColor(new Color(0.3f, 0.3f, 0.6f), frame.DirectionalLights[0].color);
        // Night has no ambient light of its own, so the default takes over and the day's sky
        // colour must not linger in the reused frame.
        Assert.Equal(host.Runtime.Graphics.DefaultAmbient, frame.ambient);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // The four channel differences are summed against one tolerance, so rounding in the
        // multiplied colours passes.
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a) < 1e-4f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Taking_the_material_gives_that_renderer_a_private_copy_once()
    {
        var shared = new Material("paint") { color = Color.red };
        var a = Cube("a", 1f, shared);
        var b = Cube("b", 2f, shared);

        // The first read of material makes the copy and puts it in place of the shared one; later
        // reads return that same copy, and sharedMaterial then shows it too.
        var own = a.material;
        own.renderQueue = 3000;
        own.color = Color.green;
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(2000, shared.renderQueue);
        Assert.Equal(Color.red, shared.color);
        // Nothing set this directly: raising renderQueue to 3000 made the copy transparent.
        Assert.True(own.transparent);

        // Copies of one template, each given its own queue as effects are, keep their own.
        var template = GameObject.NewTemplate("effect");
        template.AddChild("spark").AddComponent<MeshRenderer>().sharedMaterial = shared;
        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        first.GetComponentInChildren<MeshRenderer>()!.material.renderQueue = 3000;
        second.GetComponentInChildren<MeshRenderer>()!.material.renderQueue = 4000;
        Assert.Equal(3000, first.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.renderQueue);
        Assert.Equal(4000, second.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.renderQueue);
        Assert.Equal(2000, shared.renderQueue);

        // A copy of a renderer that has its own material takes a copy of its own.
        var copy = GameObject.Instantiate(first).GetComponentInChildren<MeshRenderer>()!;
        // If the new renderer merely took over the reference to the first one's private material,
        // this write would change the first one's queue to 2500.
        copy.material.renderQueue = 2500;
        Assert.Equal(3000, first.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.renderQueue);
    }

    /// <summary>
    /// The two x values bracket the edge of the picture: at 4 the unit cube's inner side is at 3.5
    /// and misses it, at 3.6 it is at 3.1 and reaches in though its centre is outside. At z = 0 the
    /// cube spans -0.5 to 0.5, across the near plane.
    /// </summary>
    [Theory]
    [InlineData("in view", 0f, 0f, 10f, true)]
    [InlineData("parked by the pool", 100000f, 0f, 0f, false)]
    [InlineData("behind the camera", 0f, 0f, -5f, false)]
    [InlineData("past the far plane", 0f, 0f, 1200f, false)]
    [InlineData("beside the picture", 4f, 0f, 10f, false)]
    [InlineData("straddling the edge", 3.6f, 0f, 10f, true)]
    [InlineData("straddling the near plane", 0f, 0f, 0f, true)]
    public void Each_camera_draws_only_what_its_frustum_holds(string where, float x, float y, float z, bool drawn)
    {
        MakeCamera();
        var r = Cube(where, z, null);
        r.Transform.LocalPosition = new Vector3(x, y, z);
        Assert.Equal(drawn ? new[] { where } : Array.Empty<string>(), Drawn());
    }

    [Fact]
    public void A_turned_or_scaled_mesh_is_culled_by_its_own_box_and_a_second_camera_sees_what_the_first_misses()
    {
        MakeCamera("front");
        var back = MakeCamera("back", depth: 1f);
        back.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var wide = Cube("wide", 10f, null);
        // One unit wide, but stretched to 40 and turned: it reaches into the picture from far aside.
        wide.Transform.LocalPosition = new Vector3(20f, 0f, 10f);
        // Half the stretched length is 20, and turned by 10 degrees it covers about 20 × cos 10° =
        // 19.7 along x. The inner end thus comes to x = 0.3, so a test of the centre alone or of
        // the unscaled box would miss it.
        wide.Transform.LocalScale = new Vector3(40f, 1f, 1f);
        wide.Transform.LocalRotation = MathUtil.Euler(0f, 10f, 0f);
        Cube("behind", -10f, null);
        Assert.Equal(new[] { "wide" }, Drawn(0));
        Assert.Equal(new[] { "behind" }, Drawn(1));
    }
}
