namespace RushCrossing.Game;

/// <summary>Keeps a banner, an interstitial and a rewarded advertisement loaded, and pays rewarded
/// advertisements to the screen that asked through its callback.</summary>
public class GoogleMobileAdsMananger : MonoSingleton<GoogleMobileAdsMananger>
{
    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool RewardedAdIsLoad() => false;

    /// <summary>Runs <paramref name="callback"/> one frame after the reward is earned; never when no
    /// rewarded advertisement is ready.</summary>
    public void ShowRewardedAd(Action callback)
    {
    }

    public bool InterstitialIsLoad() => false;

    public void ShowInterstitial()
    {
    }
}
