using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game;

namespace RushCrossing.Benchmarks.Game;

/// <summary>One headless frame of the world alone in the Login state, from the shipped start-up
/// scene: five live segments spawning traffic that drives across and goes back to the pool, the map
/// window's updates, the sensor and the loading queue's pump, once the pool is warm. The home
/// screen is closed, so its animations are not counted (World.LoginFrameBenchmark has the whole
/// frame with it).</summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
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
            throw new InvalidOperationException("the game did not reach the Login state");
        UIManager.CloseAllUI();
        // Two minutes of traffic: every car model and light the first segments use has come back.
        host.RunFrames(60 * 120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
