using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Audio.Synthesis;
using RushCrossing.Engine.Core;

namespace RushCrossing.Game;

/// <summary>The clip of every sound of the game, made in code at start-up.</summary>
public static class GameSounds
{
    /// <summary>The 23 clips, indexed by <see cref="SoundManager.SoundType"/>: four music loops, then the effects.</summary>
    public static List<AudioClip> BuildClips()
    {
        var clips = new List<AudioClip>(23);
        foreach (SoundManager.SoundType type in Enum.GetValues<SoundManager.SoundType>())
        {
            var clip = Make(type).ToClip(type.ToString());
            if (clip == null)
            {
                Log.Error($"the sound {type} could not be made");
                clip = AudioClip.Create(type.ToString(), new float[SoundEffects.Rate / 10], 1, SoundEffects.Rate)!;
            }
            clips.Add(clip);
        }
        return clips;
    }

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
