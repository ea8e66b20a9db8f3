using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.UI;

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
        host = ShippedGame.BootToLogin(out _);
        UIManager.CloseAllUI();
        // Two minutes of traffic: every car model and light the first segments use has come back.
        host.RunFrames(60 * 120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
