namespace RushCrossing.Game.Services;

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
