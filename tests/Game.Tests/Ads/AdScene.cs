using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Ads;

namespace RushCrossing.Game.Tests.Ads;

/// <summary>A headless game with the ad manager on the simulated network, on a fixed seed and with
/// no chance failures unless a test asks for them.</summary>
internal sealed class AdScene : IDisposable
{
    public AdScene(AdNetworkMode mode = AdNetworkMode.Normal, Action<SimulatedAdSettings>? settings = null)
    {
        Log.EchoToStandardError = false;
        MonoSingleton<GoogleMobileAdsMananger>.ResetForNewSession();
        Host = new HeadlessHost(new HostOptions { Ads = mode, Seed = 11 });
        Host.Runtime.ScreenWidth = 720;
        Host.Runtime.ScreenHeight = 1280;
        AdTemplates.Register(Host.Runtime.Resources);
        Network.Settings.FailureRate = 0f;
        settings?.Invoke(Network.Settings);
        Manager = GoogleMobileAdsMananger.Instance;
    }

    public HeadlessHost Host { get; }

    public GoogleMobileAdsMananger Manager { get; }

    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Host.Runtime.Ads.Network;

    /// <summary>Long enough for every load of the normal network to have ended.</summary>
    public void WaitForLoads() => Host.RunSeconds(Network.Settings.MaxLoadSeconds + 0.2);

    public SimulatedAd? Find(AdFormat format) => Network.Ads.LastOrDefault(a => a.Format == format);

    public void Dispose()
    {
        Host.Dispose();
        MonoSingleton<GoogleMobileAdsMananger>.ResetForNewSession();
    }
}
