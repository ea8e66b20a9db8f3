/*
 * Runs the ad classes against the simulated network inside a headless game whose time moves only
 * through RunFrames and RunSeconds. Calls such as LoadAd and Show report back through events that
 * arrive while frames run, so a test acts, runs frames and then compares what was recorded. A
 * full-screen ad puts up a card, and the game stays paused until CloseCard succeeds and another
 * frame has run. The host field is shared by the helpers, and Restart replaces it, so ads and
 * settings must be made after that call.
 */
using System.Collections;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Tests.Ads;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    private HeadlessHost host;

    public SimulatedAdNetworkTests()
    {
        Log.EchoToStandardError = false;
        host = Start(AdNetworkMode.Normal);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the failure rate to zero so that a Normal load cannot fail by chance. The Fail and Off
    /// modes still fail with it at zero. The fixed default seed keeps the load delays the same from
    /// run to run.
    /// </summary>
    private static HeadlessHost Start(AdNetworkMode mode, int seed = 7)
    {
        var h = new HeadlessHost(new HostOptions { Ads = mode, Seed = seed });
        ((SimulatedAdNetwork)h.Runtime.Ads.Network).Settings.FailureRate = 0f;
        return h;
    }

    private void Restart(AdNetworkMode mode, int seed = 7)
    {
        // The old game goes before the new one is made, because the runtime is process-wide and
        // two must not overlap here.
        host.Dispose();
        host = Start(mode, seed);
    }

    /// <summary>
    /// Looked up at each use rather than kept in a field, so it follows the host that Restart puts
    /// in place.
    /// </summary>
    private SimulatedAdNetwork Network => (SimulatedAdNetwork)host.Runtime.Ads.Network;

    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("game").Build();

    /// <summary>What a rewarded ad reported, each with the frame it arrived in.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Texts in order of arrival. Tests mostly compare the whole list, so an extra, missing or
        /// repeated event fails them too.
        /// </summary>
        public readonly List<string> seen = new();

        /// <summary>
        /// Must be attached before LoadAd and the frames after it, or the first events would be
        /// missed.
        /// </summary>
        public Recorder(RewardedAd ad)
        {
            ad.OnAdLoaded += (_, _) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Add("failed: " + e.Message);
            ad.OnAdOpening += (_, _) => Add("opening");
            ad.OnAdFailedToShow += (_, e) => Add("failed to show: " + e.Message);
            ad.OnUserEarnedReward += (_, r) => Add($"earned {r.Amount} {r.Type}");
            ad.OnAdClosed += (_, _) => Add("closed");
        }

        private void Add(string what) => seen.Add(what);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Grows with each Update, so an unchanged count shows that the game's components stood
        /// still.
        /// </summary>
        public int updates;

        protected override void Update() => updates++;
    }

    private RewardedAd LoadedRewarded(out Recorder recorder)
    {
        var ad = new RewardedAd("unit-r");
        recorder = new Recorder(ad);
        ad.LoadAd(Request());
        // Waits just past the longest load delay, so the ad is ready whatever delay the seed gave
        // it. By then the recorder already holds "loaded".
        host.RunSeconds(Network.Settings.MaxLoadSeconds + 0.1);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_reports_opening_earned_closed_while_the_game_stands_still()
    {
        var ad = LoadedRewarded(out var rec);
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        host.RunFrames(1);
        int updatesBefore = ticker.updates;
        float gameTimeBefore = host.Runtime.Time.Time;

        ad.Show();
        Assert.Equal(new[] { "loaded" }, rec.seen); // events wait for the frame loop
        // The card's countdown goes on although game time stands still. One second past its end
        // the reward is in, but the card stays up until it is closed.
        host.RunSeconds(Network.Settings.RewardedSeconds + 1);
        Assert.Equal(new[] { "loaded", "opening", "earned 1 coins" }, rec.seen);
        Assert.True(host.Runtime.Paused);
        Assert.Equal(updatesBefore, ticker.updates);
        Assert.Equal(gameTimeBefore, host.Runtime.Time.Time);
        Assert.True(Network.Card!.RewardEarned);

        Assert.True(Network.CloseCard());
        // CloseCard only takes the card down; the closed event and the end of the pause are seen
        // after the next frame.
        host.RunFrames(1);
        Assert.Equal(new[] { "loaded", "opening", "earned 1 coins", "closed" }, rec.seen);
        Assert.False(host.Runtime.Paused);
        Assert.Null(Network.Card);
        Assert.False(ad.IsLoaded()); // used up: a new one must be loaded
        host.RunFrames(2);
        Assert.True(ticker.updates > updatesBefore);
        Assert.True(host.Runtime.Time.Time > gameTimeBefore);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_earns_nothing_and_brings_the_sound_back()
    {
        // A value other than full volume, so that restoring the old volume can be told from
        // resetting it to 1.
        host.Runtime.Audio.MasterVolume = 0.8f;
        var ad = LoadedRewarded(out var rec);
        ad.Show();
        host.RunSeconds(3);
        Assert.Equal(0f, host.Runtime.Audio.MasterVolume);
        // Three seconds have run, and the 0.1 s either way allows for time moving in whole frames.
        Assert.InRange(Network.Card!.SecondsLeft, Network.Settings.RewardedSeconds - 3.1f, Network.Settings.RewardedSeconds - 2.9f);
        Assert.True(Network.CloseCard());
        // Runs a full ad length after the early close, to show that no late reward turns up.
        host.RunSeconds(Network.Settings.RewardedSeconds);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, rec.seen);
        Assert.Equal(0.8f, host.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_one_card_shows_at_a_time()
    {
        var inter = new InterstitialAd("unit-i");
        var events = new List<string>();
        inter.OnAdOpening += (_, _) => events.Add("opening");
        inter.OnAdClosed += (_, _) => events.Add("closed");
        inter.LoadAd(Request());
        // The wait inside this helper also covers the interstitial's load, which was started just
        // before.
        var rewarded = LoadedRewarded(out var rec);
        Assert.True(inter.IsLoaded());

        inter.Show();
        host.RunFrames(1);
        // The card is taken, so this Show is refused with an event. The refusal does not use up
        // the loaded ad.
        rewarded.Show();
        host.RunFrames(1);
        Assert.Contains("failed to show: Another ad is on screen.", rec.seen);
        Assert.True(rewarded.IsLoaded()); // still there for later
        // Only two frames have passed, so the countdown still holds the card. A rewarded ad, by
        // contrast, can be closed before its end.
        Assert.False(Network.CloseCard());
        host.RunSeconds(Network.Settings.InterstitialSeconds);
        Assert.True(Network.CloseCard());
        host.RunFrames(1);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.False(host.Runtime.Paused);
    }

    [Theory]
    [InlineData(AdNetworkMode.Fail, 0.4, 2.1, "No fill.")]
    [InlineData(AdNetworkMode.Off, 0.0, 0.05, "Network error: the device is offline.")]
    public void Failing_modes_report_the_failure_after_their_delay(AdNetworkMode mode, double notBefore, double by, string message)
    {
        Restart(mode);
        var ad = new RewardedAd("unit-r");
        var rec = new Recorder(ad);
        ad.LoadAd(Request());
        // Fail must stay quiet for its first 0.4 s and report by 2.5 s in all. Off has zero here
        // and skips the quiet check, since its failure comes within 0.05 s.
        if (notBefore > 0)
        {
            host.RunSeconds(notBefore);
            Assert.Empty(rec.seen);
        }
        host.RunSeconds(by);
        Assert.Equal(new[] { "failed: " + message }, rec.seen);
        Assert.False(ad.IsLoaded());
        // Showing an ad that never loaded gives an event, not an exception, and must not pause the
        // game.
        ad.Show();
        host.RunFrames(1);
        Assert.Equal("failed to show: The ad is not ready.", rec.seen[^1]);
        Assert.False(host.Runtime.Paused);
    }

    [Fact]
    public void The_slow_mode_takes_ten_seconds_to_load()
    {
        Restart(AdNetworkMode.Slow);
        var ad = new RewardedAd("unit-r");
        ad.LoadAd(Request());
        // 9.9 s and then 10.1 s in all bracket the ten-second delay from both sides.
        host.RunSeconds(9.9);
        Assert.False(ad.IsLoaded());
        host.RunSeconds(0.2);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void The_same_seed_gives_the_same_delays_and_failures_and_the_rate_is_kept()
    {
        // Starts 40 loads in a fresh game and returns the frame in which each ended: positive if
        // it loaded, negative if it failed. A failure in frame 90 gives -90, and 0 means no event
        // came.
        List<int> LoadFrames(int seed)
        {
            Restart(AdNetworkMode.Normal, seed);
            // Has to follow Restart, which sets the rate back to zero.
            Network.Settings.FailureRate = 0.5f;
            var ads = Enumerable.Range(0, 40).Select(_ => new InterstitialAd("unit-i")).ToList();
            var frames = new int[ads.Count];
            for (int i = 0; i < ads.Count; i++)
            {
                // A for loop has one variable for all its closures. Without this copy each handler
                // would see i as 40 and index past the end of the array.
                int k = i;
                ads[i].OnAdLoaded += (_, _) => frames[k] = host.Runtime.Time.FrameCount;
                ads[i].OnAdFailedToLoad += (_, _) => frames[k] = -host.Runtime.Time.FrameCount;
                ads[i].LoadAd(Request());
            }
            host.RunSeconds(2.2);
            return frames.ToList();
        }

        var first = LoadFrames(3);
        Assert.Equal(first, LoadFrames(3));
        Assert.NotEqual(first, LoadFrames(4));
        Assert.DoesNotContain(0, first); // every load ended within the delay range
        // Half of 40 is 20; the wide range around it allows for the luck of one seed.
        Assert.InRange(first.Count(f => f < 0), 8, 32);
        // Dropping the sign leaves only the delay, so a success and a failure in the same frame
        // count once.
        Assert.True(first.Select(Math.Abs).Distinct().Count() > 5, "delays differ from ad to ad");
    }

    [Fact]
    public void A_banner_appears_once_shown_and_loaded_and_a_click_reports_opening_leaving_then_closed()
    {
        var banner = new BannerView("unit-b", AdSize.SmartBanner, AdPosition.Bottom);
        var events = new List<string>();
        banner.OnAdLoaded += (_, _) => events.Add("loaded");
        banner.OnAdOpening += (_, _) => events.Add("opening");
        banner.OnAdLeavingApplication += (_, _) => events.Add("leaving");
        banner.OnAdClosed += (_, _) => events.Add("closed");
        banner.LoadAd(Request());
        // Show before the load has ended is remembered: the banner appears by itself once loaded.
        banner.Show();
        Assert.Null(Network.Banner);
        host.RunSeconds(Network.Settings.MaxLoadSeconds + 0.1);
        Assert.NotNull(Network.Banner);
        Assert.Equal("game", Network.Banner!.Request!.Keywords[0]);

        banner.Hide();
        // Hiding works at once, without a frame, and a hidden banner takes no click. Showing it
        // again needs no new load.
        Assert.Null(Network.Banner);
        Assert.False(Network.ClickBanner());
        banner.Show();
        Assert.True(Network.ClickBanner());
        // Opening and leaving arrive together in one frame, and closed only in the next.
        host.RunFrames(1);
        Assert.Equal(new[] { "loaded", "opening", "leaving" }, events);
        host.RunFrames(1);
        Assert.Equal(new[] { "loaded", "opening", "leaving", "closed" }, events);

        banner.Destroy();
        Assert.Null(Network.Banner);
        Assert.Empty(Network.Ads);
    }

    /// <summary>The game drops a used or failed full-screen ad without destroying it and makes a
    /// new one; over a long session the dropped ones must not stay in the network's hands.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_full_screen_ad_is_let_go_once_its_work_is_done(bool failing)
    {
        if (failing) Restart(AdNetworkMode.Fail);
        var dropped = UseAndDrop(failing);
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims what only became free once finalizers had run.
        GC.Collect();
        host.RunFrames(1);
        // This fails if the network, or anything else still alive, holds a strong reference to the
        // ad.
        Assert.False(dropped.TryGetTarget(out _));
        Assert.Empty(Network.Ads);
    }

    // In a method of its own, so that no local of the test keeps the ad.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<RewardedAd> UseAndDrop(bool failing)
    {
        var ad = new RewardedAd("unit-r");
        var rec = new Recorder(ad);
        ad.LoadAd(Request());
        host.RunSeconds(Network.Settings.MaxLoadSeconds + 0.1);
        if (failing)
        {
            Assert.Equal("failed: No fill.", Assert.Single(rec.seen));
        }
        else
        {
            ad.Show();
            host.RunSeconds(Network.Settings.RewardedSeconds + 0.5);
            Assert.True(Network.CloseCard());
            host.RunFrames(2);
            Assert.Equal("closed", rec.seen[^1]);
        }
        // The ad is still listed here, while this method holds it, so the empty list checked later
        // shows that it was let go.
        Assert.Single(Network.Ads);
        return new WeakReference<RewardedAd>(ad);
    }

    private sealed class RewardListener : Component
    {
        /// <summary>
        /// -1 means "not yet"; real frame numbers are above zero by the time the event comes.
        /// </summary>
        public int eventFrame = -1;
        public int resumedFrame = -1;

        public void Listen(RewardedAd ad) => ad.OnUserEarnedReward += (_, _) =>
        {
            eventFrame = GameRuntime.Require().Time.FrameCount;
            StartCoroutine(WaitOneFrame());
        };

        private IEnumerator WaitOneFrame()
        {
            yield return null;
            resumedFrame = GameRuntime.Require().Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_started_by_an_ad_event_resumes_on_a_later_frame_once_the_card_is_gone()
    {
        var ad = LoadedRewarded(out _);
        var listener = new GameObject("listener").AddComponent<RewardListener>();
        listener.Listen(ad);
        // Shortened before Show, so that the reward falls within the one second run below.
        Network.Settings.RewardedSeconds = 0.5f;
        ad.Show();
        host.RunSeconds(1);
        Assert.True(listener.eventFrame > 0);
        Assert.Equal(-1, listener.resumedFrame); // the game is paused under the card
        Network.CloseCard();
        host.RunFrames(1);
        Assert.Equal(-1, listener.resumedFrame); // closed in this frame's ad phase, after the routines
        host.RunFrames(1);
        Assert.True(listener.resumedFrame > listener.eventFrame);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_events_still_arrive()
    {
        using var log = Log.Capture();
        var a = new InterstitialAd("a");
        var b = new InterstitialAd("b");
        bool bLoaded = false;
        a.OnAdLoaded += (_, _) => throw new InvalidOperationException("boom");
        b.OnAdLoaded += (_, _) => bLoaded = true;
        a.LoadAd(Request());
        b.LoadAd(Request());
        // The exception must not come out of the frame loop here, nor keep the second ad's event
        // from arriving.
        host.RunSeconds(Network.Settings.MaxLoadSeconds + 0.1);
        Assert.True(bLoaded);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}
