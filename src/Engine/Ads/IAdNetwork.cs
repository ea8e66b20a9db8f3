namespace RushCrossing.Engine.Ads;

/// <summary>An advertising network behind the ad classes (<see cref="MobileAds"/>,
/// <see cref="BannerView"/>, <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>). A platform
/// with a real advertising SDK puts it behind this; the desktop has <see cref="SimulatedAdNetwork"/>.
/// A network may report events from any thread through the <see cref="IAdEventSink"/> it is given:
/// they reach the game on the main thread, in the frame loop.</summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>Whether the app is paused while a full-screen ad covers it (a choice on some platforms).</summary>
    void SetAppPauseOnBackground(bool pause);

    IBannerClient CreateBanner(string adUnitId, AdSize size, AdPosition position, IAdEventSink events);

    IFullScreenAdClient CreateInterstitial(string adUnitId, IAdEventSink events);

    IFullScreenAdClient CreateRewarded(string adUnitId, IAdEventSink events);

    /// <summary>Once per frame on the main thread, before the frame's ad events are delivered.</summary>
    void Update();
}

/// <summary>One ad of a network.</summary>
public interface IAdClient
{
    void Load(AdRequest request);

    void Show();

    /// <summary>Frees the ad; it reports nothing afterwards.</summary>
    void Destroy();
}

public interface IBannerClient : IAdClient
{
    void Hide();
}

public interface IFullScreenAdClient : IAdClient
{
    bool IsLoaded { get; }
}

/// <summary>Where a network reports what happens to one ad. Safe to call from any thread.</summary>
public interface IAdEventSink
{
    void Post(AdEventKind kind, string? message = null, Reward? reward = null);
}
