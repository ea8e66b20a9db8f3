namespace RushCrossing.Engine.Scene;

/// <summary>Shared data that objects point to (meshes, materials, textures, fonts, clips): a copy of
/// an object points to the same asset rather than to a copy of it.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} {Name}";
}

/// <summary>A component field with this mark keeps pointing to the same object in a copy, whatever its type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopySharedAttribute : Attribute
{
}

/// <summary>A value a copy of an object can take over by making its own version of it, pointed at
/// the copy's objects (a callback list entry bound to a component of the copied tree, say).</summary>
public interface ICopyRemappable
{
    /// <summary>This value's counterpart in a copy, or null to leave it out of the copy.
    /// <paramref name="remap"/> turns an object of the source tree into the copy's matching one and
    /// gives anything else back unchanged.</summary>
    object? CopyFor(Func<object, object> remap);
}
