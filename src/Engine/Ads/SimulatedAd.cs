namespace RushCrossing.Engine.Ads;

/// <summary>Where an ad of the simulated network is in its life.</summary>
public enum SimulatedAdState
{
    Created,
    Loading,
    Loaded,
    FailedToLoad,
    /// <summary>A full-screen ad on screen.</summary>
    Showing,
    /// <summary>A full-screen ad that has been shown and closed: it cannot be shown again.</summary>
    Used,
    Destroyed,
}

/// <summary>One ad of <see cref="SimulatedAdNetwork"/>: its format, unit, state and, once shown,
/// its countdown. Read by the presenter that draws it and by tests.</summary>
public sealed class SimulatedAd : IBannerClient, IFullScreenAdClient
{
    private readonly SimulatedAdNetwork network;

    internal SimulatedAd(SimulatedAdNetwork network, AdFormat format, string adUnitId, AdSize size, AdPosition position, IAdEventSink events)
    {
        this.network = network;
        Format = format;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Events = events;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public SimulatedAdState State { get; internal set; }

    /// <summary>The request of the last load, as the network received it.</summary>
    public AdRequest? Request { get; internal set; }

    /// <summary>Which of the presenter's creatives this ad shows; drawn when it loads.</summary>
    public int Creative { get; internal set; }

    /// <summary>A banner that has been shown and not hidden since; it appears once it has loaded.</summary>
    public bool Visible { get; internal set; }

    /// <summary>Seconds a full-screen ad has yet to run: the video of a rewarded ad, or the wait
    /// before an interstitial can be closed.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>How long the full-screen ad runs, in seconds.</summary>
    public float Duration { get; internal set; }

    /// <summary>A rewarded ad that has run to the end and earned its reward.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The player may close the full-screen ad now: a rewarded ad at any time (early,
    /// without the reward), an interstitial once its countdown is over.</summary>
    public bool CanClose => State == SimulatedAdState.Showing && (Format == AdFormat.Rewarded || SecondsLeft <= 0f);

    public bool IsLoaded => State == SimulatedAdState.Loaded;

    internal IAdEventSink Events { get; }

    // How the network holds this ad; none once destroyed.
    internal SimulatedAdNetwork.Held? held;

    internal double LoadEndsAt { get; set; }

    internal bool LoadSucceeds { get; set; }

    internal string FailureMessage { get; set; } = "";

    public void Load(AdRequest request) => network.Load(this, request);

    public void Show() => network.Show(this);

    public void Hide() => network.Hide(this);

    public void Destroy() => network.Destroy(this);

    public override string ToString() => $"{Format} {AdUnitId} ({State})";
}
