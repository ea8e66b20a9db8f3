using System.Text;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Scene;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// An object either lives in a scene, where the engine calls its components, or is a template
/// (a resource), whose components are never called and which is only ever copied.</summary>
public sealed class GameObject
{
    private readonly List<Component> components;
    private bool activeSelf = true;

    /// <summary>Makes an object at the root of the running scene.</summary>
    public GameObject(string name)
        : this(name, GameRuntime.Require().Scene, asRoot: true)
    {
    }

    private GameObject(string name, SceneGraph? graph, bool asRoot, int componentCapacity = 4)
    {
        components = new List<Component>(componentCapacity);
        Name = name;
        Graph = graph;
        Transform = new Transform();
        Transform.Attach(this, TransformTypeInfo);
        components.Add(Transform);
        if (asRoot) graph?.AddRoot(this);
    }

    /// <summary>Makes the root of a template: an object outside every scene.</summary>
    public static GameObject NewTemplate(string name) => new(name, null, asRoot: false);

    private static readonly ComponentTypeInfo TransformTypeInfo = ComponentTypeInfo.Of(typeof(Transform));

    /// <summary>Makes a bare object for a copy, with room for its components; the copier places it.</summary>
    internal static GameObject NewUnplaced(string name, SceneGraph? graph, int componentCount) => new(name, graph, asRoot: false, componentCount);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    private int layer;

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The cameras keep each renderer's layer with its world box.
            foreach (var c in components)
                if (c is Rendering.Renderer r) r.MarkCullStale();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    internal SceneGraph? Graph { get; private set; }

    public bool IsTemplate => Graph == null;

    public bool IsAlive { get; private set; } = true;

    public bool IsDestroying { get; internal set; }

    /// <summary>Kept when a new scene is loaded.</summary>
    public bool KeepOnLoad { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => components;

    /// <summary>The names from the root down, for log lines.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (var p = Transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
            return sb.ToString();
        }
    }

    /// <summary>Makes a child object, in the same scene or template as this one.</summary>
    public GameObject AddChild(string name)
    {
        var child = new GameObject(name, Graph, asRoot: false);
        child.Transform.AttachToParent(Transform);
        return child;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (Graph != null && wasActive != ActiveInHierarchy) Graph.OnActiveInHierarchyChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}")));

    internal Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {c.GetType().Name} to the destroyed object {Name}");
        c.Attach(this);
        components.Add(c);
        Graph?.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component made by the copier; its callbacks wait until the copy is placed.</summary>
    internal void AttachCopiedComponent(Component c, ComponentTypeInfo typeInfo)
    {
        c.Attach(this, typeInfo);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && c.Stage != ComponentStage.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) into.Add(t);
        return into;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first, parents before children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(includeInactive, into);
        return into;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.CollectInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void MarkDead()
    {
        IsAlive = false;
        Graph = null;
    }

    internal void SetGraph(SceneGraph? graph) => Graph = graph;

    public override string ToString() => Name;

    // Scene-wide helpers in the shape game code expects.

    /// <summary>The first active object of that name in the running scene, or null.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current?.Scene.Find(name);

    /// <summary>A copy of <paramref name="original"/> (a template or a live object) with its whole
    /// tree and components, as a child of <paramref name="parent"/> (or at the scene root).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        GameRuntime.Require().Scene.Instantiate(original, parent, worldPositionStays);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null && obj.IsAlive) GameRuntime.Current?.Scene.Destroy(obj);
    }

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && component.IsAlive) GameRuntime.Current?.Scene.Destroy(component);
    }

    /// <summary>Keeps the object (a root) when a new scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.KeepOnLoad = true;
    }

    /// <summary>The first active and enabled component of type T in the running scene.</summary>
    public static T? FindObjectOfType<T>() where T : class => GameRuntime.Current?.Scene.FindObjectOfType<T>();
}
