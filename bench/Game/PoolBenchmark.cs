using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Services;

namespace RushCrossing.Benchmarks.Game;

/// <summary>The pool as the map and traffic use it once warm: a car, its light and a road taken
/// and given back, parked by moving them. (A whole frame of the world behind the home screen is
/// World.LoginFrameBenchmark.)</summary>
[MemoryDiagnoser]
public class PoolBenchmark
{
    private HeadlessHost host = null!;
    private ResManager pool = null!;
    private GameMain main = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost(new HostOptions { Seed = 5, StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") });
        main = StartupScene.Build(host.Runtime);
        for (int i = 0; i < 600 && !main.IsReady; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(1); // the configuration is read on a worker
        }
        if (!main.IsReady) throw new InvalidOperationException("the game did not start: " + main.StartupError);
        pool = ResManager.Instance;
        Cycle();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TakeAndGiveBack() => Cycle();

    private void Cycle()
    {
        var car = pool.GetObj("car_7", main.unitLayer, 16)!;
        var light = pool.GetObj("npcCheDeng", car.Transform, 16)!;
        var road = pool.GetObj("road_1", main.groundLayer, 0)!;
        pool.ReturnObj("npcCheDeng", light, true);
        pool.ReturnObj("car_7", car, false);
        pool.ReturnObj("road_1", road, false);
    }
}
