using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Audio.Synthesis;

/// <summary>A mono sound being made: tones and noise are added into it at their start times, then it
/// is filtered, mixed, normalised and turned into a clip. Every step works in place over the one
/// sample array, so making a clip of a few seconds takes a few milliseconds.</summary>
public sealed class SoundBuffer
{
    // The samples are store[offset..offset + length]: the whole of an array of its own, or a piece
    // of a block of a SoundScratch.
    private readonly float[] store;
    private readonly int offset;
    private readonly int length;

    public SoundBuffer(float seconds, int sampleRate = 44100)
    {
        SampleRate = ClampRate(sampleRate);
        length = SampleCount(seconds, SampleRate);
        store = new float[length];
    }

    /// <summary>A buffer over <paramref name="length"/> samples of <paramref name="block"/> from
    /// <paramref name="from"/>, cleared (see <see cref="SoundScratch"/>).</summary>
    internal SoundBuffer(float[] block, int from, int length, int sampleRate)
    {
        SampleRate = sampleRate;
        this.length = length;
        store = block;
        offset = from;
        Samples.Clear();
    }

    internal static int ClampRate(int sampleRate) => Math.Clamp(sampleRate, 8000, 192000);

    internal static int SampleCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate));

    public int SampleRate { get; }

    public int Length => length;

    public float Duration => length / (float)SampleRate;

    public Span<float> Samples => store.AsSpan(offset, length);

    /// <summary>For music loops: whatever is added past the end goes on from the start, so the
    /// loop has no seam.</summary>
    public bool Wrap { get; set; }

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its
    /// frequency going from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by
    /// <paramref name="envelope"/>. Vibrato wobbles the pitch by ± <paramref name="vibratoCents"/>
    /// hundredths of a semitone, <paramref name="vibratoHz"/> times a second.</summary>
    public SoundBuffer Tone(Waveform waveform, float start, float duration, float fromHz, float toHz, float amplitude, Envelope envelope,
        SweepCurve sweep = SweepCurve.Exponential, float duty = 0.5f, float vibratoHz = 0f, float vibratoCents = 0f)
    {
        if (!Span(start, duration, out int first, out int count, out int computed)) return this;
        var osc = new Oscillator(waveform, SampleRate, 0f, duty);
        var wobble = new Oscillator(Waveform.Sine, SampleRate);
        float vibratoDepth = vibratoCents / 1200f * MathF.Log(2f);
        double from = MathF.Max(1f, fromHz);
        double to = MathF.Max(1f, toHz);
        double f = from;
        double step = sweep == SweepCurve.Exponential ? Math.Pow(to / from, 1.0 / count) : (to - from) / count;
        float dt = 1f / SampleRate;
        for (int i = 0; i < computed; i++)
        {
            float hz = (float)f;
            if (vibratoCents != 0f) hz *= 1f + vibratoDepth * wobble.Next(vibratoHz);
            float level = envelope.At(i * dt, duration);
            Add(first + i, osc.Next(hz) * amplitude * level);
            f = sweep == SweepCurve.Exponential ? f * step : f + step;
        }
        return this;
    }

    /// <summary>Adds noise from <paramref name="start"/> for <paramref name="duration"/> seconds, shaped by
    /// <paramref name="envelope"/>, optionally filtered (0: no filter on that side).</summary>
    public SoundBuffer Noise(NoiseKind kind, float start, float duration, float amplitude, Envelope envelope, uint seed = 1,
        float lowPassHz = 0f, float highPassHz = 0f)
    {
        if (!Span(start, duration, out int first, out _, out int computed)) return this;
        var noise = new NoiseGenerator(seed);
        var lp = OnePoleFilter.LowPass(lowPassHz, SampleRate);
        var hp = OnePoleFilter.HighPass(highPassHz, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < computed; i++)
        {
            float x = noise.Next(kind);
            if (lowPassHz > 0f) x = lp.Process(x);
            if (highPassHz > 0f) x = hp.Process(x);
            Add(first + i, x * amplitude * envelope.At(i * dt, duration));
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> times <paramref name="gain"/> from <paramref name="start"/> seconds on.</summary>
    public SoundBuffer Mix(SoundBuffer other, float start = 0f, float gain = 1f)
    {
        int first = (int)MathF.Round(start * SampleRate);
        double ratio = other.SampleRate / (double)SampleRate;
        int count = (int)(other.length / ratio);
        var from = other.store;
        int at = other.offset;
        for (int i = 0; i < count; i++)
        {
            float x = ratio == 1.0 ? from[at + i] : from[at + Math.Min(other.length - 1, (int)(i * ratio))];
            Add(first + i, x * gain);
        }
        return this;
    }

    public SoundBuffer LowPass(float cutoffHz) => Filter(OnePoleFilter.LowPass(cutoffHz, SampleRate));

    public SoundBuffer HighPass(float cutoffHz) => Filter(OnePoleFilter.HighPass(cutoffHz, SampleRate));

    public SoundBuffer Gain(float gain)
    {
        for (int i = offset, end = offset + length; i < end; i++) store[i] *= gain;
        return this;
    }

    /// <summary>Rounds off peaks (tanh): grit for engines, horns and crashes; louder with more drive.</summary>
    public SoundBuffer SoftClip(float drive = 2f)
    {
        float d = MathF.Max(0.01f, drive);
        float norm = 1f / MathF.Tanh(d);
        for (int i = offset, end = offset + length; i < end; i++) store[i] = MathF.Tanh(store[i] * d) * norm;
        return this;
    }

    /// <summary>Repeats of the sound <paramref name="delay"/> seconds apart, each
    /// <paramref name="feedback"/> times as loud as the one before.</summary>
    public SoundBuffer Echo(float delay, float feedback)
    {
        int d = Math.Max(1, (int)MathF.Round(delay * SampleRate));
        float fb = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = offset + d, end = offset + length; i < end; i++) store[i] += store[i - d] * fb;
        return this;
    }

    /// <summary>Fades the start in and the end out over the given seconds.</summary>
    public SoundBuffer Fade(float fadeIn, float fadeOut)
    {
        int a = Math.Min(length, (int)(fadeIn * SampleRate));
        for (int i = 0; i < a; i++) store[offset + i] *= i / (float)a;
        int b = Math.Min(length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < b; i++) store[offset + length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public SoundBuffer Normalize(float peak = 0.9f)
    {
        float max = Peak();
        return max < 1e-6f ? this : Gain(Math.Clamp(peak, 0f, 1f) / max);
    }

    /// <summary>The loudest sample, for checks.</summary>
    public float Peak()
    {
        float max = 0f;
        for (int i = offset, end = offset + length; i < end; i++) max = MathF.Max(max, MathF.Abs(store[i]));
        return max;
    }

    public AudioClip? ToClip(string name) => AudioClip.Create(name, Samples, 1, SampleRate);

    /// <summary>The same clip as <see cref="ToClip"/>, made of this buffer's own samples instead of a
    /// copy of them (a music loop is megabytes): the buffer is finished with, and must not be
    /// changed after, as the clip now holds its samples.</summary>
    public AudioClip? TakeClip(string name) =>
        offset == 0 && length == store.Length ? AudioClip.Adopt(name, store, 1, SampleRate) : ToClip(name);

    private SoundBuffer Filter(OnePoleFilter filter)
    {
        int end = offset + length;
        // A loop starts with the filter settled on its own end, so the seam stays smooth.
        if (Wrap)
        {
            for (int i = Math.Max(offset, end - SampleRate / 20); i < end; i++) filter.Process(store[i]);
        }
        for (int i = offset; i < end; i++) store[i] = filter.Process(store[i]);
        return this;
    }

    /// <summary>Where a sound of <paramref name="duration"/> seconds from <paramref name="start"/> lies:
    /// its first sample, its full length, and how many of its samples to compute (the rest would
    /// fall past the end of a buffer that does not wrap).</summary>
    private bool Span(float start, float duration, out int first, out int count, out int computed)
    {
        first = (int)MathF.Round(start * SampleRate);
        count = (int)MathF.Round(duration * SampleRate);
        computed = Wrap ? count : Math.Min(count, length - first);
        return count > 0 && computed > 0;
    }

    private void Add(int index, float value)
    {
        if ((uint)index < (uint)length) store[offset + index] += value;
        else if (Wrap) store[offset + ((index % length) + length) % length] += value;
    }
}
