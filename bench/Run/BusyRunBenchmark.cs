using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.World;

namespace RushCrossing.Benchmarks.Run;

/// <summary>One whole headless frame of a run of the shipped game, deep in the map: five segments
/// with their traffic, the player's car driving at full speed, its sensor and the HUD refreshing,
/// with a floating message rising. Every iteration starts from a fresh run driven 10 s in, so the
/// car never reaches the map's end. <see cref="FrameStartingMessage"/> is the same frame with a
/// near-miss message started in it: the message it started the time before is ended first, as it
/// would have ended in play, so that the scene stays the one <see cref="Frame"/> measures instead of
/// piling up a message a frame (sixty at once, a second's worth, which no run shows).</summary>
[MemoryDiagnoser]
[InvocationCount(1800)]
public class BusyRunBenchmark
{
    private const int FramesIn = 60 * 10;

    private HeadlessHost host = null!;
    private GameMain main = null!;
    private UI_ClewItem? started;

    [GlobalSetup]
    public void Setup()
    {
        host = ShippedGame.BootToLogin(out main);
        // Nothing ends the run while it is measured.
        main.isWudi = true;
        UIManager.CloseAllUI();
        GameManager.Instance.ChangeGameState(GameState.StateType.Game);
        // Two minutes of play warm the pools, the floating messages and the texts' caches.
        host.RunFrames(60 * 120);
    }

    /// <summary>A fresh run, driven far enough in that all five segments have traffic, with a message rising.</summary>
    [IterationSetup]
    public void NewRun()
    {
        var gm = GameManager.Instance;
        gm.ChangeGameState(GameState.StateType.GameOver);
        UIManager.CloseAllUI();
        gm.Restart();
        gm.ChangeGameState(GameState.StateType.Game);
        host.RunFrames(FramesIn);
        ShowMessage();
        host.RunFrames(1);
        started = null;
        var car = gm.myCar;
        if (gm.CurState != GameState.StateType.Game || car == null || car.speed < 10f || gm.gameMap == null || gm.gameMap.items.Count != 5)
            throw new InvalidOperationException("the run is not under way: state " + gm.CurState);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => host.RunFrames(1);

    [Benchmark]
    public void FrameStartingMessage()
    {
        if (started != null)
        {
            started.tweenerAl?.Complete();
            started.tweener?.Complete();
        }
        ShowMessage();
        started = UI_Clew._instance?.item;
        host.RunFrames(1);
    }

    private void ShowMessage()
    {
        var car = GameManager.Instance.myCar!;
        UI_Clew.Show(MyCarNearTrigger.NearMissText, car.Transform.Position, UI_ClewItem.addScoreColor, 36, true, true);
    }
}
