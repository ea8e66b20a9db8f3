namespace RushCrossing.Engine.Audio.Synthesis;

/// <summary>The simplest smoothing filter, 6 dB per octave: low pass takes the edge off noise and
/// square waves, high pass removes rumble and thins a sound out.</summary>
public struct OnePoleFilter
{
    private readonly float a;
    private readonly bool highPass;
    private float low;

    private OnePoleFilter(float cutoffHz, int sampleRate, bool highPass)
    {
        float hz = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        a = 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
        this.highPass = highPass;
        low = 0f;
    }

    public static OnePoleFilter LowPass(float cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, false);

    public static OnePoleFilter HighPass(float cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, true);

    public float Process(float x)
    {
        low += a * (x - low);
        return highPass ? x - low : low;
    }
}
