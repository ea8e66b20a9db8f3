using RushCrossing.Engine.Audio;

namespace RushCrossing.Game.Config;

/// <summary>The sound switch, kept across launches: a player who muted the game finds it muted
/// the next time.</summary>
public static class SoundSetting
{
    /// <summary>True unless the player switched the sound off.</summary>
    public static bool IsOn => LocalDataSave.GetIntData(LocalDataSave.SoundOff) == 0;

    /// <summary>Switches the sound and saves the choice.</summary>
    public static void Set(bool on)
    {
        AudioListener.volume = on ? 1f : 0f;
        LocalDataSave.SaveData(LocalDataSave.SoundOff, on ? 0 : 1);
    }

    /// <summary>At start-up: a saved "off" mutes the game. "On" leaves the volume as the host set it,
    /// so a host started muted stays muted.</summary>
    public static void Apply()
    {
        if (!IsOn) AudioListener.volume = 0f;
    }
}
