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
