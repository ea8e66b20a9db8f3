using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Audio;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Services;

namespace RushCrossing.Benchmarks.Look;

/// <summary>Making the game's sounds: all nineteen effects (made at start-up, before the first frame)
/// and one music loop (made one per frame after start-up, so one loop is the longest a frame waits).</summary>
[MemoryDiagnoser]
public class GameSoundsBenchmark
{
    [Benchmark]
    [Arguments(0)]
    [Arguments(1)]
    [Arguments(2)]
    [Arguments(3)]
    public AudioClip MusicLoop(int loop) => GameSounds.MakeClip((SoundManager.SoundType)loop);

    [Benchmark]
    public int AllEffects()
    {
        int samples = 0;
        for (int t = 4; t < 23; t++) samples += GameSounds.MakeClip((SoundManager.SoundType)t).samples;
        return samples;
    }
}
