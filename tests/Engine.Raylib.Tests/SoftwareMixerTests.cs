/*
 * Drives a SoftwareMixer by hand: Pull asks for a stretch of stereo output, and the tests check
 * the sample values and what the mixer then reports about each source. No device or clock is
 * involved, so positions move only by the frames pulled. The sources are real components made
 * while a HeadlessHost is alive, but the mixer is called directly rather than through the source's
 * own Play. Clips hold one constant level, so an expected output sample is a plain product or sum.
 */
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>The mixer behind the desktop sound, driven by hand as the device would pull it.</summary>
public sealed class SoftwareMixerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SoftwareMixer mixer = new();

    public SoftwareMixerTests()
    {
        Log.EchoToStandardError = false;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A mono clip at the output rate whose every sample is <paramref name="level"/>.</summary>
    private static AudioClip Flat(float level, float seconds, int rate = SoftwareMixer.OutputRate)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, level);
        return AudioClip.Create("flat", data, 1, rate)!;
    }

    private static AudioSource Source(AudioClip clip)
    {
        var s = new GameObject("player").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    private float[] Pull(float seconds)
    {
        // Each output frame is two floats, left then right, hence the doubling: 0.1 s at 44100
        // frames a second is 4410 frames and 8820 floats.
        var buffer = new float[(int)(seconds * SoftwareMixer.OutputRate) * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_clip_plays_at_its_volume_times_the_master_volume_then_stops_and_rewinds()
    {
        var s = Source(Flat(0.5f, 0.1f));
        mixer.MasterVolume = 0.5f;
        s.volume = 0.8f; // what Play reads; a change while playing comes through SetVolume
        mixer.Play(s);
        var out1 = Pull(0.05f);
        Assert.Equal(0.5f * 0.8f * 0.5f, out1[0], 4);
        Assert.Equal(out1[0], out1[1], 4); // mono on both sides
        Assert.Equal(0.05f, mixer.GetTime(s), 3);
        Assert.True(mixer.IsPlaying(s));
        mixer.SetVolume(s, 0.4f);
        Assert.Equal(0.5f * 0.4f * 0.5f, Pull(0.001f)[0], 4);
        // 0.051 s of the 0.1 s clip is gone, so this pull outruns the 0.049 s left. The rest of
        // the buffer must be silence, which its last sample shows.
        var out2 = Pull(0.1f);
        Assert.Equal(0f, out2[^1]);
        Assert.False(mixer.IsPlaying(s));
        Assert.Equal(0f, mixer.GetTime(s));
    }

    [Fact]
    public void Looping_wraps_and_pause_holds_the_position_until_play_resumes()
    {
        var s = Source(Flat(0.25f, 0.1f));
        s.loop = true;
        mixer.SetLoop(s, true);
        mixer.Play(s);
        // 0.25 s through a 0.1 s clip is two full passes and 0.05 s of a third, the position
        // expected below.
        Pull(0.25f);
        Assert.True(mixer.IsPlaying(s));
        Assert.Equal(0.05f, mixer.GetTime(s), 3);
        mixer.Pause(s);
        Assert.All(Pull(0.1f), v => Assert.Equal(0f, v));
        Assert.Equal(0.05f, mixer.GetTime(s), 3);
        mixer.Play(s);
        Assert.Equal(0.25f, Pull(0.01f)[0], 4);
        Assert.Equal(0.06f, mixer.GetTime(s), 3);
    }

    [Fact]
    public void A_position_set_before_play_is_where_it_starts_at_the_clips_own_rate()
    {
        // Half the output rate: one second of clip is 22050 frames.
        var s = Source(Flat(0.5f, 1f, SoftwareMixer.OutputRate / 2));
        // The seek comes while nothing is playing, so the mixer has to keep the position for the
        // coming Play.
        mixer.Seek(s, 0.75f);
        Assert.Equal(0.75f, mixer.GetTime(s), 3);
        mixer.Play(s);
        // Time is counted in seconds whatever the clip's rate: 0.75 + 0.2 gives 0.95, and the next
        // 0.1 s passes the end.
        Pull(0.2f);
        Assert.Equal(0.95f, mixer.GetTime(s), 3);
        Pull(0.1f);
        Assert.False(mixer.IsPlaying(s)); // the last 0.25 s ran out
        // Playing while playing starts over from the beginning.
        mixer.Play(s);
        Pull(0.1f);
        mixer.Play(s);
        Assert.Equal(0f, mixer.GetTime(s), 3);
    }

    [Fact]
    public void Several_sources_play_one_clip_at_once_and_sum()
    {
        var clip = Flat(0.2f, 0.5f);
        var a = Source(clip);
        var b = Source(clip);
        mixer.Play(a);
        // The first source runs alone for 0.1 s, so that the two positions differ although the
        // clip is shared.
        Pull(0.1f);
        mixer.Play(b);
        var both = Pull(0.01f);
        Assert.Equal(0.4f, both[0], 4);
        Assert.Equal(2, mixer.PlayingCount);
        Assert.NotEqual(mixer.GetTime(a), mixer.GetTime(b));
        mixer.Stop(a);
        Assert.Equal(0.2f, Pull(0.01f)[0], 4);
        Assert.Equal(0f, mixer.GetTime(a));
    }

    [Fact]
    public void The_sum_is_clipped_and_a_released_source_is_forgotten()
    {
        var clip = Flat(0.9f, 0.5f);
        var sources = Enumerable.Range(0, 3).Select(_ => Source(clip)).ToList();
        foreach (var s in sources) mixer.Play(s);
        // Three sources at 0.9 would add up to 2.7; the output stops at 1.
        Assert.Equal(1f, Pull(0.01f)[0]);
        mixer.Release(sources[0]);
        Assert.Null(sources[0].BackendHandle);
        Assert.Equal(2, mixer.PlayingCount);
    }
}
