namespace RushCrossing.Game;

/// <summary>The platform-side sound pool ("com.quorvel.zelk.AudioCenter" on Android): loads a sound
/// file for later play and plays or frees it by the id it gave.</summary>
public interface IAudioCenter
{
    /// <summary>Loads the sound at <paramref name="path"/>; an id above 0 when it was accepted.</summary>
    int loadSound(string path, bool flag);

    /// <summary>Plays a loaded id at <paramref name="volume"/> (0 to 1).</summary>
    void playSound(int id, float volume);

    void unloadSound(int id);
}

/// <summary>A sound pool outside the game's own mixer, addressed by sound name.</summary>
public interface ISoundPoolBridge
{
    void PlaySound(string name, float volume, bool isAutoLoad);

    void UnloadSound(string name);

    void ReleaseAllSound();
}

/// <summary>The desktop has no platform sound pool: the game's own mixer plays everything, so
/// this bridge does nothing.</summary>
public sealed class DesktopSoundPool : ISoundPoolBridge
{
    public static readonly DesktopSoundPool Instance = new();

    private DesktopSoundPool()
    {
    }

    public void PlaySound(string name, float volume, bool isAutoLoad)
    {
    }

    public void UnloadSound(string name)
    {
    }

    public void ReleaseAllSound()
    {
    }
}
