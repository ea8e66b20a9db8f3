namespace RushCrossing.Engine.Ads;

/// <summary>A banner ad of the running game's network. It shows once it has loaded and is not hidden.</summary>
public sealed class BannerView : NetworkAd<IBannerClient>
{
    public BannerView(string adUnitId, AdSize size, AdPosition position)
        : base((network, events) => network.CreateBanner(adUnitId, size, position, events))
    {
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void Hide()
    {
        if (!IsDestroyed) Client.Hide();
    }

    private protected override void DeliverOwn(AdEventKind kind, string? message, Reward? reward)
    {
        if (kind == AdEventKind.LeavingApplication) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
