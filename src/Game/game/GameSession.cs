namespace RushCrossing.Game;

/// <summary>The game's statics live for the process, but a runtime (a host and its scene) can end and
/// a new one start in the same process: every end-to-end test boots the game again. This is the one
/// reset a new runtime runs, first thing, before its start-up scene is built; after it no static of
/// the game points into an earlier runtime.</summary>
public static class GameSession
{
    /// <summary>Forgets what the game kept of an earlier runtime. A flat list, one line per class that
    /// keeps state in statics: whoever adds such a static adds its reset here.</summary>
    public static void ResetForNewRuntime()
    {
        // Every shared instance of the three holders: GameManager, ResManager, GoogleMobileAdsMananger.
        HolderResets.ResetAll();
        UIManager.ResetForNewSession();
        UI_Clew.ResetForNewSession();
        Car.ResetForNewSession();
        ResourcesLoadManager.ResetForNewSession();
        DataServer.ResetForNewSession();
        UI_Loading.ResetForNewSession();
        UI_LoginUI.ResetForNewSession();
        UI_ChangeCar.ResetForNewSession();
        RunSettings.Reset();
        Autopilot.ResetForNewRuntime();
        RunReplay.ResetForNewRuntime();
        SoundPlayForAndroid.ResetInstance();
    }
}

/// <summary>The resets of every holder type in use. Each closed holder type (one per class it holds)
/// enlists its reset the first time it is touched, so none can be forgotten.</summary>
internal static class HolderResets
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
