using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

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
        host = ShippedGame.BootToLogin(out _);
        // Two minutes of traffic: every car model and light the first segments use has come back.
        host.RunFrames(60 * 120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
