using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Audio.Synthesis;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Game;

/// <summary>The clip of every sound of the game, made in code at start-up.</summary>
public static class GameSounds
{
    /// <summary>The 23 clips, indexed by <see cref="SoundManager.SoundType"/>: four music loops, then the effects.
    /// The effects are made at once (a few milliseconds each). In a running game the four loops, some
    /// 20 ms of work each, are made one per frame by a <see cref="MusicBaker"/> that puts each into the
    /// list as it is done, so start-up never stalls a frame on them; until then a music entry holds a
    /// short silent loop. The loading screen lasts far longer than those four frames, and the music
    /// first plays when a run starts. Without a running game everything is made here.</summary>
    public static List<AudioClip> BuildClips()
    {
        var clips = new List<AudioClip>(23);
        foreach (SoundManager.SoundType type in Enum.GetValues<SoundManager.SoundType>())
        {
            clips.Add(IsMusic(type) && GameRuntime.Current != null ? Silence(type.ToString()) : MakeClip(type));
        }
        if (GameRuntime.Current != null) MusicBaker.Start(clips);
        return clips;
    }

    public static bool IsMusic(SoundManager.SoundType type) => (int)type < 4;

    /// <summary>The clip of one kind.</summary>
    public static AudioClip MakeClip(SoundManager.SoundType type)
    {
        var clip = Make(type).ToClip(type.ToString());
        if (clip != null) return clip;
        Log.Error($"the sound {type} could not be made");
        return Silence(type.ToString());
    }

    private static AudioClip Silence(string name) => AudioClip.Create(name, new float[Music.Rate / 10], 1, Music.Rate)!;

    /// <summary>The sound of one kind, before it becomes a clip.</summary>
    public static SoundBuffer Make(SoundManager.SoundType type) => type switch
    {
        SoundManager.SoundType.bgm => Music.Loop(0),
        SoundManager.SoundType.bgm1 => Music.Loop(1),
        SoundManager.SoundType.bgm2 => Music.Loop(2),
        SoundManager.SoundType.bgm3 => Music.Loop(3),
        SoundManager.SoundType.brake1 => SoundEffects.Brake(0),
        SoundManager.SoundType.brake2 => SoundEffects.Brake(1),
        SoundManager.SoundType.brake3 => SoundEffects.Brake(2),
        SoundManager.SoundType.brake4 => SoundEffects.Brake(3),
        SoundManager.SoundType.brake5 => SoundEffects.Brake(4),
        SoundManager.SoundType.pass => SoundEffects.Pass(),
        SoundManager.SoundType.uplevel => SoundEffects.Upgrade(),
        SoundManager.SoundType.zhuanghui => SoundEffects.Wreck(),
        SoundManager.SoundType.luqipengshe => SoundEffects.GaugeFull(),
        SoundManager.SoundType.dazaobaoza => SoundEffects.Explosion(),
        SoundManager.SoundType.dazaoqiliu => SoundEffects.SprintStart(),
        SoundManager.SoundType.laba1 => SoundEffects.Horn(0),
        SoundManager.SoundType.laba2 => SoundEffects.Horn(1),
        SoundManager.SoundType.laba3 => SoundEffects.Horn(2),
        SoundManager.SoundType.laba4 => SoundEffects.Horn(3),
        SoundManager.SoundType.hit => SoundEffects.Hit(light: false),
        SoundManager.SoundType.hit1 => SoundEffects.Hit(light: true),
        SoundManager.SoundType.btn => SoundEffects.Button(),
        SoundManager.SoundType.GetMoney => SoundEffects.Coins(),
        _ => new SoundBuffer(0.1f, SoundEffects.Rate),
    };
}
