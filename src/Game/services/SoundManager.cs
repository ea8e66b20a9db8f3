using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Services;

/// <summary>The game's music and sound player, a component of the scene root, reached as
/// GameManager's main's soundManager.</summary>
public class SoundManager : Component
{
    /// <summary>Every sound of the game; each value is the index of its clip. 0 to 3 are the music
    /// tracks, 4 to 22 the sound effects.</summary>
    public enum SoundType
    {
        bgm = 0,
        bgm1 = 1,
        bgm2 = 2,
        bgm3 = 3,
        brake1 = 4,
        brake2 = 5,
        brake3 = 6,
        brake4 = 7,
        brake5 = 8,
        pass = 9,
        uplevel = 10,
        zhuanghui = 11,
        luqipengshe = 12,
        dazaobaoza = 13,
        dazaoqiliu = 14,
        laba1 = 15,
        laba2 = 16,
        laba3 = 17,
        laba4 = 18,
        hit = 19,
        hit1 = 20,
        btn = 21,
        GetMoney = 22,
    }

    /// <summary>Read by nothing; kept for the scene's layout.</summary>
    public List<AudioClip> bgmSourceClips = new();

    /// <summary>Read by nothing; kept for the scene's layout.</summary>
    public List<AudioClip> brakeSourceClips = new();

    /// <summary>The clip of every sound, indexed by its SoundType value: 23 entries, set where the scene is built.</summary>
    public List<AudioClip> sourceClips = new();

    /// <summary>The effect players, made on demand on this object and never removed.</summary>
    public List<AudioSource> audioSources = new();

    /// <summary>The music player, made by the first PlayBgm.</summary>
    public AudioSource? bgmSource;

    private AudioSource? asItem;
    private AudioClip? clip;

    /// <summary>Plays one sound effect. <paramref name="isCheack"/> true does nothing while the same
    /// clip is already playing; <paramref name="length"/> above 0 plays only the clip's last seconds.
    /// Music values are ignored.</summary>
    public void PlaySound(SoundType type, bool isCheack, float length)
    {
        if ((int)type < 4) return;
        asItem = null;
        clip = ClipOf(type);
        if (clip == null) return;
        foreach (var player in audioSources)
        {
            if (isCheack)
            {
                if (player.isPlaying && player.clip == clip) return;
                if (!player.isPlaying && asItem == null) asItem = player;
            }
            else if (!player.isPlaying)
            {
                asItem = player;
                break;
            }
        }
        if (asItem == null)
        {
            asItem = GameObject.AddComponent<AudioSource>();
            asItem.volume = 1f;
            audioSources.Add(asItem);
        }
        asItem.clip = clip;
        asItem.time = 0f;
        if (length > 0f && length < clip.length) asItem.time = MathF.Max(0.2f, clip.length - length);
        asItem.Play();
    }

    /// <summary>Plays the music: <paramref name="isNew"/> picks a track at random (the same one may
    /// come again, from its beginning); false resumes the current track where it was paused.</summary>
    public void PlayBgm(bool isNew)
    {
        if (isNew || bgmSource == null || bgmSource.clip == null)
        {
            if (bgmSource == null)
            {
                bgmSource = GameObject.AddComponent<AudioSource>();
                bgmSource.volume = 0.4f;
                bgmSource.loop = true;
            }
            bgmSource.clip = ClipOf((SoundType)GameRandom.Range(0, 4));
        }
        bgmSource.Play();
    }

    /// <summary>Music values pause the music (PlayBgm(false) resumes it); effect values stop every
    /// player of that effect's clip.</summary>
    public void StopSound(SoundType type)
    {
        if ((int)type < 4)
        {
            bgmSource?.Pause();
            return;
        }
        var target = ClipOf(type);
        if (target == null) return;
        foreach (var player in audioSources)
            if (player.clip == target) player.Stop();
    }

    private AudioClip? ClipOf(SoundType type)
    {
        int i = (int)type;
        if (i >= 0 && i < sourceClips.Count && sourceClips[i] != null) return sourceClips[i];
        Log.Error($"sound {type}: no clip is set for it");
        return null;
    }
}
