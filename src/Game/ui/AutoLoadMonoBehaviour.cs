using System.Collections.Concurrent;
using System.Reflection;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game.UI;

/// <summary>A component that fills its public fields named "u_…" from the objects of the same name
/// below it (itself included), so that screens never look their widgets up by hand.</summary>
public class AutoLoadMonoBehaviour : Component
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> BoundFields = new();

    /// <summary>The "u_" objects of the tree by name; built on first use, then kept.</summary>
    protected Dictionary<string, Transform>? listTransform;

    /// <summary>Binds every public "u_" field to the object of that name: an object field takes the
    /// object, a transform field its transform, any other field the component of its type on it (or
    /// the transform when the field can hold one). A field without a match keeps its value.</summary>
    public void setFieldValue()
    {
        foreach (var f in BoundFields.GetOrAdd(GetType(), FindBoundFields))
        {
            if (listTransform == null)
            {
                listTransform = new Dictionary<string, Transform>(StringComparer.Ordinal);
                FindAllChilds(Transform);
            }
            if (!listTransform.TryGetValue(f.Name, out var found)) continue;
            object? value;
            var type = f.FieldType;
            if (type == typeof(GameObject)) value = found.GameObject;
            else if (type == typeof(Transform)) value = found;
            else
            {
                value = found.GameObject.GetComponent(type);
                if (value == null)
                {
                    if (!type.IsAssignableFrom(typeof(Transform)))
                    {
                        Log.Info($"{GetType().Name}.{f.Name}: \"{found.GameObject.Path}\" has no {type.Name}; the field is left as it was");
                        continue;
                    }
                    value = found;
                }
            }
            f.SetValue(this, value);
        }
    }

    private static FieldInfo[] FindBoundFields(Type type)
    {
        var list = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.Name.ToLowerInvariant().StartsWith("u_", StringComparison.Ordinal)) list.Add(f);
        return list.ToArray();
    }

    /// <summary>Depth first, children before their parent; the first object met with a name wins.</summary>
    private void FindAllChilds(Transform treeSource)
    {
        for (int i = 0; i < treeSource.ChildCount; i++) FindAllChilds(treeSource.GetChild(i));
        string name = treeSource.GameObject.Name;
        if (name.StartsWith("u_", StringComparison.Ordinal)) listTransform!.TryAdd(name, treeSource);
    }
}
