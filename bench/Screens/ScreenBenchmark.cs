using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;
using RushCrossing.Game.UI;

namespace RushCrossing.Benchmarks.Screens;

/// <summary>The home screen and the car shop opened over the booted game (shipped configuration,
/// world and traffic running at the home screen), each with the frame that shows it and the frame
/// that closes it; and one frame of the game idling at the home screen. <see cref="TwoIdleFrames"/>
/// is what the two frames cost without a screen opening, to subtract.</summary>
[MemoryDiagnoser]
public class ScreenBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>With daily rewards left, the home screen's reward buttons pulse in a cycle.</summary>
    [Params(true, false)]
    public bool RewardsLeft { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PreferenceStore.Current = new PreferenceStore(null);
        host = ShippedGame.BootToLogin(out _);
        UIManager.CloseUI(UIPaths.ReviveItem);
        UIManager.CloseUI(UIPaths.GetMoney);
        if (!RewardsLeft)
        {
            DataServer.FuliReceiveCount = 0;
            DataServer.MoneyReceiveCount = 0;
        }
        // Warm: the shop's first opening fills the owned list; both screens' code is jitted.
        for (int i = 0; i < 3; i++)
        {
            OpenAndCloseShop();
            UIManager.CloseUI(UIPaths.LoginUI);
            host.RunFrames(1);
            OpenAndCloseHome();
            UIManager.ShowUI(UIPaths.LoginUI);
            host.RunFrames(1);
        }
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void TwoIdleFrames() => host.RunFrames(2);

    [Benchmark]
    public void IdleFrameAtHome() => host.RunFrames(1);

    [Benchmark]
    public void OpenAndCloseHome()
    {
        UIManager.CloseUI(UIPaths.LoginUI);
        host.RunFrames(1);
        UIManager.ShowUI(UIPaths.LoginUI);
        host.RunFrames(1);
    }

    [Benchmark]
    public void OpenAndCloseShop()
    {
        UIManager.ShowUI(UIPaths.ChangeCar);
        host.RunFrames(1);
        UIManager.CloseUI(UIPaths.ChangeCar);
        host.RunFrames(1);
    }
}
