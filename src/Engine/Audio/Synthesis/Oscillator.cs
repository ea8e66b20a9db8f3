namespace RushCrossing.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>A phase-keeping oscillator: each call gives the next sample (−1 to 1) at the frequency
/// asked for, so the frequency can change from sample to sample without clicks. Square and saw are
/// band-limited at their edges (polyBLEP), so high notes do not turn into hiss.</summary>
public struct Oscillator
{
    private readonly double sampleRate;
    private double phase;

    public Oscillator(Waveform waveform, int sampleRate, float phase = 0f, float duty = 0.5f)
    {
        this.waveform = waveform;
        this.sampleRate = sampleRate;
        this.phase = phase - Math.Floor(phase);
        this.duty = Math.Clamp(duty, 0.01f, 0.99f);
    }

    public Waveform waveform;

    /// <summary>Share of a square wave's period spent high.</summary>
    public float duty;

    public float Next(float frequency)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0.0, 0.5);
        double p = phase;
        float value;
        switch (waveform)
        {
            case Waveform.Sine:
                value = Sine(p);
                break;
            case Waveform.Square:
            {
                double fall = p - duty;
                if (fall < 0) fall += 1.0;
                value = (float)((p < duty ? 1.0 : -1.0) + Blep(p, dt) - Blep(fall, dt));
                break;
            }
            case Waveform.Saw:
                value = (float)(2.0 * p - 1.0 - Blep(p, dt));
                break;
            default:
                value = (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
                break;
        }
        phase = p + dt;
        if (phase >= 1.0) phase -= 1.0;
        return value;
    }

    private const int TableSize = 4096;

    /// <summary>One period of a sine and its first point again, for lookups with interpolation.</summary>
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(i * 2f * MathF.PI / TableSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="phase"/>) for a phase from 0 to 1, good to about 1e-6.</summary>
    public static float Sine(double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) i = i < 0 ? 0 : TableSize - 1;
        float f = (float)(x - i);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Smooths a jump of the wave at phase 0 over one sample on either side.</summary>
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

/// <summary>Frequencies of notes.</summary>
public static class Pitch
{
    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary><paramref name="hz"/> moved by a number of semitones (negative: down).</summary>
    public static float Semitones(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);
}
