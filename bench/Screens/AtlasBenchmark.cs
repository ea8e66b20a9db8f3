using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.Resources.World;

namespace RushCrossing.Benchmarks.Screens;

/// <summary>Painting the whole UI atlas once, as the first screen of a start-up does: the shapes,
/// and the fourteen car pictures rendered from the world's car models.</summary>
[MemoryDiagnoser]
public class AtlasBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        WorldTemplates.Register(host.Runtime.Resources);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public object PaintAtlas() => GameAtlas.Build();
}
