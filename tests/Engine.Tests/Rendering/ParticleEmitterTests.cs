/*
 * Runs particle emitters on a headless host and checks what is alive, where it is and how it looks
 * after a known stretch of simulated time. Tests build an emitter through Emitter, advance the
 * host by frames or seconds, then read Particles, particleCount and the playing flags. Time moves
 * only when the host is run, at 60 frames a second, so the expected figures can be worked out by
 * hand. xUnit makes a new instance of the class for each test case, so each has its own host,
 * disposed afterwards.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Single-value MinMax settings pin speed, lifetime and size so that results are predictable.
    /// setUp runs after them and can override them, and activation comes last because that is what
    /// starts playback.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject obj, Action<ParticleEmitter> setUp)
    {
        // Set up on an inactive object, as a template would be, so it starts playing with its settings.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.startSpeed = new MinMax(1f);
        e.startLifetime = new MinMax(1f);
        e.startSize = new MinMax(0.5f);
        setUp(e);
        obj.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_placed_at_scale_zero_shows_its_particles_only_when_it_ignores_the_root_scale(bool ignoreRootScale)
    {
        new GameObject("camera").AddComponent<Camera>();
        var root = new GameObject("EFX_qianghua");
        root.Transform.LocalPosition = new Vector3(1f, 0f, 5f);
        root.Transform.LocalScale = Vector3.Zero;
        var spark = Emitter(root.AddChild("sparks"), e =>
        {
            e.emissionRate = 0f;
            e.bursts = new[] { new Burst(0f, 12) };
            e.ignoreRootScale = ignoreRootScale;
        });
        // This comes after activation but before any frame has run, so the burst at time 0 is
        // still to be born and uses this offset.
        spark.Transform.LocalPosition = new Vector3(0f, 3f, 0f);

        // Born at the emitter's world point (the root's, as the scale folds the offset away), then
        // one frame's flight away at 1 unit a second.
        host.RunFrames(1);
        Assert.Equal(12, spark.particleCount);
        foreach (var p in spark.Particles) Assert.True(Vector3.Distance(p.position, new Vector3(1f, 0f, 5f)) < 1e-4f);
        host.RunFrames(1);
        foreach (var p in spark.Particles)
        {
            if (ignoreRootScale)
            {
                Assert.Equal(0.5f, p.size, 4);
                Assert.Equal(1f / 60f, Vector3.Distance(p.position, new Vector3(1f, 0f, 5f)), 4);
            }
            else
            {
                Assert.Equal(0f, p.size);
            }
        }
        var items = host.Runtime.Graphics.Frame.Views[0].Items;
        // One item is listed in both cases: without ignoreRootScale the particles have size 0, but
        // the emitter still takes its place in the view.
        Assert.Equal(1, items.Length);
        Assert.Equal(RenderItemKind.Particles, items[0].kind);
        Assert.Same(spark, items[0].particles);
    }

    [Fact]
    public void Rates_bursts_and_lifetimes_decide_how_many_live_and_a_one_shot_emitter_runs_out()
    {
        var once = Emitter(new GameObject("once"), e =>
        {
            e.looping = false;
            e.duration = 1f;
            e.emissionRate = 30f;
            e.bursts = new[] { new Burst(0f, 5), new Burst(0.5f, 7) };
            e.startLifetime = new MinMax(0.5f);
        });
        host.RunSeconds(0.25);
        // Steady emission adds 30 × 0.25 = 7.5 to the first burst's 5, so about 12; the range
        // allows for where frame steps fall.
        Assert.InRange(once.particleCount, 5 + 7 - 1, 5 + 8);
        host.RunSeconds(0.5);
        // The first burst is gone; the second and the last half second of steady emission live.
        Assert.InRange(once.particleCount, 7 + 14, 7 + 16);
        host.RunSeconds(0.3);
        // At 1.05 s the 1 s duration is over, so nothing more is born, but particles born near its
        // end live until about 1.5 s and keep isPlaying true. By 1.6 s the last has died.
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying);
        host.RunSeconds(0.55);
        Assert.False(once.isPlaying);
        Assert.Equal(0, once.particleCount);

        var capped = Emitter(new GameObject("capped"), e =>
        {
            e.emissionRate = 0f;
            e.bursts = new[] { new Burst(0f, 50) };
            e.maxParticles = 20;
            e.duration = 0.5f;
            e.startLifetime = new MinMax(10f);
        });
        // A burst of 50 meets a cap of 20, and with a 10 s lifetime none dies within these 2 s to
        // make room.
        host.RunSeconds(2);
        Assert.Equal(20, capped.particleCount);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        ParticleEmitter Make(string name, SimulationSpace space) => Emitter(new GameObject(name), e =>
        {
            e.simulationSpace = space;
            e.emissionRate = 0f;
            e.startSpeed = new MinMax(0f);
            e.bursts = new[] { new Burst(0f, 3) };
            e.looping = false;
            e.startLifetime = new MinMax(5f);
        });
        var local = Make("local", SimulationSpace.Local);
        var world = Make("world", SimulationSpace.World);
        // The particles must be born at the origin before the emitters move, or both spaces would
        // give the same position.
        host.RunFrames(1);
        local.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        world.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        host.RunFrames(1);
        // Particles reports world positions even for a local-space emitter, so the move of 10
        // shows up here.
        Assert.Equal(10f, local.Particles[0].position.X, 4);
        Assert.Equal(0f, world.Particles[0].position.X, 4);
    }

    [Fact]
    public void Size_and_colour_follow_their_keys_over_life_and_gravity_pulls_down()
    {
        var e = Emitter(new GameObject("smoke"), e =>
        {
            e.emissionRate = 0f;
            e.startSpeed = new MinMax(0f);
            e.bursts = new[] { new Burst(0f, 1) };
            e.looping = false;
            e.startLifetime = new MinMax(1f);
            e.startSize = new MinMax(2f);
            // The curve runs from 0 to 1 at a quarter of life, then down to 0.5 at the end. At
            // 0.75 s it is 1 - 0.5 × (0.5 / 0.75) = 0.667, which times the start size of 2 gives
            // the 1.333 expected below.
            e.sizeOverLife = FloatCurve.ThreeKeys(0f, 1f, 0.5f, 0.25f);
            e.colorOverLife = ColorCurve.Line(Color.white, Color.clear);
            e.simulationSpace = SimulationSpace.World;
            e.gravity = 10f;
        });
        host.RunFrames(1);
        host.RunSeconds(0.25);
        var p = e.Particles[0];
        Assert.Equal(2f, p.size, 1);
        Assert.Equal(0.75f, p.color.a, 2);
        host.RunSeconds(0.5);
        p = e.Particles[0];
        Assert.Equal(1.333f, p.size, 1);
        Assert.Equal(0.25f, p.color.a, 2);
        // About half of g t² after 0.75 s.
        Assert.InRange(p.position.Y, -3.0f, -2.6f);
    }

    [Fact]
    public void Disabling_clears_an_emitter_and_enabling_plays_it_again()
    {
        var e = Emitter(new GameObject("fire"), e => e.emissionRate = 60f);
        host.RunSeconds(0.5);
        Assert.True(e.particleCount > 20);
        e.GameObject.SetActive(false);
        // No frame is run before these checks: SetActive itself drops the particles and takes the
        // emitter off the graphics list.
        Assert.Equal(0, e.particleCount);
        Assert.Equal(0, host.Runtime.Graphics.EmitterCount);
        e.GameObject.SetActive(true);
        host.RunSeconds(0.1);
        // 60 a second for 0.1 s gives about 6, which also shows that none of the earlier 30 or so
        // came back.
        Assert.InRange(e.particleCount, 5, 7);
    }
}
