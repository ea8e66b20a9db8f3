using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.UI;

/// <summary>A horizontal bar, centred on its position and as wide as its x scale, that shortens from
/// one end as a value goes from 0 to 1.</summary>
public class UI_EffectMask : Component
{
    public bool isHorizontal = true;

    /// <summary>Keep the left edge (true) rather than the right one.</summary>
    public bool isInvert;

    /// <summary>The local scale at creation.</summary>
    public Vector3 size;

    /// <summary>The local position at creation.</summary>
    public Vector3 pos;

    protected override void Awake()
    {
        size = Transform.LocalScale;
        pos = Transform.LocalPosition;
    }

    public void SetMaskValue(float value)
    {
        if (!isHorizontal) return;
        value = Math.Clamp(value, 0f, 1f);
        float width = (1f - value) * size.X;
        var t = Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(width, scale.Y, scale.Z);
        var p = t.LocalPosition;
        float x = isInvert ? pos.X - size.X / 2f + width / 2f : pos.X + size.X / 2f - width / 2f;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
