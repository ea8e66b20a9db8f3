namespace RushCrossing.Engine.Audio.Synthesis;

/// <summary>The loudness of a sound over its length, from 0 to 1. Every shape ends with a release
/// that reaches 0 at the sound's end, so a cut never clicks.</summary>
public readonly struct Envelope
{
    private readonly bool exponential;
    private readonly float attack;
    private readonly float decay;
    private readonly float sustain;
    private readonly float release;

    private Envelope(bool exponential, float attack, float decay, float sustain, float release)
    {
        this.exponential = exponential;
        this.attack = MathF.Max(0f, attack);
        this.decay = MathF.Max(1e-4f, decay);
        this.sustain = Math.Clamp(sustain, 0f, 1f);
        this.release = MathF.Max(0f, release);
    }

    /// <summary>Rise in <paramref name="attack"/> seconds, fall in <paramref name="decay"/> seconds to
    /// the <paramref name="sustain"/> level, hold, and fade out over the last <paramref name="release"/> seconds.</summary>
    public static Envelope Adsr(float attack, float decay, float sustain, float release) => new(false, attack, decay, sustain, release);

    /// <summary>Rise in <paramref name="attack"/> seconds, then fall by e every
    /// <paramref name="timeConstant"/> seconds: plucks, bells, hits, coins.</summary>
    public static Envelope Decay(float timeConstant, float attack = 0.002f, float release = 0.01f) => new(true, attack, timeConstant, 0f, release);

    /// <summary>Full level with short fades at both ends.</summary>
    public static Envelope Hold(float fadeIn = 0.005f, float fadeOut = 0.01f) => new(false, fadeIn, 1f, 1f, fadeOut);

    /// <summary>The level <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (exponential) level = MathF.Exp(-(t - attack) / decay);
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        float left = duration - t;
        if (left < release) level *= left / release;
        return level;
    }
}

public enum SweepCurve
{
    /// <summary>Equal steps in hertz.</summary>
    Linear,
    /// <summary>Equal steps in pitch (an octave takes as long high as low): sounds even to the ear.</summary>
    Exponential,
}
