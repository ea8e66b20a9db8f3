using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.Resources.Sounds;

/// <summary>Puts the clips made on the worker thread in the place of their stand-ins, in the clip
/// list it was given and in the scene's sound player, each in the first frame after it is done;
/// in frame <see cref="LastFrame"/> it waits for any still under way, so that from then on every
/// clip is in whatever the machine's speed. Then it removes itself. Nothing plays before the
/// loading bar is full, long after.</summary>
public sealed class MusicBaker : Component
{
    /// <summary>The frame by which every clip is in: three quarters of the loading bar at 60 frames
    /// a second, time enough for the workers of a jitted build, which would otherwise be waited for.</summary>
    public const int LastFrame = 45;

    [NonSerialized] private List<AudioClip>? clips;
    [NonSerialized] private GameSounds.ClipMaking? maker;
    [NonSerialized] private Task<AudioClip>[]? making;
    [NonSerialized] private bool[]? done;
    [NonSerialized] private int frames;

    /// <summary>Puts the clips of <paramref name="making"/> (under way, by sound kind) into
    /// <paramref name="into"/> (the list of all 23 clips) as they are done.</summary>
    internal static MusicBaker Start(List<AudioClip> into, GameSounds.ClipMaking making)
    {
        var baker = new GameObject("Music Baker").AddComponent<MusicBaker>();
        baker.clips = into;
        baker.maker = making;
        baker.making = making.Clips;
        baker.done = new bool[making.Clips.Length];
        return baker;
    }

    // A game that ends first stops the clips not begun yet.
    protected override void OnDestroy() => maker?.Cancel();

    /// <summary>True once every clip is in the list.</summary>
    public bool Done => done == null || Array.TrueForAll(done, d => d);

    protected override void Update()
    {
        if (clips == null || making == null || done == null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        bool last = ++frames >= LastFrame;
        var player = GameObject.FindObjectOfType<SoundManager>();
        bool all = true;
        for (int i = 0; i < making.Length && i < clips.Count; i++)
        {
            if (done[i]) continue;
            if (!last && !making[i].IsCompleted)
            {
                all = false;
                continue;
            }
            PutIn(i, player);
            done[i] = true;
        }
        if (all) GameObject.Destroy(GameObject);
    }

    /// <summary>Replaces the stand-in at <paramref name="index"/> with the finished clip.</summary>
    private void PutIn(int index, SoundManager? player)
    {
        var stand = clips![index];
        var task = making![index];
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error($"the sound {(SoundManager.SoundType)index} could not be made ({task.Exception?.InnerException?.Message}); it stays silent");
            return;
        }
        var clip = task.Result;
        clips[index] = clip;
        // The sound player may keep a copy of the list: its entry changes too, and a track
        // already started on the stand-in goes on with the real one.
        if (player == null) return;
        var own = player.sourceClips;
        for (int i = 0; i < own.Count; i++)
        {
            if (ReferenceEquals(own[i], stand)) own[i] = clip;
        }
        if (player.bgmSource != null && ReferenceEquals(player.bgmSource.clip, stand))
        {
            bool playing = player.bgmSource.isPlaying;
            player.bgmSource.clip = clip;
            if (playing) player.bgmSource.Play();
        }
    }
}
