/*
 * Checks AudioSource and AudioListener against the headless audio backend, where playback advances
 * with the frames the host runs. A test makes a clip of known length, plays it through a source,
 * runs some seconds and reads isPlaying and time. Checks near a clip's end leave a margin of a few
 * hundredths of a second, because time moves in whole frames. The last test needs no playback and
 * checks how clips are made from raw samples.
 */
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public AudioSourceTests() => Log.EchoToStandardError = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// All samples are zero, since only the length matters for playback: one second at this rate is
    /// 1000 mono samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) =>
        AudioClip.Create("tone", new float[(int)(seconds * rate)], 1, rate)!;

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(0.8f, 0.2)]
    public void A_source_plays_for_what_is_left_of_its_clip_then_stops_at_zero(float start, double seconds)
    {
        var source = Source(Clip(1f));
        source.time = start;
        source.Play();
        // From 0.8 with 0.2 s left, the source is still playing at 0.95 after 0.15 s, and 0.07 s
        // more takes it past the end and back to zero.
        host.RunSeconds(seconds - 0.05);
        Assert.True(source.isPlaying);
        Assert.Equal(start + seconds - 0.05, source.time, 2);
        host.RunSeconds(0.07);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Play_after_pause_resumes_where_paused_and_stop_starts_over()
    {
        var source = Source(Clip(1f));
        source.Play();
        host.RunSeconds(0.4);
        source.Pause();
        Assert.False(source.isPlaying);
        host.RunSeconds(2);
        Assert.Equal(0.4f, source.time, 2);

        source.Play();
        // 0.4 + 0.55 is 0.95, still playing, and 0.1 s more ends it. Had Play started over, the
        // position would be only 0.65 and the source would play on.
        host.RunSeconds(0.55);
        Assert.True(source.isPlaying);
        host.RunSeconds(0.1);
        Assert.False(source.isPlaying);

        source.Play();
        host.RunSeconds(0.3);
        source.Stop();
        Assert.Equal(0f, source.time);
        source.Play();
        // Only a start from zero is still playing after 0.9 s; going on from 0.3 would have passed
        // the end.
        host.RunSeconds(0.9);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_looping_source_plays_on_and_wraps_its_position()
    {
        var source = Source(Clip(1f), loop: true);
        source.Play();
        host.RunSeconds(2.5);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 1);
        // Turning looping off in mid-play lets the current pass finish: from 0.5 it still plays at
        // 0.95 and has stopped by 1.05.
        source.loop = false;
        host.RunSeconds(0.45);
        Assert.True(source.isPlaying);
        host.RunSeconds(0.1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Giving_a_clip_again_starts_it_from_the_beginning_even_when_paused()
    {
        var clip = Clip(2f);
        var source = Source(clip);
        source.Play();
        host.RunSeconds(1);
        source.Pause();
        // Assigning the clip it already has still rewinds the source. Resumed from 1 s, it would
        // end within the 1.9 s run below.
        source.clip = clip;
        source.Play();
        host.RunSeconds(1.9);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it()
    {
        var a = Source(Clip(1f));
        var b = Source(Clip(1f));
        a.Play();
        b.Play();
        a.Enabled = false;
        GameObject.Destroy(b.GameObject);
        host.RunFrames(1);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.Equal(0, ((HeadlessAudioBackend)host.Runtime.Audio).PlayingCount);
    }

    [Fact]
    public void The_master_volume_scales_every_source_and_each_game_starts_at_full()
    {
        var source = Source(Clip(1f));
        source.volume = 0.4f;
        var audio = (HeadlessAudioBackend)host.Runtime.Audio;
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0.4f, audio.EffectiveVolume(source), 3);
        AudioListener.volume = 0f;
        Assert.Equal(0f, audio.EffectiveVolume(source));
        // Values above full are held to 1.
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        // Left at zero on purpose, so that the 1 read below can only come from the new game.
        AudioListener.volume = 0f;

        using var next = new HeadlessHost();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Bad_samples_make_no_clip_and_say_why()
    {
        using var cap = Log.Capture();
        // Three samples cannot be split evenly between two channels.
        Assert.Null(AudioClip.Create("odd", new float[3], 2, 44100));
        Assert.Null(AudioClip.Create("empty", ReadOnlySpan<float>.Empty, 1, 44100));
        Assert.Equal(2, cap.Errors.Count());
        // Four values in two channels are two samples each, which at a rate of 2 last one second.
        // 16384 becomes 0.5, and the extremes must survive the way to float and back.
        var stereo = AudioClip.Create("stereo", new short[] { 16384, -16384, 32767, -32768 }, 2, 2)!;
        Assert.Equal(2, stereo.samples);
        Assert.Equal(1f, stereo.length);
        Assert.Equal(0.5f, stereo.Data[0]);
        var back = new short[4];
        stereo.GetPcm16(back);
        Assert.Equal(new short[] { 16384, -16384, 32767, -32768 }, back);
    }
}
