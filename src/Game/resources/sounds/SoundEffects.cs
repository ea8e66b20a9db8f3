using RushCrossing.Engine.Audio.Synthesis;

namespace RushCrossing.Game.Resources.Sounds;

/// <summary>The game's sound effects, synthesised. Each ends in silence (every tone and noise has a
/// release), and each is normalised to its own peak so that effects sit above the music.</summary>
public static class SoundEffects
{
    /// <summary>Effects are made at this rate: everything they hold lies well under 16 kHz.</summary>
    public const int Rate = 32000;

    /// <summary>A tyre screech lasting long enough for the longest stop. The game plays only its last
    /// seconds (the time the car takes to stop), so it falls in pitch and dies away at its end, as a car
    /// does when it comes to rest. <paramref name="variant"/> 0 to 4 gives five different tyres.</summary>
    public static SoundBuffer Brake(int variant)
    {
        float[] pitch = { 1180f, 1020f, 1320f, 920f, 1100f };
        float[] wobble = { 11f, 15f, 9f, 13f, 18f };
        float f = pitch[variant % 5];
        const float length = 2.4f;
        var s = new SoundBuffer(length, Rate);
        var env = Envelope.Adsr(0.04f, 0.3f, 0.8f, 0.45f);
        s.Tone(Waveform.Saw, 0f, length, f * 1.08f, f * 0.78f, 0.3f, env, vibratoHz: wobble[variant % 5], vibratoCents: 45f);
        s.Tone(Waveform.Sine, 0f, length, f * 1.62f, f * 1.2f, 0.18f, env, vibratoHz: wobble[variant % 5] * 1.3f, vibratoCents: 60f);
        s.Noise(NoiseKind.White, 0f, length, 0.35f, env, seed: (uint)(11 + variant), lowPassHz: 5200f, highPassHz: 1600f);
        return s.LowPass(6500f).Normalize(0.7f);
    }

    /// <summary>Air rushing past.</summary>
    public static SoundBuffer Pass()
    {
        var s = new SoundBuffer(0.6f, Rate);
        s.Noise(NoiseKind.White, 0f, 0.6f, 0.8f, Envelope.Adsr(0.25f, 0.1f, 0.8f, 0.3f), seed: 3, lowPassHz: 1800f, highPassHz: 300f);
        return s.Normalize(0.6f);
    }

    /// <summary>An upgrade bought: a bright rising arpeggio with a sparkle on top.</summary>
    public static SoundBuffer Upgrade()
    {
        var s = new SoundBuffer(0.9f, Rate);
        float[] notes = { 72f, 76f, 79f, 84f };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.07f;
            s.Tone(Waveform.Square, t, 0.5f, Pitch.Midi(notes[i]), Pitch.Midi(notes[i]), 0.22f, Envelope.Decay(0.12f), duty: 0.3f);
            s.Tone(Waveform.Sine, t, 0.6f, Pitch.Midi(notes[i] + 12f), Pitch.Midi(notes[i] + 12f), 0.2f, Envelope.Decay(0.18f));
        }
        s.Tone(Waveform.Triangle, 0.28f, 0.6f, Pitch.Midi(96f), Pitch.Midi(96f), 0.15f, Envelope.Decay(0.2f), vibratoHz: 7f, vibratoCents: 20f);
        return s.LowPass(9000f).Normalize(0.75f);
    }

    /// <summary>Crumpled metal settling: a crunch and a few clanks.</summary>
    public static SoundBuffer Wreck()
    {
        var s = new SoundBuffer(0.9f, Rate);
        s.Noise(NoiseKind.White, 0f, 0.35f, 0.7f, Envelope.Decay(0.08f), seed: 21, lowPassHz: 3500f, highPassHz: 200f);
        s.Noise(NoiseKind.Brown, 0f, 0.6f, 0.8f, Envelope.Decay(0.15f), seed: 22);
        foreach (var (t, f) in new[] { (0.12f, 340f), (0.3f, 510f), (0.52f, 420f) })
        {
            s.Tone(Waveform.Square, t, 0.25f, f, f * 0.9f, 0.18f, Envelope.Decay(0.05f), duty: 0.2f);
            s.Tone(Waveform.Sine, t, 0.3f, f * 2.7f, f * 2.6f, 0.12f, Envelope.Decay(0.07f));
        }
        return s.LowPass(6000f).Normalize(0.8f);
    }

    /// <summary>The gauge full: a shimmering major chord that rises and rings.</summary>
    public static SoundBuffer GaugeFull()
    {
        var s = new SoundBuffer(1.1f, Rate);
        float[] notes = { 67f, 71f, 74f, 79f, 83f, 86f };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.045f;
            s.Tone(Waveform.Triangle, t, 0.9f, Pitch.Midi(notes[i]), Pitch.Midi(notes[i]), 0.2f, Envelope.Decay(0.3f), vibratoHz: 6f, vibratoCents: 12f);
            s.Tone(Waveform.Sine, t, 0.8f, Pitch.Midi(notes[i] + 12f), Pitch.Midi(notes[i] + 12f), 0.12f, Envelope.Decay(0.25f));
        }
        s.Noise(NoiseKind.White, 0f, 0.5f, 0.12f, Envelope.Adsr(0.1f, 0.2f, 0.2f, 0.2f), seed: 31, highPassHz: 7000f);
        return s.Echo(0.11f, 0.3f).Normalize(0.75f);
    }

    /// <summary>A traffic car going up: a deep boom, a crackle and a long rumble.</summary>
    public static SoundBuffer Explosion()
    {
        var s = new SoundBuffer(1.6f, Rate);
        s.Tone(Waveform.Sine, 0f, 0.6f, 120f, 32f, 0.9f, Envelope.Decay(0.2f, attack: 0.003f));
        s.Noise(NoiseKind.Brown, 0f, 1.6f, 1f, Envelope.Decay(0.45f, attack: 0.004f), seed: 41);
        s.Noise(NoiseKind.White, 0f, 0.5f, 0.5f, Envelope.Decay(0.09f), seed: 42, lowPassHz: 4000f);
        for (int i = 0; i < 6; i++)
        {
            float t = 0.08f + i * 0.11f;
            s.Noise(NoiseKind.White, t, 0.05f, 0.25f, Envelope.Decay(0.012f), seed: (uint)(43 + i), highPassHz: 1500f);
        }
        return s.SoftClip(1.6f).LowPass(7000f).Normalize(0.9f);
    }

    /// <summary>The sprint starting: an engine revving up under a rising rush of air.</summary>
    public static SoundBuffer SprintStart()
    {
        var s = new SoundBuffer(1.3f, Rate);
        var env = Envelope.Adsr(0.05f, 0.4f, 0.8f, 0.35f);
        s.Tone(Waveform.Saw, 0f, 1.3f, 70f, 260f, 0.5f, env);
        s.Tone(Waveform.Square, 0f, 1.3f, 105f, 390f, 0.25f, env, duty: 0.35f);
        s.Noise(NoiseKind.White, 0f, 1.3f, 0.4f, Envelope.Adsr(0.5f, 0.3f, 0.7f, 0.3f), seed: 51, lowPassHz: 3000f, highPassHz: 600f);
        s.Tone(Waveform.Sine, 0.2f, 1.0f, 300f, 1200f, 0.2f, Envelope.Adsr(0.3f, 0.3f, 0.6f, 0.3f));
        return s.SoftClip(2f).LowPass(5000f).Normalize(0.85f);
    }

    /// <summary>Horns, one for each kind of vehicle: 0 a lorry's deep air horn, 1 a car's two-tone horn,
    /// 2 a small car's double beep, 3 a scooter's thin toot.</summary>
    public static SoundBuffer Horn(int kind) => kind switch
    {
        0 => HornTones(0.8f, new[] { (0f, 0.75f) }, new[] { 155f, 196f, 233f }, Waveform.Saw, 1400f, 0.7f),
        1 => HornTones(0.5f, new[] { (0f, 0.45f) }, new[] { 370f, 466f }, Waveform.Square, 2600f, 0.6f),
        2 => HornTones(0.42f, new[] { (0f, 0.14f), (0.2f, 0.2f) }, new[] { 523f, 659f }, Waveform.Square, 3200f, 0.55f),
        _ => HornTones(0.32f, new[] { (0f, 0.09f), (0.13f, 0.17f) }, new[] { 880f, 1046f }, Waveform.Square, 4500f, 0.45f),
    };

    private static SoundBuffer HornTones(float length, (float start, float duration)[] blasts, float[] tones, Waveform wave, float tone, float peak)
    {
        var s = new SoundBuffer(length, Rate);
        foreach (var (t, d) in blasts)
        {
            foreach (float f in tones) s.Tone(wave, t, d, f, f * 0.99f, 0.3f, Envelope.Adsr(0.012f, 0.05f, 0.85f, 0.04f), duty: 0.4f);
        }
        return s.SoftClip(1.8f).LowPass(tone).Normalize(peak);
    }

    /// <summary>The player's car striking traffic: a hard thump with a metallic ring.</summary>
    public static SoundBuffer Hit(bool light)
    {
        float length = light ? 0.35f : 0.6f;
        var s = new SoundBuffer(length, Rate);
        s.Tone(Waveform.Sine, 0f, 0.3f, light ? 160f : 110f, 45f, 0.8f, Envelope.Decay(0.07f));
        s.Noise(NoiseKind.White, 0f, length, 0.6f, Envelope.Decay(light ? 0.04f : 0.07f), seed: light ? 61u : 62u, lowPassHz: 5000f, highPassHz: 150f);
        s.Tone(Waveform.Square, 0.005f, length, light ? 780f : 560f, light ? 700f : 480f, 0.16f, Envelope.Decay(0.08f), duty: 0.15f);
        s.Tone(Waveform.Sine, 0.005f, length, light ? 2100f : 1530f, light ? 2000f : 1460f, 0.1f, Envelope.Decay(0.1f));
        return s.SoftClip(1.5f).Normalize(light ? 0.7f : 0.9f);
    }

    /// <summary>A button: a short soft pop.</summary>
    public static SoundBuffer Button()
    {
        var s = new SoundBuffer(0.09f, Rate);
        s.Tone(Waveform.Sine, 0f, 0.09f, 1400f, 700f, 0.7f, Envelope.Decay(0.025f, attack: 0.001f));
        s.Tone(Waveform.Triangle, 0f, 0.05f, 2800f, 2200f, 0.2f, Envelope.Decay(0.01f, attack: 0.001f));
        return s.Normalize(0.6f);
    }

    /// <summary>Coins: the bright two-note ring of a coin, twice, a little apart.</summary>
    public static SoundBuffer Coins()
    {
        var s = new SoundBuffer(0.6f, Rate);
        foreach (float t in new[] { 0f, 0.12f })
        {
            s.Tone(Waveform.Square, t, 0.08f, Pitch.Midi(83f), Pitch.Midi(83f), 0.2f, Envelope.Hold(0.002f, 0.01f), duty: 0.5f);
            s.Tone(Waveform.Square, t + 0.07f, 0.4f, Pitch.Midi(88f), Pitch.Midi(88f), 0.2f, Envelope.Decay(0.12f), duty: 0.5f);
            s.Tone(Waveform.Sine, t + 0.07f, 0.4f, Pitch.Midi(100f), Pitch.Midi(100f), 0.1f, Envelope.Decay(0.08f));
        }
        return s.LowPass(8000f).Normalize(0.6f);
    }
}
