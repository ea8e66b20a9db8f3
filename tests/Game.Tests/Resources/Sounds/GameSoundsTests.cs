using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.Tests.Resources.Sounds;

/// <summary>The synthesised sounds: one for every kind, none clipping, music that loops cleanly and
/// sits under the effects, horns that sound like different vehicles.</summary>
public sealed class GameSoundsTests
{
    /// <summary>Made once for the class: without a running game everything is made at once.</summary>
    private static readonly List<AudioClip> Clips = MakeWithoutGame();

    private static List<AudioClip> MakeWithoutGame()
    {
        GameRuntime.Current = null;
        return GameSounds.BuildClips();
    }

    private static AudioClip Clip(SoundManager.SoundType type) => Clips[(int)type];

    private static float Peak(AudioClip c)
    {
        float max = 0f;
        foreach (float s in c.Data) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    [Fact]
    public void Every_sound_kind_has_its_own_clip_that_stays_within_full_scale_and_ends_in_silence()
    {
        var kinds = Enum.GetValues<SoundManager.SoundType>();
        Assert.Equal(23, Clips.Count);
        foreach (var kind in kinds)
        {
            var c = Clip(kind);
            Assert.Equal(kind.ToString(), c.Name);
            Assert.True(c.length > 0.05f, kind + " is empty");
            float peak = Peak(c);
            Assert.InRange(peak, 0.3f, 0.95f);
            if (GameSounds.IsMusic(kind)) continue;
            // The last 5 ms fade to nothing, so a sound stopped at its end never clicks.
            var data = c.Data;
            int tail = c.frequency / 200;
            for (int i = data.Length - tail; i < data.Length; i++) Assert.True(MathF.Abs(data[i]) < 0.05f, $"{kind} ends at {data[i]}");
        }
        Assert.Equal(kinds.Length, Clips.Distinct().Count());
    }

    [Theory]
    [InlineData(SoundManager.SoundType.bgm)]
    [InlineData(SoundManager.SoundType.bgm1)]
    [InlineData(SoundManager.SoundType.bgm2)]
    [InlineData(SoundManager.SoundType.bgm3)]
    public void A_music_loop_joins_its_own_start_without_a_jump(SoundManager.SoundType music)
    {
        var data = Clip(music).Data;
        Assert.True(Clip(music).length > 8f);
        // Across the seam the wave moves no more than it does from one sample to the next anywhere else.
        float largestStep = 0f;
        for (int i = 1; i < data.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        float seam = MathF.Abs(data[0] - data[^1]);
        Assert.True(seam <= largestStep && seam < 0.05f, $"seam {seam}, largest step {largestStep}");
        // Sound right up to the end: a loop that trailed off into silence would gap on every turn.
        float endLoudness = 0f;
        for (int i = data.Length - Clip(music).frequency / 4; i < data.Length; i++) endLoudness = MathF.Max(endLoudness, MathF.Abs(data[i]));
        Assert.True(endLoudness > 0.05f);
    }

    [Fact]
    public void The_four_loops_are_different_tunes_and_the_effects_play_over_them()
    {
        Assert.Equal(4, Enumerable.Range(0, 4).Select(i => Clips[i].samples).Distinct().Count());
        // The music player plays at 0.4 and effects at 1: every effect peaks above the music as heard.
        float music = Enumerable.Range(0, 4).Max(i => Peak(Clips[i])) * 0.4f;
        for (int i = 4; i < Clips.Count; i++) Assert.True(Peak(Clips[i]) > music * 1.5f, Clips[i].Name);
    }

    /// <summary>Upward zero crossings per second over the loud part: about the pitch of a horn.</summary>
    private static float Pitch(AudioClip c)
    {
        var d = c.Data;
        int crossings = 0, loud = 0;
        for (int i = 1; i < d.Length; i++)
        {
            if (MathF.Abs(d[i]) < 0.02f && MathF.Abs(d[i - 1]) < 0.02f) continue;
            loud++;
            if (d[i - 1] < 0f && d[i] >= 0f) crossings++;
        }
        return crossings * c.frequency / (float)Math.Max(1, loud);
    }

    [Fact]
    public void Horns_go_from_a_lorrys_deep_blast_to_a_scooters_toot()
    {
        var pitches = new[] { SoundManager.SoundType.laba1, SoundManager.SoundType.laba2, SoundManager.SoundType.laba3, SoundManager.SoundType.laba4 }
            .Select(t => Pitch(Clip(t))).ToArray();
        for (int i = 1; i < pitches.Length; i++) Assert.True(pitches[i] > pitches[i - 1] * 1.2f, string.Join(", ", pitches));
        Assert.True(Clip(SoundManager.SoundType.laba1).length > Clip(SoundManager.SoundType.laba4).length);
    }

    [Fact]
    public void A_brake_screech_is_long_enough_for_the_longest_stop_and_fades_out_as_the_car_comes_to_rest()
    {
        for (var t = SoundManager.SoundType.brake1; t <= SoundManager.SoundType.brake5; t++)
        {
            var c = Clip(t);
            // The game plays the last (time to stop + 0.1 s): under 1.2 s for every car.
            Assert.True(c.length >= 1.5f, t.ToString());
            var d = c.Data.ToArray();
            float Loudness(float from, float to)
            {
                double sum = 0;
                int a = (int)(from * c.frequency), b = (int)(to * c.frequency);
                for (int i = a; i < b; i++) sum += d[i] * d[i];
                return (float)Math.Sqrt(sum / (b - a));
            }
            Assert.True(Loudness(c.length - 0.1f, c.length) < Loudness(c.length - 1f, c.length - 0.6f) * 0.6f, t.ToString());
        }
    }

    [Fact]
    public void In_a_running_game_the_clips_come_into_the_list_and_the_players_copy_of_it_within_the_bakers_frames()
    {
        using var host = new HeadlessHost();
        var player = new Engine.Scene.GameObject("sound").AddComponent<SoundManager>();
        var clips = GameSounds.BuildClips();
        player.sourceClips.AddRange(clips);
        Assert.Equal(23, clips.Count);
        Assert.All(clips.Take(4), c => Assert.True(c.length < 1f));
        Assert.All(clips.Skip(4), c => Assert.True(c.length > 0.05f));
        host.RunFrames(MusicBaker.LastFrame);
        Assert.All(clips.Take(4), c => Assert.True(c.length > 8f, c.Name));
        Assert.Equal(clips, player.sourceClips);
        Assert.Equal(Clips[(int)SoundManager.SoundType.bgm2].samples, clips[(int)SoundManager.SoundType.bgm2].samples);
        Assert.Null(Engine.Scene.GameObject.Find("Music Baker"));
    }
}
