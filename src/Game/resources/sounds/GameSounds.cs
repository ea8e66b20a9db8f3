using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Audio.Synthesis;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.Resources.Sounds;

/// <summary>The clip of every sound of the game, made in code at start-up.</summary>
public static class GameSounds
{
    private static readonly object Gate = new();
    private static ClipMaking? prepared;

    /// <summary>Starts making every clip on one worker thread, the effects first, so that the work
    /// is done while the scene is built and the loading bar fills; the next <see cref="BuildClips"/>
    /// takes them. One thread, not one per clip: the game's own start needs the other cores.
    /// Pure synthesis: the clips come out the same wherever they are made.</summary>
    public static void StartMaking()
    {
        lock (Gate) prepared ??= new ClipMaking();
    }

    /// <summary>The clips <see cref="StartMaking"/> began (begun now if they were not), once.</summary>
    internal static ClipMaking TakeMaking()
    {
        lock (Gate)
        {
            var taken = prepared ?? new ClipMaking();
            prepared = null;
            return taken;
        }
    }

    /// <summary>Every clip under way on a worker thread, by sound kind; <see cref="Cancel"/> stops
    /// the clips not begun yet (a game that ends before they are in).</summary>
    internal sealed class ClipMaking
    {
        private readonly CancellationTokenSource cancel = new();

        public ClipMaking()
        {
            var types = Enum.GetValues<SoundManager.SoundType>();
            var sources = new TaskCompletionSource<AudioClip>[types.Length];
            Clips = new Task<AudioClip>[types.Length];
            for (int i = 0; i < types.Length; i++)
            {
                sources[i] = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
                Clips[i] = sources[i].Task;
            }
            var token = cancel.Token;
            Task.Factory.StartNew(() =>
            {
                // One room for the notes of all four songs: the music leaves no large arrays behind.
                var notes = new SoundScratch();
                for (int pass = 0; pass < 2; pass++)
                {
                    for (int i = 0; i < types.Length; i++)
                    {
                        if (IsMusic(types[i]) != (pass == 1)) continue;
                        if (token.IsCancellationRequested)
                        {
                            sources[i].SetCanceled(token);
                            continue;
                        }
                        try
                        {
                            sources[i].SetResult(MakeClip(types[i], notes));
                        }
                        catch (Exception e)
                        {
                            sources[i].SetException(e);
                        }
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        public Task<AudioClip>[] Clips { get; }

        public void Cancel() => cancel.Cancel();
    }

    /// <summary>The 23 clips, indexed by <see cref="SoundManager.SoundType"/>: four music loops, then the effects.
    /// Every clip is made on a worker thread (see <see cref="StartMaking"/>). In a running game each
    /// entry holds a short silent stand-in at first, and a <see cref="MusicBaker"/> puts the finished
    /// clips into the list as they come, all of them by its <see cref="MusicBaker.LastFrame"/>th
    /// frame, so start-up never waits on them; nothing plays before the loading bar is full, long
    /// after. Without a running game everything is waited for here.</summary>
    public static List<AudioClip> BuildClips()
    {
        var making = TakeMaking();
        bool running = GameRuntime.Current != null;
        var clips = new List<AudioClip>(making.Clips.Length);
        for (int i = 0; i < making.Clips.Length; i++)
            clips.Add(running ? Silence(((SoundManager.SoundType)i).ToString()) : making.Clips[i].Result);
        if (running) MusicBaker.Start(clips, making);
        return clips;
    }

    public static bool IsMusic(SoundManager.SoundType type) => (int)type < 4;

    /// <summary>The clip of one kind; music makes its notes in <paramref name="notes"/> when given.</summary>
    public static AudioClip MakeClip(SoundManager.SoundType type, SoundScratch? notes = null)
    {
        var clip = Make(type, notes).TakeClip(type.ToString());
        if (clip != null) return clip;
        Log.Error($"the sound {type} could not be made");
        return Silence(type.ToString());
    }

    private static AudioClip Silence(string name) => AudioClip.Create(name, new float[Music.Rate / 10], 1, Music.Rate)!;

    /// <summary>The sound of one kind, before it becomes a clip.</summary>
    public static SoundBuffer Make(SoundManager.SoundType type, SoundScratch? notes = null) => type switch
    {
        SoundManager.SoundType.bgm => Music.Loop(0, notes),
        SoundManager.SoundType.bgm1 => Music.Loop(1, notes),
        SoundManager.SoundType.bgm2 => Music.Loop(2, notes),
        SoundManager.SoundType.bgm3 => Music.Loop(3, notes),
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
