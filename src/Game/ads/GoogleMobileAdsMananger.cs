using System.Collections;
using System.Numerics;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.Ads;

/// <summary>Keeps a banner, an interstitial and a rewarded advertisement loaded, and pays rewarded
/// advertisements to the screen that asked through its callback. Each format is requested again
/// once used, and two minutes after a failure; a request in progress is left to finish.</summary>
public class GoogleMobileAdsMananger : MonoSingleton<GoogleMobileAdsMananger>
{
    public const float ErrorReplayCDTimes = 120f;
    public const string appId = AdSettings.AppId;
    public const string BannerAdUnitId = AdSettings.BannerAdUnitId;
    public const string RewardedAdAdUnitId = AdSettings.RewardedAdAdUnitId;
    public const string InterstitialAdUnitId = AdSettings.InterstitialAdUnitId;

    public BannerView? bannerView;
    public bool bannerIsCanShow;
    public float bannerReloadCd;
    public InterstitialAd? interstitial;
    public float interstitialAdreloadCd;
    public RewardedAd? rewardedAd;
    public float rewardedAdReloadCd;
    public Action? successCallbackAct;

    /// <summary>The player's answer when a button paid by a rewarded advertisement is tapped while none is loaded.</summary>
    public const string NoVideoText = "No video available right now,\ntry again soon";

    protected override void Start()
    {
        // The desktop network draws its banner and cards with the game's own UI.
        AdCards.AttachTo(AdSystem.Current.Network);
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.Initialize(appId);
        RequestBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (bannerReloadCd > 0f)
        {
            bannerReloadCd -= dt;
            if (bannerReloadCd <= 0f) RequestBanner();
        }
        if (interstitialAdreloadCd > 0f)
        {
            interstitialAdreloadCd -= dt;
            if (interstitialAdreloadCd <= 0f) RequestInterstitial();
        }
        if (rewardedAdReloadCd > 0f)
        {
            rewardedAdReloadCd -= dt;
            if (rewardedAdReloadCd <= 0f) CreateAndLoadRewardedAd();
        }
    }

    public void ShowBanner()
    {
        if (bannerIsCanShow) bannerView?.Show();
        else Log.Info("banner未加载完成");
    }

    /// <summary>The shown banner goes and a fresh one loads hidden, for the next <see cref="ShowBanner"/>.</summary>
    public void HideBanner()
    {
        if (bannerIsCanShow) RequestBanner();
    }

    public bool RewardedAdIsLoad() => rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>Runs <paramref name="callback"/> one frame after the reward is earned; never when no
    /// rewarded advertisement is ready.</summary>
    public void ShowRewardedAd(Action callback)
    {
        if (!RewardedAdIsLoad())
        {
            Log.Info("Rewarded ad is not ready yet");
            // The log is not the player's: the tap gets a visible answer, and nothing else happens.
            UI_Clew.Show(NoVideoText, Vector3.Zero, Color.white, 36, false, false);
            return;
        }
        successCallbackAct = callback;
        rewardedAd!.Show();
    }

    public bool InterstitialIsLoad() => interstitial != null && interstitial.IsLoaded();

    public void ShowInterstitial()
    {
        if (InterstitialIsLoad()) interstitial!.Show();
        else Log.Info("Interstitial is not ready yet");
    }

    private void RequestBanner()
    {
        bannerView?.Destroy();
        bannerIsCanShow = false;
        bannerReloadCd = 0f;
        bannerView = new BannerView(BannerAdUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
        bannerView.Hide();
    }

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitialAdreloadCd = 0f;
        interstitial = new InterstitialAd(InterstitialAdUnitId);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    private void CreateAndLoadRewardedAd()
    {
        rewardedAdReloadCd = 0f;
        rewardedAd = new RewardedAd(RewardedAdAdUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    private static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddKeyword("game")
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    // The handlers only set the fields above, log and start new requests: the network calls them
    // from the frame loop.

    private void HandleAdLoaded(object? sender, EventArgs args)
    {
        bannerIsCanShow = true;
        Log.Info("HandleAdLoaded event received");
    }

    private void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        bannerIsCanShow = false;
        bannerReloadCd = ErrorReplayCDTimes;
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    private void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        RequestBanner();
        bannerIsCanShow = false;
        bannerReloadCd = 0f;
    }

    private void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    private void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    private void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        interstitialAdreloadCd = ErrorReplayCDTimes;
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    private void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        rewardedAdReloadCd = ErrorReplayCDTimes;
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
    }

    private void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        rewardedAdReloadCd = ErrorReplayCDTimes;
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    private void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        rewardedAdReloadCd = 0f;
        CreateAndLoadRewardedAd();
    }

    private void HandleUserEarnedReward(object? sender, Reward args) => StartCoroutine(SuccessCallBack());

    /// <summary>Pays the reward on the frame after it was earned, from the frame loop, never inside the
    /// event. A screen that has closed in the meantime is not called back.</summary>
    private IEnumerator SuccessCallBack()
    {
        yield return null;
        var callback = successCallbackAct;
        if (callback == null || callback.Target is Component { IsAlive: false }) yield break;
        callback();
    }
}
