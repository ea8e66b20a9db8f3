using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Resources.Look;

/// <summary>Turns its object steadily about one of its own axes: the rays behind a reward, a windmill.</summary>
public sealed class Spin : Component
{
    /// <summary>The axis, in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    protected override void Update()
    {
        float dt = GameRuntime.Current?.Time.DeltaTime ?? 0f;
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * dt * MathF.PI / 180f));
    }
}
