/*
 * Holds the tree of placements and turns local values into world ones on demand. Setters write a
 * local field and call Invalidate, which marks the whole subtree stale; the next read of
 * LocalToWorldMatrix rebuilds the matrix, climbing through parents until it meets one still valid.
 * World rotation and scale are not cached and walk up to the root at each read. SetParent keeps
 * the parent links, the scene's root list and the active state in step, while AttachToParent and
 * DetachFromParent touch only the links and leave the rest to SceneGraph.
 */
using System.Numerics;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Scene;

/// <summary>Placement of an object: local position, rotation and scale relative to its parent, and
/// the ordered children. World values are derived through cached matrices.</summary>
public sealed class Transform : Component
{
    // Made with the first child: most objects of a scene are leaves.
    private static readonly List<Transform> NoChildren = new(0);
    /// <summary>
    /// Stays null until the first child arrives, then is kept even when emptied, so code holding a
    /// non-null Parent can use Parent.children without a check.
    /// </summary>
    private List<Transform>? children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    // The registered renderers of this object, linked through Renderer.nextOnTransform: a move tells them.
    internal Rendering.Renderer? renderers;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children ?? NoChildren;

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => (children ?? NoChildren)[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Bumped on every change of this transform or an ancestor, so caches can tell.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// At scale 2 and position (10, 0, 0), unrotated, the point (1, 0, 0) lands at (12, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector matrix from this object's space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on some axis leaves no inverse; the identity then stands in, and
    /// InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // Takes the parent's turn out of the wanted world rotation: under a parent turned 90
        // degrees, a world turn of 120 about the same axis is stored as 30.
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so unlike TransformPoint the result ignores position and scale and
    /// keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Writes both fields before a single Invalidate, so the subtree is walked once and Version
    /// rises by one, not two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        Invalidate();
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null)
        {
            // The walk begins at the new parent itself, so making an object its own parent is
            // refused too; a loop would make every climb to the root endless.
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent.Name}");
            if (parent.GameObject.IsTemplate != GameObject.IsTemplate)
                throw new InvalidOperationException($"{Name} and {parent.Name} are not in the same scene; copy the template instead");
        }
        // World values and the active state depend on Parent, so they must be read before the
        // links change.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        var graph = GameObject.Graph;
        // An object of a scene graph is listed either among its parent's children or among the
        // roots, so it leaves one list before it joins the other.
        if (Parent != null) Parent.children!.Remove(this);
        else graph?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) (parent.children ??= new List<Transform>()).Add(this);
        else graph?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides axis by axis: a world scale of 6 under a parent scale of 2 becomes a local
            // 3.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Invalidate();
        // Comes last because it can run enable and disable callbacks, which must see the finished
        // links and placement.
        if (graph != null && wasActive != GameObject.ActiveInHierarchy) graph.OnActiveInHierarchyChanged(GameObject);
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => Parent?.children!.IndexOf(this) ?? GameObject.Graph?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent.children!;
        siblings.Remove(this);
        // The index counts positions after the removal: moving A to 1 in A, B, C gives B, A, C.
        // Too large an index puts it last.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>The direct child of that name, or a descendant when the name is a path ("a/b").</summary>
    public Transform? Find(string name)
    {
        var t = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken with no way back: if two children are called
            // "a" and only the second holds "b", "a/b" finds nothing. Inactive children count as
            // well.
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Places a newly made object (no placement of its own yet) as the last child of <paramref name="parent"/>.</summary>
    internal void AttachToParent(Transform parent)
    {
        // Neither the root list nor activation is handled here; SceneGraph.Instantiate calls this
        // for a copy it has not added to the roots, and activates it afterwards.
        Parent = parent;
        (parent.children ??= new List<Transform>()).Add(this);
        Invalidate();
    }

    /// <summary>
    /// Does not add the object to the roots: FlushDestroyed marks the tree dead straight after.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children!.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Does not stop at a child already stale, since its Version must still rise and its renderers
    /// must still be told of each change. The cost therefore grows with the size of the subtree.
    /// </summary>
    private void Invalidate()
    {
        worldDirty = true;
        Version++;
        for (var r = renderers; r != null; r = r.nextOnTransform) r.MarkCullStale();
        if (children == null) return;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>
    /// A zero divisor returns the value undivided, so 3 over 0 gives 3 and no infinity or NaN from
    /// the division reaches the local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;
}
