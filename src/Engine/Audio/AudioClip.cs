using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Audio;

/// <summary>Sound data in memory: interleaved float samples from −1 to 1 at a sample rate. Clips are
/// shared assets; the sound backend uploads one the first time a source plays it.</summary>
public sealed class AudioClip : Asset
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Samples per second of each channel.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames: samples per channel.</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples, as the clip holds them.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>The same samples as a block a sound backend can keep and read on its own thread
    /// instead of copying them: a clip's samples never change once it is made.</summary>
    public ReadOnlyMemory<float> SampleMemory => data;

    /// <summary>Whatever the sound backend keeps for this clip once it has uploaded it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip from float samples (interleaved when there are several channels), copied.</summary>
    public static AudioClip? Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (!CheckFormat(name, samples.Length, channels, frequency)) return null;
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>A clip that keeps <paramref name="samples"/> itself, clamped in place: for a maker
    /// that hands its finished array over and never touches it again.</summary>
    internal static AudioClip? Adopt(string name, float[] samples, int channels, int frequency)
    {
        if (!CheckFormat(name, samples.Length, channels, frequency)) return null;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>A clip from 16-bit PCM samples (interleaved when there are several channels).</summary>
    public static AudioClip? Create(string name, ReadOnlySpan<short> pcm16, int channels, int frequency)
    {
        if (!CheckFormat(name, pcm16.Length, channels, frequency)) return null;
        var copy = new float[pcm16.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = pcm16[i] / 32768f;
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Writes the samples as 16-bit PCM, for backends that want that format.</summary>
    public void GetPcm16(Span<short> into)
    {
        int n = Math.Min(into.Length, data.Length);
        for (int i = 0; i < n; i++) into[i] = (short)Math.Clamp(MathF.Round(data[i] * 32768f), -32768f, 32767f);
    }

    private static bool CheckFormat(string name, int count, int channels, int frequency)
    {
        if (channels < 1 || channels > 8 || frequency < 1 || count == 0 || count % channels != 0)
        {
            Log.Error($"audio clip \"{name}\": {count} samples, {channels} channels at {frequency} Hz is not a sound");
            return false;
        }
        return true;
    }
}
