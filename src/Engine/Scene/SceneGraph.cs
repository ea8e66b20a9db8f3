using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Scene;

/// <summary>The loaded scene: its root objects, the per-frame callback lists, pending starts and the
/// destruction queue that is emptied at the end of each frame.</summary>
public sealed class SceneGraph
{
    private readonly List<GameObject> roots = new();
    private readonly CallbackList[] lists;
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startsNow = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<Component> dying = new();

    public SceneGraph()
    {
        lists = new CallbackList[CallbackLists.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new CallbackList(i);
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Components whose frame update runs, for diagnostics and benchmarks.</summary>
    public int UpdateCount => lists[CallbackLists.Update].Count;

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    /// <summary>Searches from the end: the root that leaves is most often the one added last (a copy
    /// placed under its parent).</summary>
    internal void RemoveRoot(GameObject obj)
    {
        int i = roots.LastIndexOf(obj);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    /// <summary>The first active object named <paramref name="name"/>, depth first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = FindActive(r.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, string name)
    {
        if (!t.GameObject.ActiveSelf) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
        {
            var found = FindActive(c, name);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            foreach (var c in r.GetComponentsInChildren<Component>(false))
                if (c is T t && c.IsEnabledInScene) return t;
        }
        return null;
    }

    public GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var copy = ObjectCopier.Copy(original, this);
        if (parent != null)
        {
            if (worldPositionStays)
            {
                AddRoot(copy);
                copy.Transform.SetParent(parent, true);
            }
            else
            {
                copy.Transform.AttachToParent(parent);
            }
        }
        else
        {
            AddRoot(copy);
        }
        if (copy.ActiveInHierarchy) Activate(copy);
        return copy;
    }

    // ----- life cycle -----

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.Stage == ComponentStage.Destroyed || c.Stage == ComponentStage.Constructed) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    internal void OnActiveInHierarchyChanged(GameObject obj)
    {
        if (obj.ActiveInHierarchy) Activate(obj);
        else Deactivate(obj);
    }

    /// <summary>Creation, then enabling, for every component of an object tree that has just become active.</summary>
    private void Activate(GameObject obj)
    {
        var batch = RentList();
        Collect(obj.Transform, activeOnly: true, batch);
        // Two passes, so every component of a new tree exists (created) before any is enabled.
        foreach (var c in batch)
        {
            if (c.Stage == ComponentStage.Constructed && c.IsAlive)
            {
                c.Stage = ComponentStage.Awake;
                if (c.TypeInfo.Has(Callback.Awake)) c.Call(Callback.Awake);
            }
        }
        foreach (var c in batch)
            if (c.Enabled && c.IsAlive && c.GameObject.ActiveInHierarchy) Enable(c);
        ReturnList(batch);
    }

    private void Activate(Component c)
    {
        if (c.Stage == ComponentStage.Constructed)
        {
            c.Stage = ComponentStage.Awake;
            if (c.TypeInfo.Has(Callback.Awake)) c.Call(Callback.Awake);
        }
        if (c.Enabled && c.IsAlive && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Deactivate(GameObject obj)
    {
        var batch = RentList();
        Collect(obj.Transform, activeOnly: false, batch);
        foreach (var c in batch) Disable(c);
        ReturnList(batch);
    }

    /// <summary>The live components of a tree, parents first; with <paramref name="activeOnly"/> the
    /// branches switched off are left out. The caller knows the top is active in the hierarchy.</summary>
    private static void Collect(Transform t, bool activeOnly, List<Component> into)
    {
        var obj = t.GameObject;
        if (activeOnly && !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Stage != ComponentStage.Destroyed) into.Add(comps[i]);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), activeOnly, into);
    }

    // Activation can nest (an enable callback switches on another object), so each level takes a
    // list of its own from this small stack instead of allocating one.
    private readonly Stack<List<Component>> spareLists = new();

    private List<Component> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    private void Enable(Component c)
    {
        if (c.IsEnabledInScene || c.Stage == ComponentStage.Destroyed) return;
        c.IsEnabledInScene = true;
        var info = c.TypeInfo;
        for (int i = 0; i < CallbackLists.Count; i++)
            if (info.Has(CallbackLists.ListCallback[i])) lists[i].Add(c);
        if (c.Stage == ComponentStage.Awake && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
        if (info.Has(Callback.OnEnable)) c.Call(Callback.OnEnable);
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledInScene) return;
        c.IsEnabledInScene = false;
        // A queued start stays queued: the start step skips what is not enabled by then.
        for (int i = 0; i < CallbackLists.Count; i++) lists[i].Remove(c);
        if (c.TypeInfo.Has(Callback.OnDisable)) c.Call(Callback.OnDisable);
    }

    /// <summary>The start step of every component enabled since the last call, before its first frame update.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startsNow.Clear();
            startsNow.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startsNow)
            {
                c.StartQueued = false;
                if (c.Stage != ComponentStage.Awake || !c.IsEnabledInScene) continue;
                c.Stage = ComponentStage.Started;
                if (c.TypeInfo.Has(Callback.Start)) c.Call(Callback.Start);
            }
        }
    }

    internal void RunFixedUpdates() => lists[CallbackLists.FixedUpdate].Walk(Callback.FixedUpdate);

    internal void RunUpdates() => lists[CallbackLists.Update].Walk(Callback.Update);

    internal void RunLateUpdates() => lists[CallbackLists.LateUpdate].Walk(Callback.LateUpdate);

    internal void BroadcastFocus(bool hasFocus) => lists[CallbackLists.Focus].Walk(Callback.OnApplicationFocus, hasFocus);

    internal void BroadcastQuit() => lists[CallbackLists.Quit].Walk(Callback.OnApplicationQuit);

    // ----- destruction -----

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroying) return;
        obj.IsDestroying = true;
        foreach (var c in obj.Components) c.IsDestroying = true;
        destroyObjects.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"the transform of {c.Name} cannot be destroyed; destroy the object");
        if (c.IsDestroying) return;
        c.IsDestroying = true;
        destroyComponents.Add(c);
    }

    /// <summary>Removes everything marked since the last frame boundary. Children go with their
    /// parent; each component is disabled, then told it is destroyed, and never called again.</summary>
    internal void FlushDestroyed()
    {
        int guard = 0;
        while ((destroyObjects.Count > 0 || destroyComponents.Count > 0) && guard++ < 16)
        {
            if (destroyComponents.Count > 0)
            {
                var comps = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in comps)
                {
                    if (!c.IsAlive) continue;
                    Disable(c);
                    var owner = c.GameObject;
                    Kill(c);
                    // It keeps naming its old object, so a contact end queued for it still says where it was.
                    owner.RemoveComponent(c);
                }
            }
            if (destroyObjects.Count > 0)
            {
                var objs = destroyObjects.ToArray();
                destroyObjects.Clear();
                bool rootsGone = false;
                foreach (var o in objs)
                {
                    if (!o.IsAlive) continue;
                    dying.Clear();
                    Collect(o.Transform, activeOnly: false, dying);
                    foreach (var c in dying) Disable(c);
                    foreach (var c in dying) Kill(c);
                    dying.Clear();
                    rootsGone |= o.Transform.Parent == null;
                    o.Transform.DetachFromParent();
                    MarkTreeDead(o.Transform);
                }
                // One pass over the roots for the whole burst.
                if (rootsGone) roots.RemoveAll(static r => !r.IsAlive);
            }
        }
    }

    private void Kill(Component c)
    {
        bool wasAwake = c.Stage != ComponentStage.Constructed;
        c.IsDestroying = true;
        if (wasAwake && c.TypeInfo.Has(Callback.OnDestroy)) c.Call(Callback.OnDestroy);
        c.Stage = ComponentStage.Destroyed;
        Destroyed?.Invoke(c);
    }

    private static void MarkTreeDead(Transform t)
    {
        foreach (var child in t.Children) MarkTreeDead(child);
        t.GameObject.MarkDead();
    }

    /// <summary>Told of every component as it is destroyed, so services can drop what belongs to it.</summary>
    internal event Action<Component>? Destroyed;

    /// <summary>Marks every root not kept across loads for destruction; the caller then builds the new scene.</summary>
    public void UnloadScene()
    {
        foreach (var r in roots.ToArray())
            if (!r.KeepOnLoad) Destroy(r);
    }

    /// <summary>Ends the scene without calling into it, when its runtime shuts down: every object and
    /// component reports dead, and the lists and queues are emptied.</summary>
    internal void Discard()
    {
        var all = new List<Component>();
        foreach (var r in roots)
        {
            all.Clear();
            r.GetComponentsInChildren(true, all);
            foreach (var c in all)
            {
                c.IsEnabledInScene = false;
                c.IsDestroying = true;
                c.Stage = ComponentStage.Destroyed;
            }
            MarkTreeDead(r.Transform);
        }
        roots.Clear();
        foreach (var o in destroyObjects) MarkTreeDead(o.Transform);
        destroyObjects.Clear();
        destroyComponents.Clear();
        pendingStarts.Clear();
        for (int i = 0; i < lists.Length; i++) lists[i] = new CallbackList(i);
    }

    /// <summary>Every component of the scene, for diagnostics and tests.</summary>
    public IEnumerable<Component> AllComponents()
    {
        foreach (var r in roots.ToArray())
            foreach (var c in r.GetComponentsInChildren<Component>(true))
                yield return c;
    }

    internal void LogState() => Log.Info($"scene: {roots.Count} roots, {UpdateCount} frame updates, {pendingStarts.Count} pending starts");
}
