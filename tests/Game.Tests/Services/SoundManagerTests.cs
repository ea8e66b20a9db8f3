/*
 * Checks how SoundManager picks players for effects and how it treats music. The constructor
 * attaches it to an object in a headless host and fills sourceClips in SoundType order, because a
 * sound's number is its index there. Effects play through the growing audioSources list and music
 * through the separate bgmSource, so the tests read these two to see the result. Time moves only
 * when a test runs the host, which lets clips end at known moments.
 */
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Services;
using static RushCrossing.Game.Services.SoundManager;

namespace RushCrossing.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        sound = new GameObject("sound").AddComponent<SoundManager>();
        // Clip i has 1000 samples a second, so the first four hold 8000 samples and the others
        // 1000. The long ones outlast the music test's running time, and the short ones end within
        // the 1.1 seconds run below.
        for (int i = 0; i < 23; i++)
        {
            float seconds = i < 4 ? 8f : 1f;
            sound.sourceClips.Add(AudioClip.Create(((SoundType)i).ToString(), new float[(int)(seconds * 1000)], 1, 1000)!);
        }
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_checked_sound_is_not_started_twice_but_another_clip_takes_a_free_player()
    {
        // The second request adds no player because brake3 is still sounding. brake1 is another
        // clip, and with the only player busy it needs a second one.
        sound.PlaySound(SoundType.brake3, true, 0.5f);
        sound.PlaySound(SoundType.brake3, true, 0.5f);
        Assert.Single(sound.audioSources);
        sound.PlaySound(SoundType.brake1, true, 0.5f);
        Assert.Equal(2, sound.audioSources.Count);
        Assert.All(sound.audioSources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Unchecked_sounds_overlap_on_separate_players_and_free_players_are_reused()
    {
        sound.PlaySound(SoundType.hit, false, 0f);
        sound.PlaySound(SoundType.hit, false, 0f);
        Assert.Equal(2, sound.audioSources.Count);
        // Just past the one-second clips, so both players are free and the next sound must take
        // the first instead of adding a third.
        host.RunSeconds(1.1);
        Assert.All(sound.audioSources, s => Assert.False(s.isPlaying));
        sound.PlaySound(SoundType.btn, false, 0f);
        Assert.Equal(2, sound.audioSources.Count);
        Assert.Same(sound.sourceClips[(int)SoundType.btn], sound.audioSources[0].clip);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.2f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, 0f)]
    public void A_length_plays_only_the_end_of_the_clip_but_never_less_than_its_first_fifth_of_a_second(float length, float start)
    {
        // For this one-second clip, length 0.5 starts at 1 - 0.5 = 0.5. Length 0.9 would start at
        // 0.1 but is moved to 0.2, so a shortened clip skips at least 0.2 seconds. A length of
        // zero, or one that reaches the whole clip, starts at 0.
        sound.PlaySound(SoundType.brake2, true, length);
        Assert.Equal(start, sound.audioSources[0].time, 3);
    }

    [Fact]
    public void Stopping_an_effect_stops_only_the_players_of_its_clip()
    {
        // Started in this order on an empty list, brake1 holds player 0 and hit holds player 1.
        sound.PlaySound(SoundType.brake1, false, 0f);
        sound.PlaySound(SoundType.hit, false, 0f);
        sound.StopSound(SoundType.brake1);
        Assert.False(sound.audioSources[0].isPlaying);
        Assert.True(sound.audioSources[1].isPlaying);
    }

    [Fact]
    public void Music_pauses_and_resumes_where_it_was_and_a_new_track_starts_from_the_top()
    {
        // Stopping music before any has played must not create its player, and asking for a music
        // track through PlaySound must not take an effect player.
        sound.StopSound(SoundType.bgm);
        Assert.Null(sound.bgmSource);
        sound.PlaySound(SoundType.bgm2, false, 0f);
        Assert.Empty(sound.audioSources);

        // A fixed seed makes any random choice of track the same in each run.
        GameRandom.Seed(1);
        sound.PlayBgm(true);
        var music = sound.bgmSource!;
        Assert.True(music.loop);
        Assert.Equal(0.4f, music.volume);
        host.RunSeconds(2);
        sound.StopSound(SoundType.bgm);
        float paused = music.time;
        Assert.True(paused > 1.9f);
        // The host runs on while the music is paused; a track that had kept playing would be near
        // 3 seconds instead of near 2.
        host.RunSeconds(1);
        sound.PlayBgm(false);
        Assert.True(music.isPlaying);
        Assert.Equal(paused, music.time, 2);

        // The argument decides: true starts a track from zero, false resumes the paused one. The
        // track must come from the first four clips.
        sound.PlayBgm(true);
        Assert.Equal(0f, music.time, 2);
        Assert.Contains(music.clip, sound.sourceClips.Take(4));
    }
}
