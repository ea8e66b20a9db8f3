using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>The hit area of a UI object: a flat (2D) box in the object's own units. By default it
/// covers the widget on the same object, following its size and pivot. Only the UI's input routing
/// looks at it: it is not a physics collider, so UI hit areas never meet the world's triggers.
/// Switching it off (<see cref="Component.Enabled"/>) makes the object deaf to the pointer.</summary>
public sealed class UICollider : Component
{
    /// <summary>Cover the widget on the same object; when false, <see cref="center"/> and <see cref="size"/> say where.</summary>
    public bool matchWidget = true;

    public Vector2 center;

    public Vector2 size = new(100f, 100f);

    /// <summary>The box in the object's own space.</summary>
    public Rect localBox
    {
        get
        {
            if (matchWidget)
            {
                var w = GameObject.GetComponent<UIWidget>();
                if (w != null) return w.localRect;
            }
            return new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    /// <summary>The centre of the box in world space.</summary>
    public Vector3 worldCenter
    {
        get
        {
            var b = localBox;
            return Transform.TransformPoint(new Vector3(b.x + b.width * 0.5f, b.y + b.height * 0.5f, 0f));
        }
    }

    /// <summary>Whether the line of sight of a UI camera (along z) through <paramref name="worldPoint"/> crosses the box.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(worldPoint.X, worldPoint.Y, t.Position.Z));
        return localBox.Contains(local.X, local.Y);
    }
}

/// <summary>Whether an object can be hit by the pointer now.</summary>
public static class UIColliders
{
    /// <summary>A physics (3D) collider's enabled flag when the object has one; otherwise the UI
    /// (2D) collider's; false when it has neither.</summary>
    public static bool IsColliderEnabled(GameObject go)
    {
        var physics = go.GetComponent<RushCrossing.Engine.Physics.Collider>();
        if (physics != null) return physics.Enabled;
        var ui = go.GetComponent<UICollider>();
        return ui != null && ui.Enabled;
    }
}
