/*
 * Measures the drawing stage and the particle step separately, on one scene that Setup builds and
 * both benchmarks share. Two cameras with different culling masks split the pieces by layer, and
 * three materials spread them over render queues. Setup also runs frames so that the emitters are
 * populated before anything is timed. DrawingStage and Particles then call the host's graphics
 * directly, without stepping a whole frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>The drawing stage of a busy road: 1,000 mesh renderers in three queues seen by a world
/// camera and a UI camera, and 10 emitters of 100 particles each.</summary>
[MemoryDiagnoser]
public class RenderListBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        var world = new GameObject("world camera").AddComponent<Camera>();
        world.cullingMask = 1 << 0;
        world.Transform.LocalPosition = new Vector3(0f, 8f, -10f);
        world.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var ui = new GameObject("ui camera").AddComponent<Camera>();
        ui.orthographic = true;
        ui.depth = 10f;
        ui.cullingMask = 1 << 5;
        new GameObject("sun").AddComponent<Light>();
        var mesh = Mesh.Box(Vector3.One);
        var materials = new[] { new Material("road"), new Material("glass") { renderQueue = 3000 }, new Material("glow") { renderQueue = 4000 } };
        for (int i = 0; i < 1000; i++)
        {
            var obj = new GameObject("piece " + i);
            obj.Transform.LocalPosition = new Vector3((i % 20) * 3f - 30f, 0f, (i / 20) * 4f);
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            // The index picks material and layer independently: piece 50 gets materials[2] (queue
            // 4000) and also moves to layer 5.
            r.sharedMaterial = materials[i % 3];
            // Layer 5 matches the UI camera's mask, 1 << 5, so 20 of the 1,000 pieces go to that
            // camera.
            if (i % 50 == 0) obj.Layer = 5;
        }
        for (int i = 0; i < 10; i++)
        {
            var obj = new GameObject("effect " + i);
            // The object is inactive while its emitter is set up, so it is switched on only with
            // every setting in place.
            obj.SetActive(false);
            var e = obj.AddComponent<ParticleEmitter>();
            e.emissionRate = 100f;
            // The cap is what holds the count: 100 particles a second living 1 to 1.5 s would
            // otherwise level off between 100 and 150.
            e.maxParticles = 100;
            e.startLifetime = new MinMax(1f, 1.5f);
            e.gravity = 3f;
            e.colorOverLife = ColorCurve.Line(Color.white, Color.clear);
            obj.SetActive(true);
        }
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DrawingStage() => host.Runtime.Graphics.Run();

    [Benchmark]
    public void Particles() => host.Runtime.Graphics.AdvanceParticles(1f / 60f);
}
