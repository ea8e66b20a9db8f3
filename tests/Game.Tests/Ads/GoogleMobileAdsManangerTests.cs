/*
 * Runs the ad manager against the simulated ad network and checks when it loads, shows, drops and
 * requests again its banner, interstitial and rewarded advertisements. Each test builds an
 * AdScene, waits until the first loads have ended, calls the manager, then moves simulated time on
 * by frames or seconds and reads the network's ads, the manager's fields and the captured log.
 * Time moves only through the scene's host, so waits of minutes need no real waiting. Tests about
 * the log start capturing before the loads, because those messages are part of what they check.
 */
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Ads;

namespace RushCrossing.Game.Tests.Ads;

public sealed class GoogleMobileAdsManangerTests
{
    [Fact]
    public void At_start_it_initialises_the_network_and_loads_all_three_formats_with_the_one_request_shape()
    {
        using var scene = new AdScene();
        using var log = Log.Capture();
        scene.WaitForLoads();

        Assert.Equal(GoogleMobileAdsMananger.appId, scene.Network.AppId);
        Assert.True(scene.Network.PausesAppOnBackground);
        // The network lists its ads in the order of the requests, so this fixes the start order as
        // well as the set: banner, interstitial, rewarded. The next assertion pairs the unit ids
        // with the formats in that same order.
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, scene.Network.Ads.Select(a => a.Format));
        Assert.Equal(new[] { GoogleMobileAdsMananger.BannerAdUnitId, GoogleMobileAdsMananger.InterstitialAdUnitId, GoogleMobileAdsMananger.RewardedAdAdUnitId },
            scene.Network.Ads.Select(a => a.AdUnitId));
        foreach (var ad in scene.Network.Ads)
        {
            Assert.Equal(new[] { "game" }, ad.Request!.Keywords);
            Assert.False(ad.Request.TagForChildDirectedTreatment);
            Assert.Equal("9B30FF", ad.Request.Extras["color_bg"]);
            Assert.Equal(SimulatedAdState.Loaded, ad.State);
        }
        Assert.True(scene.Manager.bannerIsCanShow);
        Assert.True(scene.Manager.RewardedAdIsLoad());
        Assert.True(scene.Manager.InterstitialIsLoad());
        Assert.Null(scene.Network.Banner); // a banner loads hidden
        Assert.Contains("HandleAdLoaded event received", log.Infos);
        Assert.Contains("HandleInterstitialLoaded event received", log.Infos);
        Assert.Contains("HandleRewardedAdLoaded event received", log.Infos);
    }

    [Fact]
    public void A_banner_that_fails_is_requested_again_after_120_seconds_of_frame_time_and_not_shown_in_between()
    {
        // In this mode a load ends with "No fill.", which sets the manager's countdown instead of
        // its flag for a banner that can be shown.
        using var scene = new AdScene(AdNetworkMode.Fail);
        using var log = Log.Capture();
        scene.WaitForLoads();
        var failed = scene.Find(AdFormat.Banner);
        Assert.Equal(SimulatedAdState.FailedToLoad, failed!.State);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill.", log.Infos);
        Assert.False(scene.Manager.bannerIsCanShow);
        // The countdown starts from 120 when the load fails, and WaitForLoads runs on a little
        // after that, so up to three seconds may already have gone.
        Assert.InRange(scene.Manager.bannerReloadCd, 117f, 120f);

        // Asking for a banner during the wait only logs that none is loaded; it neither shows the
        // failed one nor starts a request.
        scene.Manager.ShowBanner();
        Assert.Equal("banner未加载完成", log.Infos.Last());
        Assert.Null(scene.Network.Banner);

        // At least 117 seconds were left, so after 115 the failed banner must still be there. Five
        // more make 120, which ends even the longest wait. The new request is then at most about
        // three seconds old and still loading.
        scene.Host.RunSeconds(115);
        Assert.Same(failed, scene.Find(AdFormat.Banner));
        scene.Host.RunSeconds(5);
        var again = scene.Find(AdFormat.Banner);
        Assert.NotSame(failed, again);
        Assert.Equal(SimulatedAdState.Loading, again!.State);
        Assert.DoesNotContain(failed, scene.Network.Ads); // the failed one was destroyed
        Assert.Equal(0f, scene.Manager.bannerReloadCd);
    }

    [Fact]
    public void The_reload_waits_for_game_time_so_a_covered_game_does_not_count_it_down()
    {
        // A failure rate of 1 makes every load fail, so the rewarded countdown is running once the
        // first loads are over.
        using var scene = new AdScene(AdNetworkMode.Normal, s => s.FailureRate = 1f);
        scene.WaitForLoads();
        Assert.InRange(scene.Manager.rewardedAdReloadCd, 117f, 120f);
        float before = scene.Manager.rewardedAdReloadCd;
        scene.Host.Runtime.Paused = true;
        // The host goes on running for longer than the whole countdown, but the paused game gets
        // no time from it, so the value must stay exactly equal and not merely close.
        scene.Host.RunSeconds(200);
        Assert.Equal(before, scene.Manager.rewardedAdReloadCd);
        scene.Host.Runtime.Paused = false;
        scene.Host.RunSeconds(121);
        // The 121 seconds outlast the old countdown, which had at most 120 left. A value near 120
        // again proves a second request and a second failure; zero would mean that the new load
        // was still open.
        Assert.InRange(scene.Manager.rewardedAdReloadCd, 100f, 120f); // requested again, and failed again
    }

    [Fact]
    public void Hiding_a_shown_banner_takes_it_off_the_screen_and_loads_a_new_one_hidden()
    {
        using var scene = new AdScene();
        using var log = Log.Capture();
        scene.WaitForLoads();
        scene.Manager.ShowBanner();
        // Kept so that the test can later tell the destroyed banner from its replacement.
        var shown = scene.Network.Banner;
        Assert.NotNull(shown);

        scene.Manager.HideBanner();
        Assert.Null(scene.Network.Banner);
        Assert.Equal(SimulatedAdState.Destroyed, shown!.State);
        Assert.Equal(SimulatedAdState.Loading, scene.Find(AdFormat.Banner)!.State);
        Assert.False(scene.Manager.bannerIsCanShow);

        // This request comes while the replacement is loading and is not remembered: once the load
        // has ended the banner is still hidden, and it takes another ShowBanner to bring it up.
        scene.Manager.ShowBanner();
        Assert.Equal("banner未加载完成", log.Infos.Last());
        scene.WaitForLoads();
        Assert.Null(scene.Network.Banner); // still hidden until asked
        scene.Manager.ShowBanner();
        Assert.NotNull(scene.Network.Banner);
        Assert.NotSame(shown, scene.Network.Banner);

        // Hiding a banner that has not loaded does nothing.
        scene.Manager.HideBanner();
        // The hide above dropped a banner that was on screen and so requested this one. The next
        // hide finds it still loading and must leave that request alone rather than start another.
        var fresh = scene.Find(AdFormat.Banner);
        scene.Manager.HideBanner();
        Assert.Same(fresh, scene.Find(AdFormat.Banner));
        Assert.Equal(SimulatedAdState.Loading, fresh!.State);
    }

    [Fact]
    public void Coming_back_from_a_banner_click_brings_a_fresh_hidden_banner()
    {
        using var scene = new AdScene();
        using var log = Log.Capture();
        scene.WaitForLoads();
        scene.Manager.ShowBanner();
        var clicked = scene.Network.Banner!;
        Assert.True(scene.Network.ClickBanner());
        // The click takes the player out of the game; the frames that follow let the return and
        // the closing event arrive before the log is read.
        scene.Host.RunFrames(3);
        // The load message shares the HandleAd prefix and is filtered out, which leaves the
        // click's own events to be compared in their exact order.
        Assert.Equal(new[] { "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received" },
            log.Infos.Where(l => l.StartsWith("HandleAd", StringComparison.Ordinal) && !l.StartsWith("HandleAdLoaded", StringComparison.Ordinal)));
        Assert.Equal(SimulatedAdState.Destroyed, clicked.State);
        Assert.False(scene.Manager.bannerIsCanShow);
        Assert.Equal(SimulatedAdState.Loading, scene.Find(AdFormat.Banner)!.State);
    }

    [Fact]
    public void Only_the_callback_of_the_later_show_runs_and_a_show_while_the_card_is_up_stores_nothing()
    {
        // With a reward time of two seconds, closing after one frame skips the advertisement,
        // while the three seconds further down earn the reward.
        using var scene = new AdScene(AdNetworkMode.Normal, s => s.RewardedSeconds = 2f);
        scene.WaitForLoads();
        var paid = new List<string>();

        scene.Manager.ShowRewardedAd(() => paid.Add("first"));
        scene.Host.RunFrames(1);
        Assert.True(scene.Network.CloseCard()); // skipped: nothing is paid
        scene.WaitForLoads();
        Assert.True(scene.Manager.RewardedAdIsLoad());

        // The skipped show left its callback stored, and this show replaces it. The third show
        // finds the card already up and must not replace "second", so the list ends with that one
        // entry: neither "first" nor "while shown" is paid.
        scene.Manager.ShowRewardedAd(() => paid.Add("second"));
        scene.Manager.ShowRewardedAd(() => paid.Add("while shown"));
        scene.Host.RunSeconds(3);
        scene.Network.CloseCard();
        scene.Host.RunFrames(3);
        Assert.Equal(new[] { "second" }, paid);
    }

    [Fact]
    public void A_rewarded_ad_closed_without_the_reward_pays_nothing_and_a_new_one_loads_at_once()
    {
        using var scene = new AdScene();
        using var log = Log.Capture();
        scene.WaitForLoads();
        var first = scene.Manager.rewardedAd;
        bool paid = false;
        scene.Manager.ShowRewardedAd(() => paid = true);
        // Five seconds must stay shorter than the default reward time, or the close below would
        // come after the reward and no longer count as a skip.
        scene.Host.RunSeconds(5);
        scene.Network.CloseCard();
        scene.Host.RunFrames(1);

        Assert.NotSame(first, scene.Manager.rewardedAd);
        Assert.Equal(SimulatedAdState.Loading, scene.Find(AdFormat.Rewarded)!.State);
        // Closing starts the next load directly. The countdown belongs to failures, so it stays at
        // zero here.
        Assert.Equal(0f, scene.Manager.rewardedAdReloadCd);
        scene.Host.RunSeconds(30);
        Assert.False(paid);
        Assert.True(scene.Manager.RewardedAdIsLoad());
        Assert.Equal(new[] { "HandleRewardedAdOpening event received", "HandleRewardedAdClosed event received" },
            log.Infos.Where(l => l.StartsWith("HandleRewardedAdO", StringComparison.Ordinal) || l.StartsWith("HandleRewardedAdC", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_reward_callback_runs_once_from_the_frame_loop_after_the_reward_event_never_inside_it()
    {
        using var scene = new AdScene(AdNetworkMode.Normal, s => s.RewardedSeconds = 1f);
        scene.WaitForLoads();
        int earnedFrame = -1, paidFrame = -1, paidCount = 0;
        bool cardGoneWhenPaid = false;
        // The handler has to be attached to the object that is about to be shown, since each load
        // brings a new one. It records the frame of the reward event for comparison with the frame
        // of the payment.
        scene.Manager.rewardedAd!.OnUserEarnedReward += (_, _) => earnedFrame = scene.Host.Runtime.Time.FrameCount;
        scene.Manager.ShowRewardedAd(() =>
        {
            paidFrame = scene.Host.Runtime.Time.FrameCount;
            paidCount++;
            cardGoneWhenPaid = scene.Network.Card == null && !scene.Host.Runtime.Paused;
        });
        // The reward is earned after one second and the card stays up for half a second more.
        // Nothing may be paid in that time, although the event has already been raised.
        scene.Host.RunSeconds(1.5);
        Assert.True(earnedFrame > 0);
        Assert.Equal(0, paidCount);
        scene.Network.CloseCard();
        scene.Host.RunFrames(5);
        Assert.Equal(1, paidCount);
        Assert.True(paidFrame > earnedFrame);
        Assert.True(cardGoneWhenPaid); // paid once the card has gone, with the game running again
    }

    /// <summary>
    /// Gives the manager a callback whose target is a component, so that its owner can be destroyed
    /// between the show and the payment. The lambdas in the other tests have no such owner.
    /// </summary>
    private sealed class Screen : Component
    {
        public int paid;

        public void SDKCallBack() => paid++;
    }

    [Fact]
    public void A_screen_that_closes_before_its_reward_is_paid_is_not_called_back()
    {
        using var scene = new AdScene(AdNetworkMode.Normal, s => s.RewardedSeconds = 1f);
        scene.WaitForLoads();
        var screen = new GameObject("UI_ReviveUI").AddComponent<Screen>();
        scene.Manager.ShowRewardedAd(screen.SDKCallBack);
        scene.Host.RunSeconds(1.5); // the reward is earned under the card
        // The order matters: the reward is already earned, the screen goes next, and the card
        // closes last. The payment therefore falls due when its target is no longer alive and has
        // to be dropped.
        GameObject.Destroy(screen.GameObject);
        scene.Network.CloseCard();
        scene.Host.RunFrames(5);
        Assert.False(screen.IsAlive);
        Assert.Equal(0, screen.paid);
    }

    [Fact]
    public void Without_a_loaded_ad_nothing_is_shown_stored_or_paid()
    {
        using var scene = new AdScene(AdNetworkMode.Off);
        using var log = Log.Capture();
        scene.WaitForLoads();
        Action stored = () => { };
        // A marker put in by hand. ShowRewardedAd must check for a loaded advertisement before it
        // stores anything, so this same delegate has to be in place afterwards.
        scene.Manager.successCallbackAct = stored;
        bool paid = false;

        scene.Manager.ShowRewardedAd(() => paid = true);
        scene.Manager.ShowInterstitial();
        scene.Host.RunSeconds(20);

        Assert.False(scene.Manager.RewardedAdIsLoad());
        Assert.Same(stored, scene.Manager.successCallbackAct);
        Assert.Null(scene.Network.Card);
        Assert.False(paid);
        Assert.Contains("Rewarded ad is not ready yet", log.Infos);
        Assert.Contains("Interstitial is not ready yet", log.Infos);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: Network error: the device is offline.", log.Infos);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_keeps_its_callback_uncalled_and_reloads_after_120_seconds()
    {
        using var scene = new AdScene();
        using var log = Log.Capture();
        scene.WaitForLoads();
        // The interstitial's card occupies the screen, so the rewarded advertisement is loaded but
        // cannot be shown.
        scene.Manager.ShowInterstitial();
        bool paid = false;
        scene.Manager.ShowRewardedAd(() => paid = true); // another card is on screen
        scene.Host.RunFrames(1);
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: Another ad is on screen.", log.Infos);
        Assert.InRange(scene.Manager.rewardedAdReloadCd, 119f, 120f);
        // The callback was stored before the show failed and is kept. What matters is that neither
        // the failure nor the later reload runs it, which the last assertions check.
        Assert.NotNull(scene.Manager.successCallbackAct);

        scene.Host.RunSeconds(scene.Network.Settings.InterstitialSeconds + 0.1);
        Assert.True(scene.Network.CloseCard());
        scene.Host.RunFrames(1);
        Assert.Contains("HandleInterstitialClosed event received", log.Infos);
        Assert.Equal(SimulatedAdState.Loading, scene.Find(AdFormat.Interstitial)!.State);
        // Longer than the full 120 seconds of the countdown, so the next rewarded advertisement
        // has been requested and loaded by the end.
        scene.Host.RunSeconds(121);
        Assert.False(paid);
        Assert.True(scene.Manager.RewardedAdIsLoad());
    }
}
