using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Audio.Synthesis;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Services;

namespace RushCrossing.Benchmarks.Look;

/// <summary>Making the game's sounds, as the start-up's sound worker does: all nineteen effects, and
/// one music loop whose notes are made in the room the worker keeps for all four loops.</summary>
[MemoryDiagnoser]
public class GameSoundsBenchmark
{
    private readonly SoundScratch notes = new();

    [Benchmark]
    [Arguments(0)]
    [Arguments(1)]
    [Arguments(2)]
    [Arguments(3)]
    public AudioClip MusicLoop(int loop) => GameSounds.MakeClip((SoundManager.SoundType)loop, notes);

    [Benchmark]
    public int AllEffects()
    {
        int samples = 0;
        for (int t = 4; t < 23; t++) samples += GameSounds.MakeClip((SoundManager.SoundType)t).samples;
        return samples;
    }
}
