using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>Makes the music loops one per frame after start-up and puts each into the clip list in
/// its place, then removes itself: the list is the sound player's own, so the music is there for it
/// as soon as it is made.</summary>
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
        if (next < clips.Count) clips[next] = GameSounds.MakeClip(type);
        next++;
    }
}
