using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.Effects;

/// <summary>Particle emitters for the effects. Every emitter ignores its root's scale, because the
/// game plays most effects with a scale of (0, 0, 0): the particles keep their own size and spread.</summary>
public static class Particles
{
    /// <summary>An emitter on a child of <paramref name="parent"/>, set up by <paramref name="setup"/>.</summary>
    public static ParticleEmitter Emitter(this GameObject parent, string name, Vector3 position, Action<ParticleEmitter> setup)
    {
        var obj = parent.Child(name, position);
        var e = obj.AddComponent<ParticleEmitter>();
        e.sharedMaterial = Looks.Glow;
        e.ignoreRootScale = true;
        setup(e);
        return e;
    }

    /// <summary>One burst at the start and nothing after it.</summary>
    public static void OneShot(this ParticleEmitter e, int count, float duration = 0.1f)
    {
        e.looping = false;
        e.duration = duration;
        e.emissionRate = 0f;
        e.bursts = new[] { new Burst(0f, count) };
        e.maxParticles = count;
    }

    /// <summary>Fades from <paramref name="color"/> to its own colour with no alpha.</summary>
    public static ColorCurve FadeOut(Color color) => ColorCurve.Line(color, color.WithAlpha(0f));
}
