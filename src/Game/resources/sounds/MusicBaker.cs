using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>Makes the music loops one per frame after start-up and puts each in the place of its
/// stand-in: in the clip list it was given and in the scene's sound player, then removes itself.</summary>
public sealed class MusicBaker : Component
{
    [NonSerialized] private List<AudioClip>? clips;
    [NonSerialized] private int next;

    /// <summary>Starts making the music into <paramref name="into"/> (the list of all 23 clips).</summary>
    public static MusicBaker Start(List<AudioClip> into)
    {
        var baker = new GameObject("Music Baker").AddComponent<MusicBaker>();
        baker.clips = into;
        return baker;
    }

    /// <summary>True once every loop is in the list.</summary>
    public bool Done => clips == null || next >= 4;

    protected override void Update()
    {
        if (clips == null || next >= 4)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        var type = (SoundManager.SoundType)next;
        if (next < clips.Count)
        {
            var stand = clips[next];
            var clip = GameSounds.MakeClip(type);
            clips[next] = clip;
            // The sound player may keep a copy of the list: its entry changes too, and a track
            // already started on the stand-in goes on with the real one.
            var player = GameObject.FindObjectOfType<SoundManager>();
            if (player != null)
            {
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
        next++;
    }
}
