namespace RushCrossing.Engine.Ads;

/// <summary>A full-screen ad that earns the user a reward when watched to the end. Reports, when
/// shown: opening, then the earned reward if it ran to the end, then closed.</summary>
public sealed class RewardedAd : AdEventTarget
{
    private readonly IFullScreenAdClient client;
    private bool destroyed;

    public RewardedAd(string adUnitId)
        : base(AdSystem.Current.Events)
    {
        client = AdSystem.Current.Network.CreateRewarded(adUnitId, this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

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
            case AdEventKind.FailedToShow: OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message ?? "")); break;
            case AdEventKind.UserEarnedReward: OnUserEarnedReward?.Invoke(this, reward ?? new Reward("", 0)); break;
            case AdEventKind.Closed: OnAdClosed?.Invoke(this, EventArgs.Empty); break;
        }
    }
}
