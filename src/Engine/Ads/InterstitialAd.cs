namespace RushCrossing.Engine.Ads;

/// <summary>A full-screen ad of the running game's network, shown between moments of play.</summary>
public sealed class InterstitialAd : NetworkAd<IFullScreenAdClient>
{
    public InterstitialAd(string adUnitId)
        : base((network, events) => network.CreateInterstitial(adUnitId, events))
    {
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsLoaded() => !IsDestroyed && Client.IsLoaded;

    private protected override void DeliverOwn(AdEventKind kind, string? message, Reward? reward)
    {
        if (kind == AdEventKind.LeavingApplication) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
