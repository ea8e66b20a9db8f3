using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Ads;

/// <summary>The advertising network of the desktop, where no real one is reachable: each ad loads
/// after a short random delay and may fail to, at the set rate or as the mode says; a shown banner
/// appears once loaded; a full-screen ad is a card with a countdown that pauses the game while it
/// covers it. The rewarded card can be closed early, without the reward, or watched to the end,
/// which reports the reward; closing then reports closed. Time is real time, read from the
/// runtime's clock, so that the countdown runs while the game stands still. The delays, failures
/// and creatives come from a random source of its own, seeded once, so that ads do not shift the
/// game's own random draws.</summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private const string NoFillMessage = "No fill.";
    private const string OfflineMessage = "Network error: the device is offline.";

    private readonly GameRuntime runtime;
    private readonly IClock clock;
    private readonly Random random;
    // The ads the network knows, oldest first. An ad is held for good while it is a banner (the game
    // destroys those) or while the network is working for it (loading, on screen); an idle full-screen
    // ad is held only weakly, as a real network's would be: the game drops a used or failed one
    // without destroying it, and those must not pile up over a long session.
    private readonly List<Held> ads = new();
    private double lastUpdate;
    private SimulatedAd? card;
    private SimulatedAd? bannerReturning;
    private bool bannerReturnDue;
    private bool closeRequested;
    private float volumeUnderCard = 1f;

    public SimulatedAdNetwork(GameRuntime runtime, AdNetworkMode mode, int seed)
    {
        this.runtime = runtime;
        clock = runtime.Time.Source;
        lastUpdate = clock.Now;
        Mode = mode;
        random = new Random(seed);
    }

    public AdNetworkMode Mode { get; }

    public SimulatedAdSettings Settings { get; } = new();

    /// <summary>Draws the banner and the cards; none on a host without a screen.</summary>
    public IAdPresenter? Presenter { get; set; }

    public string? AppId { get; private set; }

    public bool PausesAppOnBackground { get; private set; }

    /// <summary>The ads made and not destroyed that someone still holds, oldest first.</summary>
    public IReadOnlyList<SimulatedAd> Ads
    {
        get
        {
            var listed = new List<SimulatedAd>(ads.Count);
            foreach (var h in ads)
                if (h.Target is { } ad) listed.Add(ad);
            return listed;
        }
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public SimulatedAd? Card => card;

    /// <summary>The banner on screen: the newest banner that is shown and has loaded, or null.</summary>
    public SimulatedAd? Banner
    {
        get
        {
            for (int i = ads.Count - 1; i >= 0; i--)
            {
                var ad = ads[i].Strong;
                if (ad != null && ad.Format == AdFormat.Banner && ad.Visible && ad.State == SimulatedAdState.Loaded) return ad;
            }
            return null;
        }
    }

    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Info($"ads: simulated network ({Mode.ToString().ToLowerInvariant()}) for app {appId}");
    }

    public void SetAppPauseOnBackground(bool pause) => PausesAppOnBackground = pause;

    public IBannerClient CreateBanner(string adUnitId, AdSize size, AdPosition position, IAdEventSink events) =>
        Add(new SimulatedAd(this, AdFormat.Banner, adUnitId, size, position, events));

    public IFullScreenAdClient CreateInterstitial(string adUnitId, IAdEventSink events) =>
        Add(new SimulatedAd(this, AdFormat.Interstitial, adUnitId, default, default, events));

    public IFullScreenAdClient CreateRewarded(string adUnitId, IAdEventSink events) =>
        Add(new SimulatedAd(this, AdFormat.Rewarded, adUnitId, default, default, events));

    private SimulatedAd Add(SimulatedAd ad)
    {
        ads.Add(new Held(ad));
        ad.held = ads[^1];
        return ad;
    }

    /// <summary>A full-screen ad the network has nothing more to do for is left to whoever holds it.</summary>
    private static void Settle(SimulatedAd ad)
    {
        if (ad.Format != AdFormat.Banner && ad.held != null) ad.held.Strong = null;
    }

    internal void Load(SimulatedAd ad, AdRequest request)
    {
        // A load in progress, or of an ad on screen, is not started again.
        if (ad.State is SimulatedAdState.Destroyed or SimulatedAdState.Loading or SimulatedAdState.Showing) return;
        ad.Request = request;
        ad.State = SimulatedAdState.Loading;
        if (ad.held != null) ad.held.Strong = ad;
        double now = clock.Now;
        switch (Mode)
        {
            case AdNetworkMode.Off:
                ad.LoadEndsAt = now;
                ad.LoadSucceeds = false;
                ad.FailureMessage = OfflineMessage;
                break;
            case AdNetworkMode.Fail:
                ad.LoadEndsAt = now + DrawDelay();
                ad.LoadSucceeds = false;
                ad.FailureMessage = NoFillMessage;
                break;
            default:
                ad.LoadEndsAt = now + (Mode == AdNetworkMode.Slow ? Settings.SlowLoadSeconds : DrawDelay());
                ad.LoadSucceeds = random.NextDouble() >= Settings.FailureRate;
                ad.FailureMessage = NoFillMessage;
                break;
        }
        ad.Creative = random.Next(int.MaxValue);
    }

    private double DrawDelay() => Settings.MinLoadSeconds + random.NextDouble() * Math.Max(0f, Settings.MaxLoadSeconds - Settings.MinLoadSeconds);

    internal void Show(SimulatedAd ad)
    {
        if (ad.State == SimulatedAdState.Destroyed) return;
        if (ad.Format == AdFormat.Banner)
        {
            ad.Visible = true;
            return;
        }
        if (ad.State != SimulatedAdState.Loaded || card != null)
        {
            string why = card != null ? "Another ad is on screen." : "The ad is not ready.";
            if (ad.Format == AdFormat.Rewarded) ad.Events.Post(AdEventKind.FailedToShow, why);
            else Log.Info($"ads: interstitial not shown: {why}");
            return;
        }
        ad.State = SimulatedAdState.Showing;
        if (ad.held != null) ad.held.Strong = ad;
        ad.Duration = ad.Format == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        ad.SecondsLeft = ad.Duration;
        ad.RewardEarned = false;
        card = ad;
        // The game under the card stands still, hears no input and is silent, as an app sent to the
        // background by a full-screen ad is.
        runtime.Paused = true;
        volumeUnderCard = runtime.Audio.MasterVolume;
        runtime.Audio.MasterVolume = 0f;
        ad.Events.Post(AdEventKind.Opening);
    }

    internal void Hide(SimulatedAd ad)
    {
        if (ad.Format == AdFormat.Banner) ad.Visible = false;
    }

    internal void Destroy(SimulatedAd ad)
    {
        if (ad == card) EndCard();
        ad.State = SimulatedAdState.Destroyed;
        ad.Visible = false;
        if (ad.held != null) ads.Remove(ad.held);
        ad.held = null;
        if (bannerReturning == ad) bannerReturning = null;
    }

    /// <summary>The player closes the card on screen: a rewarded ad before its end earns nothing.
    /// The card goes in this frame's ad phase, where the game resumes and hears it closed. False
    /// when there is no card, or the interstitial's countdown is still running.</summary>
    public bool CloseCard()
    {
        if (card == null || !card.CanClose) return false;
        closeRequested = true;
        return true;
    }

    /// <summary>The player clicks the banner on screen: it opens the advertiser's page, which leaves
    /// the game; the player comes back at once, and the banner reports closed on the next frame.
    /// False when no banner is on screen.</summary>
    public bool ClickBanner()
    {
        var banner = Banner;
        if (banner == null) return false;
        banner.Events.Post(AdEventKind.Opening);
        banner.Events.Post(AdEventKind.LeavingApplication);
        bannerReturning = banner;
        bannerReturnDue = false;
        return true;
    }

    private void EndCard()
    {
        card = null;
        closeRequested = false;
        runtime.Paused = false;
        runtime.Audio.MasterVolume = volumeUnderCard;
    }

    public void Update()
    {
        double now = clock.Now;
        float dt = (float)Math.Clamp(now - lastUpdate, 0.0, FrameClock.MaxDeltaTime);
        lastUpdate = now;

        if (bannerReturning != null)
        {
            // The player is back one frame after leaving.
            if (bannerReturnDue)
            {
                bannerReturning.Events.Post(AdEventKind.Closed);
                bannerReturning = null;
            }
            bannerReturnDue = true;
        }

        int kept = 0;
        for (int i = 0; i < ads.Count; i++)
        {
            var held = ads[i];
            var ad = held.Target;
            if (ad == null) continue;   // dropped by the game and collected
            ads[kept++] = held;
            if (ad.State != SimulatedAdState.Loading || now < ad.LoadEndsAt) continue;
            if (ad.LoadSucceeds)
            {
                ad.State = SimulatedAdState.Loaded;
                ad.Events.Post(AdEventKind.Loaded);
            }
            else
            {
                ad.State = SimulatedAdState.FailedToLoad;
                ad.Events.Post(AdEventKind.FailedToLoad, ad.FailureMessage);
            }
            // Its events are on their way in the queue, which holds the ad's owner until they are told.
            Settle(ad);
        }
        if (kept < ads.Count) ads.RemoveRange(kept, ads.Count - kept);

        if (card != null && closeRequested)
        {
            var closed = card;
            EndCard();
            closed.State = SimulatedAdState.Used;
            closed.Events.Post(AdEventKind.Closed);
            Settle(closed);
        }

        if (card != null && card.SecondsLeft > 0f)
        {
            card.SecondsLeft = Math.Max(0f, card.SecondsLeft - dt);
            if (card.SecondsLeft <= 0f && card.Format == AdFormat.Rewarded)
            {
                card.RewardEarned = true;
                card.Events.Post(AdEventKind.UserEarnedReward, reward: new Reward(Settings.RewardType, Settings.RewardAmount));
            }
        }

        Presenter?.Present(Banner, card);
    }

    /// <summary>An ad as the network holds it: strongly while it is a banner or has work under way,
    /// else only weakly.</summary>
    internal sealed class Held
    {
        private readonly WeakReference<SimulatedAd> weak;

        public Held(SimulatedAd ad)
        {
            weak = new WeakReference<SimulatedAd>(ad);
            Strong = ad;
        }

        public SimulatedAd? Strong;

        public SimulatedAd? Target => Strong ?? (weak.TryGetTarget(out var ad) ? ad : null);
    }
}
