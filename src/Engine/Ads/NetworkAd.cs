namespace RushCrossing.Engine.Ads;

/// <summary>What every ad format shares: its client on the running game's network, the calls that do
/// nothing once the ad is destroyed, and the events all formats report. A destroyed ad reports nothing.</summary>
public abstract class NetworkAd<TClient> : AdEventTarget
    where TClient : IAdClient
{
    private bool destroyed;

    private protected NetworkAd(Func<IAdNetwork, IAdEventSink, TClient> create)
        : base(AdSystem.Current.Events)
    {
        Client = create(AdSystem.Current.Network, this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public bool IsDestroyed => destroyed;

    private protected TClient Client { get; }

    public void LoadAd(AdRequest request)
    {
        if (!destroyed) Client.Load(request);
    }

    public void Show()
    {
        if (!destroyed) Client.Show();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        Client.Destroy();
    }

    internal sealed override void Deliver(AdEventKind kind, string? message, Reward? reward)
    {
        if (destroyed) return;
        switch (kind)
        {
            case AdEventKind.Loaded: OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case AdEventKind.FailedToLoad: OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message ?? "")); break;
            case AdEventKind.Opening: OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case AdEventKind.Closed: OnAdClosed?.Invoke(this, EventArgs.Empty); break;
            default: DeliverOwn(kind, message, reward); break;
        }
    }

    /// <summary>The events only this format reports.</summary>
    private protected abstract void DeliverOwn(AdEventKind kind, string? message, Reward? reward);
}
