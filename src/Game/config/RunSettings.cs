using RushCrossing.Game.Session;

namespace RushCrossing.Game.Config;

/// <summary>The player's control settings for a run.</summary>
public static class RunSettings
{
    /// <summary>Saved key of toggle braking: 1 on, 0 or missing off. Not one of the progress keys.</summary>
    public const string ToggleBrakeKey = "Option_ToggleBrake";

    /// <summary>Turned on by the command line for this session, whatever is saved.</summary>
    public static bool toggleBrakeFromCommandLine;

    static RunSettings() => GameSession.Register(ResetForNewSession);

    /// <summary>Each press switches between braking and driving, for players who cannot hold a button.</summary>
    public static bool ToggleBrake => toggleBrakeFromCommandLine || LocalDataSave.GetIntData(ToggleBrakeKey) != 0;

    /// <summary>Switches toggle braking and saves it; switching it off also lifts the command line's choice.</summary>
    public static void SetToggleBrake(bool on)
    {
        if (!on) toggleBrakeFromCommandLine = false;
        LocalDataSave.SaveData(ToggleBrakeKey, on ? 1 : 0);
    }

    /// <summary>Forgets the session's choices, for a new runtime.</summary>
    public static void ResetForNewSession() => toggleBrakeFromCommandLine = false;
}
