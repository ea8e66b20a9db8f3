/*
 * Runs the scene's lights, near-miss displays and effects in a headless host and checks what a
 * player would see. The constructor registers the world templates with the host's resources, from
 * which the effect tests load by path, while the lights and displays come straight from SceneArt
 * and hang under root. Much of this settles only when frames run, so a test builds or switches
 * something, runs frames, and then reads cameras, materials or particles. The skid mark and the
 * traffic lights are the exception: their meshes are measured on the template itself.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Resources.Effects;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Resources.World;

namespace RushCrossing.Game.Tests.Resources.Look;

/// <summary>Lighting, the sensor's displays and the effects, in a running (headless) scene.</summary>
public sealed class SceneArtTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the host is up before root is
    /// created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly GameObject root = new("root");

    public SceneArtTests() => WorldTemplates.Register(host.Runtime.Resources);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The weights add up to 1, so white gives 1 while pure blue gives only 0.11: a sky can be
    /// clearly blue and still count as dark. Alpha plays no part.
    /// </summary>
    private static float Luminance(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Fact]
    public void The_active_lighting_sets_the_world_cameras_sky_and_fog_and_night_is_dark_blue()
    {
        var world = new GameObject("world camera").AddComponent<Camera>();
        var ui = new GameObject("ui camera").AddComponent<Camera>();
        ui.orthographic = true;
        var uiBackground = ui.backgroundColor;
        var day = SceneArt.BuildDayLight(root.Transform);
        var night = SceneArt.BuildNightLight(root.Transform);
        // Night is switched off before the first frame, so that frame shows the day's lighting
        // alone.
        night.SetActive(false);
        host.RunFrames(1);
        var daySky = world.backgroundColor;
        var frame = host.Runtime.Graphics.Frame;
        // Kept as a number because the same frame object is read again after the switch to night.
        float dayLight = Luminance(frame.ambient) + Luminance(frame.DirectionalLights[0].color);
        // Looks.Window is shared and takes a new colour with the lighting, so the day's colour has
        // to be saved before the switch.
        var dayWindows = Looks.Window.color;

        // As the map switches: day off, night on.
        day.SetActive(false);
        night.SetActive(true);
        host.RunFrames(1);
        var nightSky = world.backgroundColor;
        float nightLight = Luminance(frame.ambient) + Luminance(frame.DirectionalLights[0].color);
        Assert.Equal(1, frame.DirectionalLights.Length);

        Assert.True(daySky.b > daySky.r && Luminance(daySky) > 0.5f, "day sky " + daySky);
        Assert.True(nightSky.b > nightSky.r && Luminance(nightSky) < 0.15f, "night sky " + nightSky);
        Assert.True(nightLight < dayLight * 0.6f, $"night light {nightLight} against day {dayLight}");
        // Windows glow warm at night and look like cool glass by day.
        Assert.True(Looks.Window.color.r > Looks.Window.color.b && dayWindows.b > dayWindows.r);
        Assert.Equal(uiBackground, ui.backgroundColor);

        // Going back must give exactly the first sky, so a switch may leave nothing of the night
        // behind in the camera.
        day.SetActive(true);
        night.SetActive(false);
        host.RunFrames(1);
        Assert.Equal(daySky, world.backgroundColor);
    }

    [Fact]
    public void The_sensor_gets_its_five_displays_inactive_and_each_one_shows_something()
    {
        // The order of this array is compared with the names below, so each member must hold the
        // object that carries its own name.
        var d = SceneArt.BuildNearMissDisplays(root.Transform);
        var all = new[] { d.tuowei, d.tuoweiNuqi, d.tuoweiDazhao, d.shaceDeng, d.shanshuo };
        Assert.Equal(new[] { "tuowei", "tuoweiNuqi", "tuoweiDazhao", "shaceDeng", "shanshuo" }, all.Select(o => o.Name));
        Assert.All(all, o =>
        {
            Assert.Same(root.Transform, o.Transform.Parent);
            Assert.False(o.ActiveSelf);
            Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        });
        // With all five displays inactive and nothing else built, not one renderer may be
        // registered.
        host.RunFrames(2);
        Assert.Equal(0, host.Runtime.Graphics.RendererCount);
        d.tuoweiDazhao.SetActive(true);
        // Sparks need time to be emitted; the count is read only after 20 frames.
        host.RunFrames(20);
        var sparks = d.tuoweiDazhao.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(sparks.particleCount > 0);
    }

    [Fact]
    public void The_flashing_blinks_and_the_player_marker_glows_under_the_car()
    {
        var d = SceneArt.BuildNearMissDisplays(root.Transform);
        d.shanshuo.SetActive(true);
        var halo = d.shanshuo.GetComponentInChildren<MeshRenderer>()!;
        // Gathers the alpha of each of 20 frames. A blink must reach exactly 0 and also rise above
        // 0.9, so a gentle pulse between, say, 0.3 and 0.8 fails.
        var alphas = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            alphas.Add(halo.sharedMaterial!.color.a);
        }
        Assert.Contains(0f, alphas);
        Assert.Contains(alphas, a => a > 0.9f);
        // Its own material: the shared glow of the other trails keeps its alpha.
        Assert.NotSame(Looks.Glow, halo.sharedMaterial);
        Assert.Equal(1f, Looks.Glow.color.a);

        var car = new GameObject("car");
        var marker = SceneArt.BuildPlayerMarker(car.Transform);
        Assert.Same(car.Transform, marker.Transform.Parent);
        var glow = marker.GetComponent<MeshRenderer>()!;
        Assert.True(glow.sharedMaterial!.transparent && glow.sharedMaterial.unlit);
        // The cars are at most 1.42 wide, so a glow of 2 to 4 shows on both sides of the body.
        Assert.InRange(glow.mesh!.bounds.size.X, 2f, 4f);
        Assert.True(marker.Transform.LocalPosition.Y < -0.1f, "under the car, on the road");
    }

    /// <summary>
    /// The flag tells whether the effect belongs to the screen: it selects the size range and the
    /// layer expected below.
    /// </summary>
    public static TheoryData<string, bool> Effects() => new()
    {
        { "Effect_tuowei(dazhao)_03", false },
        { "EFX_qianghua", true },
        { "EFX_shouyi", true },
        { "Effect_baozha01", false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_played_at_scale_zero_still_shows_its_particles_at_their_own_size(string name, bool onScreen)
    {
        var template = (GameObject)host.Runtime.Resources.Load("Game/effect/" + name)!;
        var copy = GameObject.Instantiate(template, root.Transform);
        // The root is shrunk to nothing on purpose: particles that took on its scale would vanish,
        // which ignoreRootScale has to prevent.
        copy.Transform.LocalScale = Vector3.Zero;
        host.RunFrames(6);
        var emitters = copy.GetComponentsInChildren<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.ignoreRootScale));
        var sizes = emitters.SelectMany(e => e.Particles.ToArray()).Select(p => p.size).ToList();
        Assert.NotEmpty(sizes);
        // Screen effects are sized in UI units (a 720 × 1280 screen), world effects in metres.
        Assert.InRange(sizes.Max(), onScreen ? 10f : 0.1f, onScreen ? 400f : 8f);
        // Works both ways: each part of a screen effect must be on the UI layer, and no part of a
        // world effect may be.
        Assert.All(copy.GetComponentsInChildren<Transform>(), t => Assert.Equal(onScreen, t.GameObject.Layer == UIRoot.UILayer));
    }

    [Fact]
    public void The_explosion_burns_orange_and_is_over_before_it_is_removed()
    {
        var boom = GameObject.Instantiate((GameObject)host.Runtime.Resources.Load("Game/effect/Effect_baozha01")!, root.Transform);
        host.RunFrames(8);
        var colours = boom.GetComponentsInChildren<ParticleEmitter>().SelectMany(e => e.Particles.ToArray()).Select(p => p.color).ToList();
        // The band for green is what makes it orange: (1, 0.55, 0.1) passes, while pure red has
        // too little green and bright yellow too much.
        Assert.Contains(colours, c => c.r > 0.8f && c.g > 0.3f && c.g < 0.85f && c.b < 0.45f && c.a > 0.3f);
        // The game removes it after 2 s: by then nothing is left burning.
        host.RunSeconds(1.9);
        Assert.All(boom.GetComponentsInChildren<ParticleEmitter>(), e => Assert.Equal(0, e.particleCount));
    }

    [Fact]
    public void The_skid_mark_reaches_ten_metres_back_and_shows_when_the_game_flips_it_forward()
    {
        var mark = (GameObject)host.Runtime.Resources.Load("Game/effect/Effect_shachelunyin")!;
        var r = mark.GetComponentInChildren<MeshRenderer>()!;
        // The mesh runs from its pivot at z = 0 back to -10, so scaling z stretches it away from
        // the pivot. At a z scale of -1 the far end lands at +10.
        Assert.Equal(-10f, r.mesh!.bounds.min.Z, 0.01f);
        Assert.Equal(0f, r.mesh.bounds.max.Z, 0.01f);
        // Its z scale goes negative as the car drives on: a mirror, so both sides must draw.
        Assert.True(r.sharedMaterial!.doubleSided);
        Assert.InRange(r.mesh.bounds.center.Y, -0.13f, -0.09f);
    }

    [Fact]
    public void A_traffic_cars_lights_shine_ahead_and_glow_red_behind()
    {
        var lights = (GameObject)host.Runtime.Resources.Load("Game/effect/Effect_NPCchedeng")!;
        var mesh = lights.GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(mesh.bounds.max.Z > 5f && mesh.bounds.min.Z < -2f, mesh.bounds.ToString());
        // Vertices and colours share an index, so place and colour are tested on the same vertex.
        // The alpha limit keeps the faint ones from counting.
        Assert.Contains(Enumerable.Range(0, mesh.vertexCount), i => mesh.vertices[i].Z > 1f && mesh.colors[i].a > 0.3f && mesh.colors[i].b > 0.6f);
        Assert.Contains(Enumerable.Range(0, mesh.vertexCount), i => mesh.vertices[i].Z < -1f && mesh.colors[i].a > 0.3f && mesh.colors[i].r > 0.9f && mesh.colors[i].g < 0.3f);
    }
}
