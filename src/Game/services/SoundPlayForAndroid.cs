using RushCrossing.Engine.Core;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Services;

/// <summary>The bridge to Android's platform sound pool. A name plays from its next call on once
/// the pool has loaded it; nothing is played by the call that loads it.</summary>
public sealed class SoundPlayForAndroid
{
    public const string AudioCenterClass = "com.quorvel.zelk.AudioCenter";

    private static SoundPlayForAndroid? _instance;

    static SoundPlayForAndroid() => GameSession.Register(ResetForNewSession);

    /// <summary>The platform pool; none until the platform layer supplies it.</summary>
    public IAudioCenter? soundObj;

    /// <summary>Sound name to the id the pool gave when it loaded the sound.</summary>
    public readonly Dictionary<string, int> soundDic = new(StringComparer.Ordinal);

    public static SoundPlayForAndroid GetInstance() => _instance ??= new SoundPlayForAndroid();

    /// <summary>Forgets the shared instance, for a new runtime.</summary>
    public static void ResetForNewSession() => _instance = null;

    public void PlaySound(string name, float volume, bool isAutoLoad)
    {
        if (soundObj == null)
        {
            Log.Error("声音组件初始化失败：" + AudioCenterClass);
            return;
        }
        if (soundDic.TryGetValue(name, out int id))
        {
            soundObj.playSound(id, volume);
            return;
        }
        if (!isAutoLoad)
        {
            Log.Error("声音未加载" + name);
            return;
        }
        int loaded = soundObj.loadSound("Sound/" + name + ".ogg", true);
        if (loaded > 0) soundDic[name] = loaded;
    }

    public void UnloadSound(string name)
    {
        if (soundObj == null || !soundDic.TryGetValue(name, out int id)) return;
        soundObj.unloadSound(id);
        soundDic.Remove(name);
    }

    public void ReleaseAllSound()
    {
        if (soundObj != null)
            foreach (int id in soundDic.Values) soundObj.unloadSound(id);
        soundDic.Clear();
    }
}

/// <summary>Sounds of the platform pool addressed by a type folder and a name ("type/name"), through
/// the bridge's shared instance. No part of the game calls it; where the platform supplies no pool,
/// a call logs that the pool is missing.</summary>
public static class AndroidSoundPlay
{
    public static void PlaySound(string soundName, string soundType, float volume, bool isLoop) =>
        SoundPlayForAndroid.GetInstance().PlaySound(soundType + "/" + soundName, volume, true);

    public static void UnLoadSound(string soundType, string soundName)
    {
        if (string.IsNullOrEmpty(soundName)) SoundPlayForAndroid.GetInstance().ReleaseAllSound();
        else SoundPlayForAndroid.GetInstance().UnloadSound(soundType + "/" + soundName);
    }

    public static void ReleaseAllSound() => SoundPlayForAndroid.GetInstance().ReleaseAllSound();
}
