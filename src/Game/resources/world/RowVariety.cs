using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.Resources.World;

/// <summary>On a piece of open ground: shows the layout that goes with the row it lies on, so that
/// rows of one kind laid one after another do not repeat each other (and their street lamps come
/// every few rows). It looks again only when the piece has moved.</summary>
public sealed class RowVariety : Component
{
    /// <summary>The depth of a row along z.</summary>
    public const float RowDepth = 3.3f;

    public Mesh[] solids = Array.Empty<Mesh>();
    public Mesh?[] windowMeshes = Array.Empty<Mesh?>();
    public Mesh?[] poolMeshes = Array.Empty<Mesh?>();
    public MeshRenderer? solid;
    public MeshRenderer? windows;
    public MeshRenderer? pools;

    [NonSerialized] private float shownZ = float.NaN;

    /// <summary>The variant shown now.</summary>
    public int Variant { get; private set; }

    protected override void Start() => Pick();

    // After the frame's updates, in which the map lays its rows, and before the drawing.
    protected override void LateUpdate() => Pick();

    private void Pick()
    {
        float z = Transform.LocalPosition.Z;
        if (z == shownZ || solids.Length == 0) return;
        shownZ = z;
        int row = (int)MathF.Round(z / RowDepth);
        int v = ((row % solids.Length) + solids.Length) % solids.Length;
        Variant = v;
        if (solid != null) solid.mesh = solids[v];
        if (windows != null && v < windowMeshes.Length) windows.mesh = windowMeshes[v];
        if (pools != null && v < poolMeshes.Length) pools.mesh = poolMeshes[v];
    }
}
