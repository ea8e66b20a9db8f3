namespace RushCrossing.Engine.Ads;

/// <summary>A full-screen ad that earns the user a reward when watched to the end. Reports, when
/// shown: opening, then the earned reward if it ran to the end, then closed.</summary>
public sealed class RewardedAd : NetworkAd<IFullScreenAdClient>
{
    public RewardedAd(string adUnitId)
        : base((network, events) => network.CreateRewarded(adUnitId, events))
    {
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => !IsDestroyed && Client.IsLoaded;

    private protected override void DeliverOwn(AdEventKind kind, string? message, Reward? reward)
    {
        switch (kind)
        {
            case AdEventKind.FailedToShow: OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message ?? "")); break;
            case AdEventKind.UserEarnedReward: OnUserEarnedReward?.Invoke(this, reward ?? new Reward("", 0)); break;
        }
    }
}
