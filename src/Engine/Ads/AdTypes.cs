namespace RushCrossing.Engine.Ads;

/// <summary>The size of a banner.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The full width of the screen, with the height the network picks for it.</summary>
    public static readonly AdSize SmartBanner = new(-1, -1);

    public static readonly AdSize Banner = new(320, 50);

    public bool IsSmart => Width < 0;
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>What an ad reports, in the order a network reports it for a full-screen ad: opening,
/// the earned reward (rewarded ads watched to the end), closed.</summary>
public enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opening,
    FailedToShow,
    UserEarnedReward,
    Closed,
    LeavingApplication,
}

/// <summary>The reward of a rewarded ad watched to the end.</summary>
public sealed class Reward
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>Why an ad failed to load or to show, in the network's words.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}
