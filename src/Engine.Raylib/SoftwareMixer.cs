using RushCrossing.Engine.Audio;

namespace RushCrossing.Engine.Raylib;

/// <summary>Plays the engine's sources into one stereo float stream: each source is a voice with
/// its own position, volume and looping, resampled from its clip's rate, all summed under the
/// master volume. The sound device pulls <see cref="Mix"/> on its own thread; the game changes
/// voices on the main thread, so both sides hold one short lock. Playing positions are therefore
/// exact to the sample, and any number of sources can play the same clip at once.</summary>
internal sealed class SoftwareMixer
{
    public const int OutputRate = 44100;

    private readonly object gate = new();
    private readonly List<Voice> active = new();
    private float master = 1f;

    public int PlayingCount
    {
        get
        {
            lock (gate) return active.Count;
        }
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            lock (gate) master = Math.Clamp(value, 0f, 1f);
        }
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null) return;
        var samples = ClipSamples.Of(clip);
        lock (gate)
        {
            var v = VoiceOf(source);
            if (v.Playing) v.Position = 0; // playing already: from the start again
            if (!ReferenceEquals(v.Clip, samples))
            {
                // Position was set against the clip's own rate; keep it in seconds.
                v.Clip = samples;
                v.Position = Math.Min(v.PendingSeconds * samples.Frequency, samples.Frames - 1);
            }
            v.Loop = source.loop;
            v.Volume = source.volume;
            if (!v.Playing)
            {
                v.Playing = true;
                active.Add(v);
            }
        }
    }

    public void Pause(AudioSource source)
    {
        lock (gate)
        {
            if (source.BackendHandle is not Voice v || !v.Playing) return;
            v.Playing = false;
            active.Remove(v);
        }
    }

    public void Stop(AudioSource source)
    {
        lock (gate)
        {
            if (source.BackendHandle is not Voice v) return;
            if (v.Playing) active.Remove(v);
            v.Playing = false;
            v.Position = 0;
            v.PendingSeconds = 0;
            // A new clip may follow (the source's clip setter stops first): forget this one.
            v.Clip = null;
        }
    }

    public void Seek(AudioSource source, float time)
    {
        lock (gate)
        {
            var v = VoiceOf(source);
            if (v.Clip != null) v.Position = Math.Clamp(time * (double)v.Clip.Frequency, 0, v.Clip.Frames - 1);
            else v.PendingSeconds = Math.Max(0f, time);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        lock (gate)
            if (source.BackendHandle is Voice v) v.Volume = volume;
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        lock (gate)
            if (source.BackendHandle is Voice v) v.Loop = loop;
    }

    public void Release(AudioSource source)
    {
        Stop(source);
        source.BackendHandle = null;
    }

    public bool IsPlaying(AudioSource source)
    {
        lock (gate) return source.BackendHandle is Voice v && v.Playing;
    }

    public float GetTime(AudioSource source)
    {
        lock (gate)
        {
            if (source.BackendHandle is not Voice v) return 0f;
            return v.Clip != null ? (float)(v.Position / v.Clip.Frequency) : v.PendingSeconds;
        }
    }

    private static Voice VoiceOf(AudioSource source)
    {
        if (source.BackendHandle is not Voice v)
        {
            v = new Voice();
            source.BackendHandle = v;
        }
        return v;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the sum of the playing voices.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        lock (gate)
        {
            float m = master;
            for (int i = active.Count - 1; i >= 0; i--)
            {
                var v = active[i];
                if (!MixVoice(v, output, frames, m))
                {
                    v.Playing = false;
                    v.Position = 0;
                    active.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Adds one voice; false when its clip ran out (and it does not loop).</summary>
    private static bool MixVoice(Voice v, Span<float> output, int frames, float master)
    {
        var clip = v.Clip;
        if (clip == null) return false;
        ReadOnlySpan<float> data = clip.Data.Span;
        int channels = clip.Channels;
        int length = clip.Frames;
        double step = clip.Frequency / (double)OutputRate;
        double pos = v.Position;
        float gain = v.Volume * master;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop) return false;
                pos %= length;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            float t = (float)(pos - i0);
            float l0 = data[i0 * channels], l1 = data[i1 * channels];
            float left = l0 + (l1 - l0) * t;
            float right = left;
            if (channels > 1)
            {
                float r0 = data[i0 * channels + 1], r1 = data[i1 * channels + 1];
                right = r0 + (r1 - r0) * t;
            }
            output[f * 2] += left * gain;
            output[f * 2 + 1] += right * gain;
            pos += step;
        }
        if (pos >= length && !v.Loop) return false;
        v.Position = v.Loop ? pos % length : pos;
        return true;
    }

    private sealed class Voice
    {
        public ClipSamples? Clip;
        /// <summary>In frames of the clip.</summary>
        public double Position;
        /// <summary>A position set before the voice knew its clip.</summary>
        public float PendingSeconds;
        public bool Playing;
        public bool Loop;
        public float Volume = 1f;
    }

    /// <summary>A clip's samples as the mixer reads them, kept with the clip: the clip's own block,
    /// not a copy, so a played clip is not held twice.</summary>
    private sealed class ClipSamples
    {
        private ClipSamples(AudioClip clip)
        {
            Data = clip.SampleMemory;
            Channels = clip.channels;
            Frequency = clip.frequency;
            Frames = clip.samples;
        }

        public ReadOnlyMemory<float> Data { get; }

        public int Channels { get; }

        public int Frequency { get; }

        public int Frames { get; }

        public static ClipSamples Of(AudioClip clip)
        {
            if (clip.BackendHandle is ClipSamples s) return s;
            s = new ClipSamples(clip);
            clip.BackendHandle = s;
            return s;
        }
    }
}
