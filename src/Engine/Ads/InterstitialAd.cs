namespace RushCrossing.Engine.Ads;

/// <summary>A full-screen ad of the running game's network, shown between moments of play.</summary>
public sealed class InterstitialAd : AdEventTarget
{
    private readonly IFullScreenAdClient client;
    private bool destroyed;

    public InterstitialAd(string adUnitId)
        : base(AdSystem.Current.Events)
    {
        client = AdSystem.Current.Network.CreateInterstitial(adUnitId, this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsLoaded() => !destroyed && client.IsLoaded;

    public void LoadAd(AdRequest request)
    {
        if (!destroyed) client.Load(request);
    }

    public void Show()
    {
        if (!destroyed) client.Show();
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
