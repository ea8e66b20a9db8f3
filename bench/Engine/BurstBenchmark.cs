using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>Bursts of scene changes in a single frame, each measured with the frame that follows:
/// copying a thousand ten-object templates, destroying a thousand objects with ten frame updates
/// each, and switching off a thousand copies. A pool refill or a world reset does each of these.
/// Every measurement starts from a fresh scene, so it runs once per iteration; the long warm-up
/// lets the JIT finish its optimised code first, as it has in a game that has been running.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 20)]
public class BurstBenchmark
{
    private const int Copies = 1000;

    private HeadlessHost host = null!;
    private GameObject template = null!;
    private readonly List<GameObject> live = new();

    [GlobalSetup]
    public void Setup() => Log.EchoToStandardError = false;

    [IterationSetup(Target = nameof(InstantiateBurst))]
    public void SetupInstantiate() => Boot();

    [IterationSetup(Target = nameof(DestroyBurst))]
    public void SetupDestroy()
    {
        Boot();
        for (int i = 0; i < Copies; i++)
        {
            var obj = new GameObject("busy " + i);
            for (int k = 0; k < 10; k++) obj.AddComponent<Ticker>();
            live.Add(obj);
        }
        host.RunFrames(1);
    }

    [IterationSetup(Target = nameof(DeactivateBurst))]
    public void SetupDeactivate()
    {
        Boot();
        for (int i = 0; i < Copies; i++) live.Add(GameObject.Instantiate(template));
        host.RunFrames(1);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        live.Clear();
        host.Dispose();
    }

    [Benchmark]
    public void InstantiateBurst()
    {
        for (int i = 0; i < Copies; i++) GameObject.Instantiate(template);
        host.RunFrames(1);
    }

    [Benchmark]
    public void DestroyBurst()
    {
        foreach (var obj in live) GameObject.Destroy(obj);
        host.RunFrames(1);
    }

    [Benchmark]
    public void DeactivateBurst()
    {
        foreach (var obj in live) obj.SetActive(false);
        host.RunFrames(1);
    }

    private void Boot()
    {
        host = new HeadlessHost();
        template = GameObject.NewTemplate("car");
        template.AddComponent<Ticker>();
        for (int i = 0; i < 9; i++) template.AddChild("part " + i).AddComponent<Ticker>();
        host.RunFrames(1);
    }

    private sealed class Ticker : Component
    {
        public int ticks;

        protected override void Update() => ticks++;
    }
}
