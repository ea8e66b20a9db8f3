using RushCrossing.Engine.Audio.Synthesis;

namespace RushCrossing.Game.Resources.Sounds;

/// <summary>The four music loops: eight bars each of drums, bass, chords and a tune, written on a
/// grid of sixteenth notes. A loop is made in a buffer that wraps, so the tails of its last notes ring
/// on into its first bar and it joins itself without a seam. Every distinct note is made once and
/// then copied where it recurs, which keeps a whole loop to a few milliseconds of work.</summary>
public static class Music
{
    /// <summary>Music is made at this rate: it holds nothing above the 11 kHz it can carry.</summary>
    public const int Rate = 22050;

    private const int Bars = 8;
    private const int StepsPerBar = 16;

    /// <summary>One loop. <paramref name="index"/> 0 to 3. Its notes are made in
    /// <paramref name="scratch"/> (reset first), or in room of its own.</summary>
    public static SoundBuffer Loop(int index, SoundScratch? scratch = null) => Build(SongOf(index), scratch ?? new SoundScratch());

    private static Song SongOf(int index) => index switch
    {
        0 => new Song(124f, 60, new[] { 0, 7, 9, 5, 0, 7, 5, 7 }, new[] { Major, Major, Minor, Major, Major, Major, Major, Major },
            "K...h.K.S...h.K.", "0.0.0.0.0.0.0.0.", "x.x.x..xx.x.x...", 3, Instrument.Pluck, 101),
        1 => new Song(110f, 57, new[] { 0, 5, 10, 3, 0, 5, 7, 7 }, new[] { Minor7, Minor7, Major, Major7, Minor7, Minor7, Minor, Major },
            "K..hS.hKh.K.S.hh", "0..0..0.0.3..5..", "..x.x.xx..x.x.x.", 2, Instrument.Lead, 202, Minor: true),
        2 => new Song(140f, 62, new[] { 0, 7, 9, 5, 0, 7, 5, 7 }, new[] { Major, Major, Minor, Major, Major, Major, Major, Major },
            "K.h.S.h.K.hKS.h.", "0.00.00.0.00.0.0", "xxx.x.xxx.x.xx..", 4, Instrument.Lead, 303),
        _ => new Song(96f, 53, new[] { 0, 4, 2, 7, 0, 4, 2, 7 }, new[] { Major7, Minor7, Minor7, Major, Major7, Minor7, Minor7, Major },
            "K.....h.S.....h.", "0.......0...7...", "x...x.x.x...x...", 1, Instrument.Bell, 404),
    };

    private static readonly int[] Major = { 0, 4, 7 };
    private static readonly int[] Minor = { 0, 3, 7 };
    private static readonly int[] Major7 = { 0, 4, 7, 11 };
    private static readonly int[] Minor7 = { 0, 3, 7, 10 };

    /// <summary>A song: tempo, key (the MIDI note of its tonic), a chord per bar (root above the key and
    /// its intervals), a drum bar (K kick, S snare, h hat), a bass bar (digits: semitones above the
    /// chord's root), the tune's rhythm (x a note), how busy the hats and arpeggios are (1–4), the
    /// tune's instrument, the seed its notes are drawn from, and whether the tune keeps to the minor scale.</summary>
    private sealed record Song(float Bpm, int Key, int[] Roots, int[][] Chords, string Drums, string Bass, string Rhythm, int Drive, Instrument Tune, int Seed, bool Minor = false);

    private enum Instrument
    {
        Kick,
        Snare,
        Hat,
        Bass,
        Pad,
        Pluck,
        Lead,
        Bell,
    }

    private static SoundBuffer Build(Song song, SoundScratch scratch)
    {
        float step = 60f / song.Bpm / 4f;
        scratch.Reset();
        var score = new Score(new SoundBuffer(Bars * StepsPerBar * step, Rate) { Wrap = true }, step, scratch);
        // The tune walks a pentatonic scale: no note of it clashes with the chords under it.
        int[] pentatonic = song.Minor ? new[] { 0, 3, 5, 7, 10, 12, 15, 17, 19, 22 } : new[] { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21 };
        uint random = (uint)song.Seed;
        float Next()
        {
            random ^= random << 13;
            random ^= random >> 17;
            random ^= random << 5;
            return (random >> 8) * (1f / 16777216f);
        }
        var tune = new int[4 * StepsPerBar];
        int last = 7;
        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * StepsPerBar;
            int root = song.Key + song.Roots[bar];
            var chord = song.Chords[bar];
            for (int s = 0; s < StepsPerBar; s++)
            {
                switch (song.Drums[s])
                {
                    case 'K': score.Note(Instrument.Kick, at + s, 36, 4, 0.9f); break;
                    case 'S': score.Note(Instrument.Snare, at + s, 38, 4, 0.55f); break;
                    case 'h': score.Note(Instrument.Hat, at + s, 42, 1, 0.2f); break;
                }
                if (song.Drive >= 3 && s % 2 == 0 && song.Drums[s] == '.') score.Note(Instrument.Hat, at + s, 42, 1, 0.12f);
                if (char.IsDigit(song.Bass[s]))
                {
                    int len = 1;
                    while (s + len < StepsPerBar && song.Bass[s + len] == '.' && len < 4) len++;
                    score.Note(Instrument.Bass, at + s, root - 24 + (song.Bass[s] - '0'), len, 0.55f);
                }
            }
            // Chords: a held pad, and arpeggios whose speed follows the song's drive.
            foreach (int i in chord) score.Note(Instrument.Pad, at, root - 12 + i, StepsPerBar, 0.12f);
            int every = song.Drive >= 4 ? 1 : song.Drive >= 2 ? 2 : 4;
            for (int s = 0, k = 0; s < StepsPerBar; s += every, k++)
                score.Note(Instrument.Pluck, at + s, root + chord[k % chord.Length] + (k / chord.Length % 2) * 12, every, 0.14f);
            // The tune: the second half answers the first, ending home on the key.
            for (int s = 0; s < StepsPerBar; s++)
            {
                if (song.Rhythm[s] != 'x') continue;
                int len = 1;
                while (s + len < StepsPerBar && song.Rhythm[s + len] != 'x' && len < 4) len++;
                int note;
                int slot = (bar % 4) * StepsPerBar + s;
                if (bar >= 4 && bar < Bars - 1 && Next() < 0.7f && tune[slot] != 0)
                {
                    note = tune[slot];
                }
                else if (s % 4 == 0)
                {
                    // Strong beats take the chord tone nearest the last note.
                    note = Nearest(root - song.Key, chord, last);
                }
                else
                {
                    int idx = Array.IndexOf(pentatonic, last);
                    if (idx < 0) idx = 2;
                    idx = Math.Clamp(idx + (Next() < 0.5f ? -1 : 1) * (Next() < 0.7f ? 1 : 2), 0, pentatonic.Length - 1);
                    note = pentatonic[idx];
                }
                if (bar == Bars - 1 && s == song.Rhythm.IndexOf('x')) note = 12;
                if (bar < 4) tune[slot] = note;
                last = note;
                score.Note(song.Tune, at + s, song.Key + 12 + note, len, song.Tune == Instrument.Bell ? 0.3f : 0.22f);
            }
        }
        return score.Mix.Normalize(0.6f);
    }

    /// <summary>The chord tone (in semitones above the key, within the tune's range) closest to <paramref name="last"/>.</summary>
    private static int Nearest(int rootAboveKey, int[] chord, int last)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int octave = -12; octave <= 24; octave += 12)
        {
            foreach (int i in chord)
            {
                int n = rootAboveKey + i + octave;
                if (n < 0 || n > 21) continue;
                int d = Math.Abs(n - last);
                if (d < bestDistance)
                {
                    best = n;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>Places notes in the loop, making each distinct one once.</summary>
    private sealed class Score
    {
        private readonly Dictionary<(Instrument, int, int), SoundBuffer> made = new();
        private readonly float step;
        private readonly SoundScratch notes;

        public Score(SoundBuffer mix, float step, SoundScratch notes)
        {
            Mix = mix;
            this.step = step;
            this.notes = notes;
        }

        public SoundBuffer Mix { get; }

        public void Note(Instrument instrument, int at, int midi, int steps, float gain)
        {
            var key = (instrument, midi, steps);
            if (!made.TryGetValue(key, out var sound))
            {
                sound = Make(instrument, Pitch.Midi(midi), steps * step);
                made[key] = sound;
            }
            Mix.Mix(sound, at * step, gain);
        }

        private SoundBuffer Make(Instrument instrument, float hz, float length)
        {
            switch (instrument)
            {
                case Instrument.Kick:
                {
                    var s = notes.Take(0.28f, Rate);
                    s.Tone(Waveform.Sine, 0f, 0.28f, 150f, 42f, 1f, Envelope.Decay(0.09f, attack: 0.002f));
                    s.Noise(NoiseKind.White, 0f, 0.015f, 0.3f, Envelope.Decay(0.004f), seed: 7, lowPassHz: 3000f);
                    return s;
                }
                case Instrument.Snare:
                {
                    var s = notes.Take(0.22f, Rate);
                    s.Noise(NoiseKind.White, 0f, 0.22f, 0.8f, Envelope.Decay(0.055f), seed: 8, highPassHz: 900f);
                    s.Tone(Waveform.Triangle, 0f, 0.12f, 210f, 160f, 0.6f, Envelope.Decay(0.035f));
                    return s;
                }
                case Instrument.Hat:
                {
                    var s = notes.Take(0.06f, Rate);
                    s.Noise(NoiseKind.White, 0f, 0.06f, 0.8f, Envelope.Decay(0.014f), seed: 9, highPassHz: 6500f);
                    return s;
                }
                case Instrument.Bass:
                {
                    float len = length * 0.92f;
                    var s = notes.Take(len, Rate);
                    var env = Envelope.Adsr(0.006f, 0.12f, 0.55f, 0.04f);
                    s.Tone(Waveform.Saw, 0f, len, hz, hz, 0.6f, env);
                    s.Tone(Waveform.Sine, 0f, len, hz * 0.5f, hz * 0.5f, 0.5f, env);
                    return s.LowPass(700f);
                }
                case Instrument.Pad:
                {
                    var s = notes.Take(length + 0.2f, Rate);
                    var env = Envelope.Adsr(0.12f, 0.4f, 0.7f, 0.3f);
                    s.Tone(Waveform.Saw, 0f, length + 0.2f, hz * 1.003f, hz * 1.003f, 0.4f, env);
                    s.Tone(Waveform.Triangle, 0f, length + 0.2f, hz * 0.997f, hz * 0.997f, 0.6f, env, vibratoHz: 4f, vibratoCents: 8f);
                    return s.LowPass(1400f);
                }
                case Instrument.Pluck:
                {
                    float len = MathF.Max(0.18f, length);
                    var s = notes.Take(len, Rate);
                    s.Tone(Waveform.Square, 0f, len, hz, hz, 0.6f, Envelope.Decay(0.07f), duty: 0.25f);
                    return s.LowPass(2600f);
                }
                case Instrument.Bell:
                {
                    float len = MathF.Max(0.6f, length);
                    var s = notes.Take(len, Rate);
                    s.Tone(Waveform.Sine, 0f, len, hz, hz, 0.7f, Envelope.Decay(0.35f));
                    s.Tone(Waveform.Sine, 0f, len * 0.6f, hz * 3.01f, hz * 3.01f, 0.2f, Envelope.Decay(0.12f));
                    s.Tone(Waveform.Triangle, 0f, len, hz * 2f, hz * 2f, 0.15f, Envelope.Decay(0.2f));
                    return s;
                }
                default:
                {
                    float len = length * 0.95f;
                    var s = notes.Take(len, Rate);
                    s.Tone(Waveform.Square, 0f, len, hz, hz, 0.5f, Envelope.Adsr(0.01f, 0.12f, 0.65f, 0.05f), duty: 0.35f, vibratoHz: 5.5f, vibratoCents: 14f);
                    s.Tone(Waveform.Triangle, 0f, len, hz * 2f, hz * 2f, 0.2f, Envelope.Adsr(0.01f, 0.1f, 0.5f, 0.05f));
                    return s.LowPass(3800f);
                }
            }
        }
    }
}
