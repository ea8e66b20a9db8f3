using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Resources.Look;

/// <summary>The few shared materials of the world and the way a model part is put on an object.
/// Models carry their colours in their vertices, so nearly everything draws with one lit white
/// material, and copies of one model batch into a single draw.</summary>
public static class Looks
{
    /// <summary>Lit, opaque, colours from the vertices: bodies, roads, buildings, trees.</summary>
    public static readonly Material Solid = new("Solid");

    /// <summary>Unlit and opaque: lamps, lit windows, paint that must read the same by day and night.</summary>
    public static readonly Material Lamp = new("Lamp") { unlit = true };

    /// <summary>Windows, signs and lamp bulbs: unlit, tinted by the active lighting (cool glass by day,
    /// warm light at night; see <see cref="SkyTint"/>).</summary>
    public static readonly Material Window = new("Window") { unlit = true };

    /// <summary>Pools of lamp light on the ground: blended, shown only at night (the lighting sets its alpha).</summary>
    public static readonly Material LampPool = new("Lamp Pool") { unlit = true, renderQueue = Material.TransparentQueue - 10, transparent = true, color = new(1f, 1f, 1f, 0f) };

    /// <summary>Unlit and blended: glows, light beams, trails, markers.</summary>
    public static readonly Material Glow = new("Glow") { unlit = true, renderQueue = Material.TransparentQueue, doubleSided = true };

    /// <summary>Lit, blended and drawn from both sides: tyre marks, puddles, shadows.</summary>
    public static readonly Material Stain = new("Stain") { renderQueue = Material.TransparentQueue, doubleSided = true };

    // The active lighting tints two of them (SkyTint); a new runtime starts from their first colours.
    private static readonly Color WindowFirst = Window.color;
    private static readonly Color LampPoolFirst = LampPool.color;

    static Looks() => GameSession.Register(ResetForNewSession);

    internal static void ResetForNewSession()
    {
        Window.color = WindowFirst;
        LampPool.color = LampPoolFirst;
    }

    /// <summary>Puts a mesh on <paramref name="obj"/> (a child of that name when <paramref name="child"/> is set).</summary>
    public static GameObject Part(this GameObject obj, Mesh mesh, Material material, string? child = null)
    {
        var target = child == null ? obj : obj.AddChild(child);
        if (child != null) target.Layer = obj.Layer;
        var r = target.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return target;
    }

    /// <summary>A child object at a local position, on its parent's layer.</summary>
    public static GameObject Child(this GameObject parent, string name, Vector3 localPosition)
    {
        var c = parent.AddChild(name);
        c.Layer = parent.Layer;
        c.Transform.LocalPosition = localPosition;
        return c;
    }

    /// <summary>Sets the layer of an object and everything under it.</summary>
    public static GameObject OnLayer(this GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var t in obj.Transform.Children) t.GameObject.OnLayer(layer);
        return obj;
    }

    /// <summary>A colour from 0–255 components, as colours are picked.</summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>The colour made lighter (towards white) or darker (negative).</summary>
    public static Color Shade(this Color c, float amount) => amount >= 0f
        ? new Color(c.r + (1f - c.r) * amount, c.g + (1f - c.g) * amount, c.b + (1f - c.b) * amount, c.a)
        : new Color(c.r * (1f + amount), c.g * (1f + amount), c.b * (1f + amount), c.a);
}
