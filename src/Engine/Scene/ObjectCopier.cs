using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Scene;

/// <summary>Copies an object tree with its components. What a copy takes from its source: values,
/// strings, shared assets and references to objects and components (those that point inside the
/// source tree are turned into the matching objects of the copy), callbacks (rebound to the copy's
/// components; closures are left out), values that know how to copy themselves, and lists and
/// arrays of these. Everything else (running tweens, dictionaries, working state) starts as the
/// component's constructor makes it, so a copy never drives its source's tweens or callbacks; a
/// public field of such a type that is set on the source says so in the log, once per field.
/// Field access is compiled once per component class: a pool refill copies thousands of objects
/// in a frame.</summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();
    private static readonly Func<Type, CopyPlan> BuildPlanFunc = BuildPlan;
    private static readonly ConcurrentDictionary<FieldInfo, bool> ReportedSkips = new();

    // Reused between copies; a copy never starts another, but a constructor could, so a nested copy
    // makes its own.
    [ThreadStatic] private static CopyState? spare;

    /// <summary>Builds the copy plan of <paramref name="type"/> now, if it has none yet. Safe on any
    /// thread: a plan holds no scene state.</summary>
    public static void Prepare(Type type) => Plans.GetOrAdd(type, BuildPlanFunc);

    public static GameObject Copy(GameObject source, SceneGraph? graph)
    {
        var state = spare ?? new CopyState();
        spare = null;
        try
        {
            var root = CopyTree(source, graph, state);
            foreach (var (from, to, plan) in state.pairs) CopyFields(plan, from, to, state.map);
            return root;
        }
        finally
        {
            state.map.Clear();
            state.pairs.Clear();
            spare = state;
        }
    }

    private static GameObject CopyTree(GameObject source, SceneGraph? graph, CopyState state)
    {
        var map = state.map;
        var copy = GameObject.NewUnplaced(source.Name, graph, source.Components.Count);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        var ct = copy.Transform;
        ct.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        ct.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = ct;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.Stage == ComponentStage.Destroyed) continue;
            var plan = Plans.GetOrAdd(c.GetType(), BuildPlanFunc);
            var cc = plan.Create();
            copy.AttachCopiedComponent(cc, c.TypeInfo);
            cc.Enabled = c.Enabled;
            map[c] = cc;
            state.pairs.Add((c, cc, plan));
        }
        var children = st.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cc = CopyTree(children[i].GameObject, graph, state);
            cc.Transform.AttachToParent(ct);
        }
        return copy;
    }

    private static void CopyFields(CopyPlan plan, Component from, Component to, Dictionary<object, object> map)
    {
        plan.CopyPlain?.Invoke(from, to);
        foreach (var f in plan.Fields)
        {
            object? value = f.Get(from);
            switch (f.Kind)
            {
                case CopyKind.Reference:
                    f.Set(to, Remap(value, map));
                    break;
                case CopyKind.Array:
                    if (value is Array arr)
                    {
                        var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                        for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                        f.Set(to, copy);
                    }
                    else
                    {
                        f.Set(to, null);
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
                        f.Set(to, copy);
                    }
                    else
                    {
                        f.Set(to, null);
                    }
                    break;
                case CopyKind.Report:
                    if (value != null && ReportedSkips.TryAdd(f.Field, true))
                        Log.Info($"copies of {from.GetType().Name} do not take its {f.Field.Name} ({f.Field.FieldType.Name}): the copy keeps what its constructor gives it");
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

    private static CopyPlan BuildPlan(Type type)
    {
        var fields = new List<CopyField>();
        var plain = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what the copy's constructor gave them.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var kind = Classify(f);
                if (kind == CopyKind.Plain) plain.Add(f);
                else if (kind != CopyKind.Skip) fields.Add(new CopyField(f, kind, CompileGetter(type, f), kind == CopyKind.Report ? null : CompileSetter(type, f)));
            }
        }
        return new CopyPlan(CompileConstructor(type), CompilePlainCopy(type, plain), fields.ToArray());
    }

    private static Func<Component> CompileConstructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || type.IsAbstract)
            return () => throw new InvalidOperationException($"cannot copy {type}: it has no constructor without arguments");
        return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }

    private static Action<Component, Component>? CompilePlainCopy(Type type, List<FieldInfo> plain)
    {
        if (plain.Count == 0) return null;
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in plain) body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
        return Expression.Lambda<Action<Component, Component>>(Expression.Block(new[] { source, target }, body), from, to).Compile();
    }

    private static Func<Component, object?> CompileGetter(Type type, FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var read = Expression.Convert(Expression.Field(Expression.Convert(c, type), f), typeof(object));
        return Expression.Lambda<Func<Component, object?>>(read, c).Compile();
    }

    private static Action<Component, object?> CompileSetter(Type type, FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(object), "v");
        var write = Expression.Assign(Expression.Field(Expression.Convert(c, type), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<Component, object?>>(write, c, v).Compile();
    }

    private static CopyKind Classify(FieldInfo f)
    {
        var t = f.FieldType;
        if (f.IsDefined(typeof(CopySharedAttribute))) return CopyKind.Plain;
        if (t.IsValueType || t == typeof(string) || typeof(Asset).IsAssignableFrom(t)) return CopyKind.Plain;
        if (IsSceneReference(t) || typeof(Delegate).IsAssignableFrom(t) || typeof(ICopyRemappable).IsAssignableFrom(t)) return CopyKind.Reference;
        if (t.IsArray && IsCopyable(t.GetElementType()!)) return CopyKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsCopyable(t.GetGenericArguments()[0])) return CopyKind.List;
        // A public field is a setting someone may have given the template; working state is private.
        return f.IsPublic ? CopyKind.Report : CopyKind.Skip;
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
        /// <summary>Not copied, and said so in the log the first time the source has a value there.</summary>
        Report,
    }

    private sealed record CopyField(FieldInfo Field, CopyKind Kind, Func<Component, object?> Get, Action<Component, object?>? Setter)
    {
        public void Set(Component c, object? value) => Setter!(c, value);
    }

    private sealed record CopyPlan(Func<Component> Create, Action<Component, Component>? CopyPlain, CopyField[] Fields);

    private sealed class CopyState
    {
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To, CopyPlan Plan)> pairs = new();
    }
}
