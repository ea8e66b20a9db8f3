using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace RushCrossing.Engine.Scene;

/// <summary>Copies an object tree with its components. What a copy takes from its source: values,
/// strings, shared assets and references to objects and components (those that point inside the
/// source tree are turned into the matching objects of the copy), callbacks (rebound to the copy's
/// components; closures are left out), values that know how to copy themselves, and lists and
/// arrays of these. Everything else (running tweens, dictionaries, working state) starts as the
/// component's constructor makes it, so a copy never drives its source's tweens or callbacks.</summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, CopyField[]> Plans = new();

    public static GameObject Copy(GameObject source, SceneGraph? graph)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(source, graph, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static GameObject CopyTree(GameObject source, SceneGraph? graph, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.NewUnplaced(source.Name, graph);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        var ct = copy.Transform;
        ct.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        ct.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = ct;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.Stage == ComponentStage.Destroyed) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true) ?? throw new InvalidOperationException($"cannot copy {c.GetType()}"));
            copy.AttachCopiedComponent(cc);
            cc.Enabled = c.Enabled;
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in st.Children)
        {
            var cc = CopyTree(child.GameObject, graph, map, pairs);
            cc.Transform.AttachToParent(ct);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Plans.GetOrAdd(from.GetType(), BuildPlan))
        {
            object? value = f.Field.GetValue(from);
            switch (f.Kind)
            {
                case CopyKind.Plain:
                    f.Field.SetValue(to, value);
                    break;
                case CopyKind.Reference:
                    f.Field.SetValue(to, Remap(value, map));
                    break;
                case CopyKind.Array:
                    if (value is Array arr)
                    {
                        var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                        for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                        f.Field.SetValue(to, copy);
                    }
                    else
                    {
                        f.Field.SetValue(to, null);
                    }
                    break;
                case CopyKind.List:
                    if (value is IList list)
                    {
                        var copy = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var item in list)
                        {
                            var mapped = Remap(item, map);
                            if (mapped != null || item == null) copy.Add(mapped);
                        }
                        f.Field.SetValue(to, copy);
                    }
                    else
                    {
                        f.Field.SetValue(to, null);
                    }
                    break;
            }
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is ICopyRemappable r) return r.CopyFor(v => map.TryGetValue(v, out var m) ? m : v);
        if (value is Delegate d) return RebindDelegate(d, map);
        return value;
    }

    /// <summary>A callback of a component of the source tree calls the copy's component instead;
    /// one of an object outside the tree, or a static one, stays as it is; a closure is left out,
    /// since its captured state belongs to the source.</summary>
    internal static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            Delegate? copy;
            if (part.Target == null || part.Target is Component or GameObject && !map.ContainsKey(part.Target)) copy = part;
            else if (map.TryGetValue(part.Target, out var target)) copy = Delegate.CreateDelegate(part.GetType(), target, part.Method, throwOnBindFailure: false);
            else copy = null;
            if (copy != null) result = Delegate.Combine(result, copy);
        }
        return result;
    }

    private static CopyField[] BuildPlan(Type type)
    {
        var plan = new List<CopyField>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what the copy's constructor gave them.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var kind = Classify(f);
                if (kind != CopyKind.Skip) plan.Add(new CopyField(f, kind));
            }
        }
        return plan.ToArray();
    }

    private static CopyKind Classify(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.IsDefined(typeof(CopySharedAttribute))) return CopyKind.Plain;
        if (t.IsValueType || t == typeof(string) || typeof(Asset).IsAssignableFrom(t)) return CopyKind.Plain;
        if (IsSceneReference(t) || typeof(Delegate).IsAssignableFrom(t) || typeof(ICopyRemappable).IsAssignableFrom(t)) return CopyKind.Reference;
        if (t.IsArray && IsCopyable(t.GetElementType()!)) return CopyKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsCopyable(t.GetGenericArguments()[0])) return CopyKind.List;
        return CopyKind.Skip;
    }

    private static bool IsSceneReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    private static bool IsCopyable(Type t) =>
        t.IsValueType || t == typeof(string) || typeof(Asset).IsAssignableFrom(t) || IsSceneReference(t) || typeof(ICopyRemappable).IsAssignableFrom(t);

    private enum CopyKind
    {
        Skip,
        Plain,
        Reference,
        Array,
        List,
    }

    private readonly record struct CopyField(FieldInfo Field, CopyKind Kind);
}
