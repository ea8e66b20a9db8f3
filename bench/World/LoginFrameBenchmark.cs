using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game;

namespace RushCrossing.Benchmarks.World;

/// <summary>One whole headless frame of the shipped game behind the home screen: five live
/// segments spawning traffic that drives across and goes back to the pool, the map window's
/// updates included, once the pool is warm.</summary>
[MemoryDiagnoser]
public class LoginFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost(new HostOptions { Seed = 5, StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") });
        StartupScene.Build(host.Runtime);
        for (int i = 0; i < 60 * 20 && GameManager.Instance.CurState != GameState.StateType.Login; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(1); // the configuration is read on a worker
        }
        if (GameManager.Instance.CurState != GameState.StateType.Login)
            throw new InvalidOperationException("the game did not reach the home screen");
        // Two minutes of traffic: every car model and light the first segments use has come back.
        host.RunFrames(60 * 120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
