using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Resources.Look;

/// <summary>Makes the glow on its object breathe (a smooth rise and fall of its alpha) or, with
/// <see cref="flash"/>, blink on and off: the player's marker, the sprint's last seconds.</summary>
public sealed class GlowPulse : Component
{
    /// <summary>Cycles per second.</summary>
    public float rate = 1f;

    /// <summary>Alpha at the low and the high point of the cycle.</summary>
    public float low = 0.5f;
    public float high = 1f;

    /// <summary>Jump between low and high instead of gliding.</summary>
    public bool flash;

    [NonSerialized] private MeshRenderer? target;
    [NonSerialized] private Color baseColor;
    [NonSerialized] private float started;

    protected override void OnEnable()
    {
        started = GameRuntime.Current?.Time.Time ?? 0f;
        if (target == null)
        {
            target = GetComponent<MeshRenderer>();
            // Its own material: the shared glow of other objects keeps its alpha.
            if (target != null) baseColor = target.material.color;
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (target == null) return;
        float t = (GameRuntime.Current?.Time.Time ?? 0f) - started;
        float phase = t * rate - MathF.Floor(t * rate);
        float k = flash ? (phase < 0.5f ? 1f : 0f) : 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        target.sharedMaterial!.color = baseColor.WithAlpha(baseColor.a * (low + (high - low) * k));
    }
}
