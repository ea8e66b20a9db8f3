using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;

namespace RushCrossing.Benchmarks;

/// <summary>The shipped game on a headless host, as the whole-frame benchmarks start from it.</summary>
internal static class ShippedGame
{
    /// <summary>Builds the shipped start-up scene on a fresh headless host (seed 5, quiet log) and
    /// steps it until the home screen is up (30 s at most).</summary>
    public static HeadlessHost BootToLogin(out GameMain main)
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost(new HostOptions { Seed = 5, StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") });
        main = StartupScene.Build(host.Runtime);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (GameManager.Instance.CurState != GameState.StateType.Login)
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("the game did not reach its home screen: " + main.StartupError);
            host.RunFrames(1);
            if (!main.IsReady) Thread.Sleep(1); // the configuration is read on a worker
        }
        return host;
    }
}
