using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Rendering;

/// <summary>Something the cameras draw, with its material. While it is enabled on an active object it
/// sits in the scene's renderer registry, so the frame's draw list is made without walking the scene.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? sharedMaterial;

    [NonSerialized]
    private Material? ownMaterial;

    /// <summary>Place in the scene's registry, −1 when not registered.</summary>
    [NonSerialized]
    internal int registryIndex = -1;

    /// <summary>Order of first registration: breaks ties in the draw order, so equal items keep their places.</summary>
    [NonSerialized]
    internal int drawSequence;

    /// <summary>The registry this renderer sits in, while it does.</summary>
    [NonSerialized]
    internal RenderWorld? world;

    /// <summary>The next registered renderer on the same transform.</summary>
    [NonSerialized]
    internal Renderer? nextOnTransform;

    /// <summary>What the cameras keep of this renderer (layer, content, world box) is to be worked out again.</summary>
    internal void MarkCullStale()
    {
        if (world != null) world.MarkStale(registryIndex);
    }

    /// <summary>This renderer's own material: the first time it is taken, the renderer gets a private
    /// copy of its shared material, so changing it leaves other renderers of that material as they
    /// were. Setting it makes the renderer's material the given one; the next take copies it again.</summary>
    public Material material
    {
        get
        {
            if (ownMaterial == null || !ReferenceEquals(ownMaterial, sharedMaterial))
            {
                ownMaterial = sharedMaterial == null ? new Material("Default (Instance)") : new Material(sharedMaterial, sharedMaterial.Name + " (Instance)");
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>True when the renderer has something to draw this frame.</summary>
    public abstract bool HasContent { get; }

    /// <summary>The world point the draw order measures its distance from the camera to.</summary>
    public abstract Vector3 DrawCenter { get; }

    /// <summary>An axis-aligned box in world space around everything the renderer draws now; the
    /// cameras skip a renderer whose box lies outside what they see.</summary>
    public abstract Bounds WorldBounds { get; }

    protected override void OnEnable() => GameRuntime.Current?.Graphics.Register(this);

    protected override void OnDisable() => GameRuntime.Current?.Graphics.Unregister(this);
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? meshDrawn;

    public Mesh? mesh
    {
        get => meshDrawn;
        set
        {
            meshDrawn = value;
            MarkCullStale();
        }
    }

    public override bool HasContent => mesh != null && mesh.triangleCount > 0;

    public override Vector3 DrawCenter => mesh == null ? Transform.Position : Transform.TransformPoint(mesh.bounds.center);

    public override Bounds WorldBounds
    {
        get
        {
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            var b = mesh.bounds;
            var e = b.extents;
            // The box of a turned box: each world axis takes the absolute sum of the turned extents.
            var center = Vector3.Transform(b.center, m);
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(center, extents * 2f);
        }
    }
}
