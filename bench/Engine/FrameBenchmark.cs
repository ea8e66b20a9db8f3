/*
 * Measures the cost of stepping a scene where three in four of the added components have nothing
 * to do each frame. Setup builds the objects once in a headless host, every Frame call steps that
 * same host by one frame, and Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>One frame of a scene with 2,000 live components, 500 of which have a frame update.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        for (int i = 0; i < 500; i++)
        {
            var obj = new GameObject("object " + i);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Idle>();
            obj.AddComponent<Idle>();
            obj.AddComponent<Idle>();
        }
        // Two unmeasured frames run here, so the components' first frames stay out of the figures.
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    private sealed class Spinner : Component
    {
        public float angle;

        protected override void Update() => angle += 1f;
    }

    private sealed class Idle : Component
    {
    }
}
