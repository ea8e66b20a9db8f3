using System.Diagnostics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>Sound through a real device, where there is one (not on CI). Here it can be tried with
/// ALSA's null device (ALSA_CONFIG_PATH naming a file with "pcm.!default { type null }"), which
/// takes samples as fast as they come, so nothing below depends on the device's pace.</summary>
public sealed class SoundDeviceTests
{
    [SkippableFact]
    public void Sources_play_through_the_device_pause_where_they_are_and_end()
    {
        Display.Require();
        using var host = Display.Open(frames: 100_000);
        Skip.IfNot(host.HasSound, "no sound device here");
        var clip = AudioClip.Create("tone", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.05f) * 0.2f).ToArray(), 1, 44100)!;
        var a = new GameObject("a").AddComponent<AudioSource>();
        var b = new GameObject("b").AddComponent<AudioSource>();
        a.clip = b.clip = clip;
        b.time = 0.4f;
        b.Play();
        a.Play();
        a.Pause();
        float held = a.time;
        var watch = Stopwatch.StartNew();
        while (b.isPlaying && watch.Elapsed.TotalSeconds < 3) host.RunFrame();
        Assert.False(b.isPlaying);
        Assert.Equal(0f, b.time);
        Assert.Equal(held, a.time); // paused all along
        a.Play();
        float last = 0f;
        while (a.isPlaying && watch.Elapsed.TotalSeconds < 6)
        {
            host.RunFrame();
            float t = a.time;
            if (a.isPlaying) Assert.True(t >= last, $"position went back from {last} to {t}");
            last = t;
        }
        Assert.False(a.isPlaying);
        Assert.True(watch.Elapsed.TotalSeconds < 6, "the clip never ended");
    }
}
