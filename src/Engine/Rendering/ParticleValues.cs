using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter, as if painted on it.</summary>
    Local,
    /// <summary>Particles stay where they were born: smoke left behind a moving car.</summary>
    World,
}

/// <summary>A random value between two bounds (equal bounds: a constant).</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float value)
    {
        min = value;
        max = value;
    }

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Lerp(float t) => min + (max - min) * t;
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct Burst
{
    public float time;
    public int count;

    public Burst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>A value over a particle's life, from birth (0) to death (1), through two or three keys.</summary>
public struct FloatCurve
{
    public float start;
    public float middle;
    public float end;
    /// <summary>Where the middle key sits, between 0 and 1; 0 or less: no middle key.</summary>
    public float middleTime;

    public static FloatCurve Constant(float value) => new() { start = value, end = value };

    public static FloatCurve Line(float start, float end) => new() { start = start, end = end };

    public static FloatCurve ThreeKeys(float start, float middle, float end, float middleTime = 0.5f) =>
        new() { start = start, middle = middle, end = end, middleTime = middleTime };

    public readonly float Evaluate(float t)
    {
        if (middleTime <= 0f || middleTime >= 1f) return start + (end - start) * t;
        return t < middleTime
            ? start + (middle - start) * (t / middleTime)
            : middle + (end - middle) * ((t - middleTime) / (1f - middleTime));
    }
}

/// <summary>A colour over a particle's life, through two or three keys.</summary>
public struct ColorCurve
{
    public Color start;
    public Color middle;
    public Color end;
    /// <summary>Where the middle key sits, between 0 and 1; 0 or less: no middle key.</summary>
    public float middleTime;

    public static ColorCurve Constant(Color value) => new() { start = value, end = value };

    public static ColorCurve Line(Color start, Color end) => new() { start = start, end = end };

    public static ColorCurve ThreeKeys(Color start, Color middle, Color end, float middleTime = 0.5f) =>
        new() { start = start, middle = middle, end = end, middleTime = middleTime };

    public readonly Color Evaluate(float t)
    {
        if (middleTime <= 0f || middleTime >= 1f) return Color.Lerp(start, end, t);
        return t < middleTime
            ? Color.Lerp(start, middle, t / middleTime)
            : Color.Lerp(middle, end, (t - middleTime) / (1f - middleTime));
    }
}

/// <summary>A particle as the backend draws it: a camera-facing square in world space.</summary>
public struct ParticleVisual
{
    public Vector3 position;
    /// <summary>Width of the square in world units.</summary>
    public float size;
    /// <summary>The particle's colour (start colour times colour over life); the material's colour and texture apply on top.</summary>
    public Color color;
}
