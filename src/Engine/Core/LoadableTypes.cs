using System.Reflection;

namespace RushCrossing.Engine.Core;

/// <summary>The types of an assembly that can be loaded: a type whose dependency is missing is
/// left out rather than failing the whole list, for the workers that ready code ahead.</summary>
public static class LoadableTypes
{
    public static IEnumerable<Type> Of(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
            if (type != null) yield return type;
    }
}
