/*
 * Measures clip synthesis from an empty buffer to a finished AudioClip, with no scene or host.
 * Each benchmark builds a new SoundBuffer, layers tones and noise into it, then filters,
 * normalizes and converts it, so buffer allocation is part of the result.
 */
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Audio.Synthesis;

namespace RushCrossing.Benchmarks.Engine;

/// <summary>Making clips at start-up: a three-second screech and a twelve-second music loop at 44.1 kHz.</summary>
[MemoryDiagnoser]
public class SynthesisBenchmark
{
    [Benchmark]
    public AudioClip? Screech() =>
        new SoundBuffer(3f)
            .Tone(Waveform.Saw, 0f, 3f, 2600f, 1900f, 0.5f, Envelope.Adsr(0.02f, 0.3f, 0.7f, 0.4f), vibratoHz: 9f, vibratoCents: 60f)
            .Noise(NoiseKind.White, 0f, 3f, 0.3f, Envelope.Decay(1.2f), seed: 5, lowPassHz: 5000f, highPassHz: 1500f)
            .LowPass(7000f)
            .Normalize()
            .ToClip("brake");

    [Benchmark]
    public AudioClip? MusicLoop()
    {
        // The last square note starts at 11.75 s and lasts 0.3 s, so it runs past the 12 s buffer;
        // Wrap matters there.
        var song = new SoundBuffer(12f) { Wrap = true };
        int[] scale = { 57, 60, 62, 64, 67, 69, 72, 74 };
        for (int beat = 0; beat < 48; beat++)
        {
            float t = beat * 0.25f;
            // Steps of 5 through 8 notes visit every index before repeating: 0, 5, 2, 7, 4, 1, 6,
            // 3.
            song.Tone(Waveform.Square, t, 0.3f, Pitch.Midi(scale[(beat * 5) % 8]), Pitch.Midi(scale[(beat * 5) % 8]), 0.15f, Envelope.Decay(0.12f), duty: 0.25f);
            if (beat % 4 == 0) song.Tone(Waveform.Sine, t, 0.25f, 150f, 45f, 0.6f, Envelope.Decay(0.08f));
            if (beat % 2 == 1) song.Noise(NoiseKind.White, t, 0.06f, 0.2f, Envelope.Decay(0.02f), seed: (uint)beat + 1, highPassHz: 6000f);
            if (beat % 8 == 0) song.Tone(Waveform.Triangle, t, 2f, Pitch.Midi(45 + beat % 3), Pitch.Midi(45 + beat % 3), 0.3f, Envelope.Adsr(0.01f, 0.2f, 0.6f, 0.2f));
        }
        return song.LowPass(9000f).Normalize(0.85f).ToClip("bgm");
    }
}
