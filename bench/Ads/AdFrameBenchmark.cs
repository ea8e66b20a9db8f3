using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Resources.Ads;

namespace RushCrossing.Benchmarks.Ads;

/// <summary>What the ads cost a frame: the ad manager's timers, the simulated network and the
/// drawing of the banner strip over a running game; and a frame under a rewarded card, whose
/// countdown is redrawn while the game stands still.</summary>
[MemoryDiagnoser]
public class AdFrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Card { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost(new HostOptions { Seed = 5 });
        var network = (SimulatedAdNetwork)host.Runtime.Ads.Network;
        network.Settings.FailureRate = 0f;
        network.Settings.RewardedSeconds = 1e7f; // a video that outlasts the run
        AdTemplates.Register(host.Runtime.Resources);
        UIRoot.Create("UI Root");
        var ads = GoogleMobileAdsMananger.Instance;
        host.RunSeconds(3);
        ads.ShowBanner();
        if (Card) ads.ShowRewardedAd(() => { });
        host.RunSeconds(2);
        if (network.Banner == null || (Card && network.Card == null)) throw new InvalidOperationException("the ads are not on screen");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
