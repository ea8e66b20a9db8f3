/*
 * Checks the sound synthesis by measuring the samples it leaves in a buffer instead of comparing
 * them with stored sound. Counted zero crossings stand for pitch, the largest magnitude for level
 * and the sum of squares for energy, so the bounds can be worked out by hand. Buffers are built by
 * chained calls that write in place, and clips are made from the finished buffer. The scratch test
 * depends on order: sounds are taken and compared, one becomes a clip, and then the room is reset
 * and written over.
 */
using RushCrossing.Engine.Audio.Synthesis;

namespace RushCrossing.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// One second is 8000 samples, so a 200 Hz tone has a period of 40 samples.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>Upward zero crossings in a range of samples: the tone's frequency times the range's length.</summary>
    private static int Rises(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        // Starts at 1 at the earliest because each step reads the sample before it. A tone that
        // begins at zero and rises has no negative sample ahead of it, so its first rise goes
        // uncounted.
        for (int i = Math.Max(1, from); i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_waveform_runs_at_its_frequency_within_full_scale(Waveform waveform)
    {
        var buffer = new SoundBuffer(1f, Rate).Tone(waveform, 0f, 1f, 200f, 200f, 1f, Envelope.Hold());
        // About 200 rises are due in one second; the bounds leave room for a crossing lost or
        // gained at the edges.
        Assert.InRange(Rises(buffer.Samples, 0, Rate), 198, 201);
        Assert.InRange(buffer.Peak(), 0.9f, 1.3f);
    }

    [Fact]
    public void A_sweep_moves_the_pitch_from_its_first_to_its_last_frequency()
    {
        var s = new SoundBuffer(2f, Rate).Tone(Waveform.Sine, 0f, 2f, 100f, 400f, 0.5f, Envelope.Hold()).Samples;
        // The first tenth runs at 100 to 115 Hz, the last at 348 to 400 Hz; an even sweep in pitch
        // passes 200 Hz (not 250) halfway.
        Assert.InRange(Rises(s, 0, Rate / 5), 20, 23);
        // The pitch follows 100 * 4^(t/2). From 1.8 s to 2 s it climbs from 348 to 400 Hz, which
        // makes (400 - 348) / ln 2, or about 75 rises.
        Assert.InRange(Rises(s, Rate * 9 / 5, Rate * 2), 73, 76);
        // The tenth of a second around the middle holds about 20 rises at 200 Hz; a sweep linear
        // in hertz would give 25.
        Assert.InRange(Rises(s, Rate - Rate / 20, Rate + Rate / 20), 19, 21);
    }

    [Fact]
    public void Envelopes_rise_fall_and_end_at_silence()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5 and release 0.2 s, over a sound of 1 s. The
        // release therefore starts at 0.8 s, and 0.9 s is halfway down from 0.5, at 0.25.
        var adsr = Envelope.Adsr(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(0.5f, adsr.At(0.05f, 1f), 3);
        Assert.Equal(1f, adsr.At(0.1f, 1f), 3);
        Assert.Equal(0.75f, adsr.At(0.2f, 1f), 3);
        Assert.Equal(0.5f, adsr.At(0.6f, 1f), 3);
        Assert.Equal(0.25f, adsr.At(0.9f, 1f), 3);
        Assert.Equal(0f, adsr.At(1f, 1f), 3);

        // Without attack and release the bare exponential is left, which has fallen to 1/e after
        // its time constant.
        var decay = Envelope.Decay(0.1f, attack: 0f, release: 0f);
        Assert.Equal(1f / MathF.E, decay.At(0.1f, 1f), 3);
        // The exponential alone would still stand at e^-4, about 0.018, so the default release has
        // to bring the end to zero.
        Assert.Equal(0f, Envelope.Decay(0.5f).At(2f, 2f), 3);
    }

    [Fact]
    public void A_loop_buffer_carries_what_runs_past_its_end_to_its_start()
    {
        // The tone runs from 0.9 s to 1.2 s in a buffer of 1 s, so its last 0.2 s must land at the
        // start when wrapping and vanish otherwise.
        var loop = new SoundBuffer(1f, Rate) { Wrap = true }.Tone(Waveform.Sine, 0.9f, 0.3f, 100f, 100f, 1f, Envelope.Hold());
        var plain = new SoundBuffer(1f, Rate).Tone(Waveform.Sine, 0.9f, 0.3f, 100f, 100f, 1f, Envelope.Hold());
        Assert.True(MaxAbs(loop.Samples[..(Rate / 10)]) > 0.5f);
        Assert.Equal(0f, MaxAbs(plain.Samples[..(Rate / 10)]));
        Assert.Equal(MaxAbs(loop.Samples[(Rate * 9 / 10)..]), MaxAbs(plain.Samples[(Rate * 9 / 10)..]), 3);
    }

    [Fact]
    public void Filters_shape_noise_and_noise_repeats_for_its_seed()
    {
        float Energy(SoundBuffer b)
        {
            double e = 0;
            foreach (var x in b.Samples) e += x * x;
            return (float)e;
        }
        // Makes a new buffer on each call because the filters change the samples in place.
        SoundBuffer White() => new SoundBuffer(1f, Rate).Noise(NoiseKind.White, 0f, 1f, 1f, Envelope.Hold(), seed: 7);

        Assert.Equal(White().Samples.ToArray(), White().Samples.ToArray());
        Assert.NotEqual(White().Samples.ToArray(), new SoundBuffer(1f, Rate).Noise(NoiseKind.White, 0f, 1f, 1f, Envelope.Hold(), seed: 8).Samples.ToArray());
        float raw = Energy(White());
        // White noise spreads its energy evenly up to 4000 Hz, so an ideal cut at 200 Hz would
        // keep a twentieth. The limit of a fifth allows for a gentle slope.
        Assert.True(Energy(White().LowPass(200f)) < raw * 0.2f);
        Assert.True(Energy(White().HighPass(3000f)) < raw * 0.8f);

        // High pass takes away a constant offset.
        var dc = new SoundBuffer(1f, Rate);
        dc.Samples.Fill(0.5f);
        dc.HighPass(50f);
        // Reads the last sample, by which time the filter has had a whole second to settle.
        Assert.True(MathF.Abs(dc.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Mixing_normalising_and_the_clip_keep_length_and_level()
    {
        var hit = new SoundBuffer(0.5f, Rate).Noise(NoiseKind.Brown, 0f, 0.5f, 1f, Envelope.Decay(0.1f), seed: 3);
        // Normalize comes last in the chain, so the peak is 0.8 whatever mixing and clipping did
        // to the level.
        var song = new SoundBuffer(2f, Rate).Tone(Waveform.Square, 0f, 2f, Pitch.Midi(57), Pitch.Midi(57), 0.2f, Envelope.Hold())
            .Mix(hit, 1f, 2f).SoftClip(1.5f).Normalize(0.8f);
        Assert.Equal(0.8f, song.Peak(), 3);
        Assert.Equal(220f, Pitch.Midi(57), 2);
        var clip = song.ToClip("song")!;
        Assert.Equal(2f, clip.length, 3);
        Assert.Equal(Rate, clip.frequency);
        // A silent buffer has no peak to scale by and must stay at zero.
        Assert.Equal(0f, new SoundBuffer(1f, Rate).Normalize().Peak());
    }

    [Fact]
    public void A_taken_clip_holds_the_same_clamped_samples_as_a_copied_one()
    {
        // Volume 1.7 drives the saw past full scale, so the clamp has something to cut and the
        // peak of exactly 1 below means something.
        var loud = new SoundBuffer(0.2f, Rate).Tone(Waveform.Saw, 0f, 0.2f, 440f, 440f, 1.7f, Envelope.Hold());
        var copied = loud.ToClip("copied")!;
        var taken = loud.TakeClip("taken")!;
        Assert.Equal(copied.Data.ToArray(), taken.Data.ToArray());
        Assert.Equal((copied.frequency, copied.channels, copied.samples), (taken.frequency, taken.channels, taken.samples));
        Assert.Equal(1f, MaxAbs(taken.Data));
    }

    [Fact]
    public void Sounds_made_in_scratch_room_sound_as_their_own_buffers_do_and_the_room_is_silent_again_after_a_reset()
    {
        var scratch = new SoundScratch();
        SoundBuffer Note(SoundBuffer into) => into.Tone(Waveform.Saw, 0f, 0.5f, 300f, 300f, 0.8f, Envelope.Decay(0.1f)).LowPass(900f);
        var own = Note(new SoundBuffer(0.5f, Rate));
        var first = Note(scratch.Take(0.5f, Rate));
        // Written before the first sound is compared, so a spill from one piece into the other
        // would show.
        var second = Note(scratch.Take(0.5f, Rate));
        // Side by side in one block, neither spills into the other; a loop's echo over its seam
        // stays inside its own piece too.
        var looped = scratch.Take(0.25f, Rate);
        looped.Wrap = true;
        // The tone runs from 0.2 s to 0.4 s in a piece of 0.25 s, so 0.15 s of it wraps to the
        // piece's start.
        looped.Tone(Waveform.Sine, 0.2f, 0.2f, 100f, 100f, 1f, Envelope.Hold());
        Assert.Equal(own.Samples.ToArray(), first.Samples.ToArray());
        Assert.Equal(own.Samples.ToArray(), second.Samples.ToArray());
        Assert.True(MaxAbs(looped.Samples[..(Rate / 20)]) > 0.5f);
        var clip = first.TakeClip("first")!;

        scratch.Reset();
        // These 9600 samples fit within the 10000 taken before the reset (4000 + 4000 + 2000), so
        // leftovers of the earlier sounds would be heard here.
        var again = scratch.Take(1.2f, Rate);
        Assert.Equal(0f, MaxAbs(again.Samples));
        // A clip of a scratch sound is a copy: the room taken again leaves it as it was.
        again.Tone(Waveform.Square, 0f, 1.2f, 50f, 50f, 1f, Envelope.Hold());
        Assert.Equal(own.Samples.ToArray(), clip.Data.ToArray());
        // A sound longer than a whole block gets a block of its own.
        float longer = (SoundScratch.BlockSamples + 10) / (float)Rate;
        // The length passes through seconds as a float and must come back as the same number of
        // samples.
        Assert.Equal(SoundScratch.BlockSamples + 10, scratch.Take(longer, Rate).Length);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        // Starting from zero gives an empty range the value 0.
        float m = 0f;
        foreach (var x in s) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }
}
