using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game;

namespace RushCrossing.Benchmarks;

/// <summary>The shipped game on a headless host, as the whole-frame benchmarks start from it.</summary>
internal static class ShippedGame
{
    /// <summary>Builds the shipped start-up scene on a fresh headless host (seed 5, quiet log) and
    /// steps it until the home screen is up.</summary>
    public static HeadlessHost BootToLogin(out GameMain main)
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost(new HostOptions { Seed = 5, StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") });
        main = StartupScene.Build(host.Runtime);
        for (int i = 0; i < 60 * 20 && GameManager.Instance.CurState != GameState.StateType.Login; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(1); // the configuration is read on a worker
        }
        if (GameManager.Instance.CurState != GameState.StateType.Login)
            throw new InvalidOperationException("the game did not reach the home screen");
        return host;
    }
}
