using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (+z), like the sun or the moon.</summary>
    Directional,
    /// <summary>Light from everywhere, lifting the shadowed sides.</summary>
    Ambient,
}

/// <summary>A light of the scene. Only enabled lights on active objects light the frame, so day and
/// night are two light objects of which one is active.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>The direction the light travels in (a directional light shines along its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => GameRuntime.Current?.Graphics.Register(this);

    protected override void OnDisable() => GameRuntime.Current?.Graphics.Unregister(this);
}
