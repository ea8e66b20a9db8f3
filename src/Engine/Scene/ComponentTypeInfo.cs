/*
 * Reflects over a component class once to find which callbacks it overrides, then caches the
 * answer per type as a bit mask.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RushCrossing.Engine.Scene;

/// <summary>What the engine knows about a component class: which callbacks it overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        foreach (Callback c in Enum.GetValues<Callback>())
        {
            if (c == Callback.None) continue;
            // Enum names must equal Component's method names; a callback without an override
            // resolves to Component's own version and sets no bit.
            var method = FindCallback(type, c.ToString());
            if (method != null && method.DeclaringType != typeof(Component)) Overrides |= c;
        }
    }

    public Type Type { get; }

    public Callback Overrides { get; }

    /// <summary>
    /// Given several flags, one match is enough.
    /// </summary>
    public bool Has(Callback c) => (Overrides & c) != 0;

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static MethodInfo? FindCallback(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition check skips a same-named method declared with new, which a
                // virtual call from Component would not reach.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return m;
            }
        }
        return null;
    }
}
