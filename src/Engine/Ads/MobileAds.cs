namespace RushCrossing.Engine.Ads;

/// <summary>The advertising SDK's entry points, on the running game's network.</summary>
public static class MobileAds
{
    public static void Initialize(string appId) => AdSystem.Current.Network.Initialize(appId);

    /// <summary>Pause the app while a full-screen ad covers it, on the platforms that leave it to the app.</summary>
    public static void SetiOSAppPauseOnBackground(bool pause) => AdSystem.Current.Network.SetAppPauseOnBackground(pause);
}
