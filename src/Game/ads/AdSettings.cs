namespace RushCrossing.Game.Ads;

/// <summary>The advertising ids of this build. Placeholders: a store build puts the ids of its own
/// advertising account here, and nowhere else.</summary>
public static class AdSettings
{
    public const string AppId = "ca-app-pub-0000000000000000~0000000000";

    public const string BannerAdUnitId = "ca-app-pub-0000000000000000/1000000001";

    public const string RewardedAdAdUnitId = "ca-app-pub-0000000000000000/1000000002";

    public const string InterstitialAdUnitId = "ca-app-pub-0000000000000000/1000000003";
}
