namespace RushCrossing.Engine.Ads;

/// <summary>A banner ad of the running game's network. It shows once it has loaded and is not hidden.</summary>
public sealed class BannerView : AdEventTarget
{
    private readonly IBannerClient client;
    private bool destroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
        : base(AdSystem.Current.Events)
    {
        client = AdSystem.Current.Network.CreateBanner(adUnitId, size, position, this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsDestroyed => destroyed;

    public void LoadAd(AdRequest request)
    {
        if (!destroyed) client.Load(request);
    }

    public void Show()
    {
        if (!destroyed) client.Show();
    }

    public void Hide()
    {
        if (!destroyed) client.Hide();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        client.Destroy();
    }

    internal override void Deliver(AdEventKind kind, string? message, Reward? reward)
    {
        if (destroyed) return;
        switch (kind)
        {
            case AdEventKind.Loaded: OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case AdEventKind.FailedToLoad: OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message ?? "")); break;
            case AdEventKind.Opening: OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case AdEventKind.Closed: OnAdClosed?.Invoke(this, EventArgs.Empty); break;
            case AdEventKind.LeavingApplication: OnAdLeavingApplication?.Invoke(this, EventArgs.Empty); break;
        }
    }
}
