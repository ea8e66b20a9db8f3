using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

/// <summary>How a surface looks: a colour (multiplied with vertex colours and the texture), an
/// optional texture, and where it is drawn in the order of the frame. Opaque queues (below 3000)
/// draw first, front to back; transparent ones (3000 and up) after, back to front, blended.</summary>
public sealed class Material : Asset
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private bool? transparentSet;

    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/> with every setting, under the name <paramref name="name"/>.</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        color = source.color;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        transparentSet = source.transparentSet;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
    }

    public Color color = Color.white;

    public Texture? mainTexture;

    /// <summary>Lower queues draw first; 2000 is the default for opaque surfaces.</summary>
    public int renderQueue = OpaqueQueue;

    /// <summary>Drawn at its colour, without the scene's lights: lamps, glows, effects.</summary>
    public bool unlit;

    /// <summary>Both sides of each triangle are drawn (flat cards, ribbons).</summary>
    public bool doubleSided;

    /// <summary>Blended over what is behind it. Follows the queue (3000 and up) unless set.</summary>
    public bool transparent
    {
        get => transparentSet ?? renderQueue >= TransparentQueue;
        set => transparentSet = value;
    }

    /// <summary>Goes back to following the queue.</summary>
    public void ClearTransparentOverride() => transparentSet = null;
}
