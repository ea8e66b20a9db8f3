using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace RushCrossing.Engine.Hosting;

/// <summary>The generic code an assembly uses with its type arguments filled in: every closed
/// generic type its code names (a list of run frames, a tween of vectors) with all of that type's
/// own methods, and every closed generic method it calls. A jitted build compiles such code at its
/// first call, in the frame that makes it, because readying an assembly's own methods cannot reach it.</summary>
/// <remarks>Read from the assembly's metadata tables of constructed types and method instances, so
/// nothing is run. A framework type over reference types only is left out: its shared code comes
/// compiled with the framework.</remarks>
internal static class GenericUses
{
    /// <summary>The uses of <paramref name="assemblies"/>, from the last assembly to the first: a
    /// game lists its own code before the engine's, and the engine's generic code runs first, in
    /// the loading frames, while the game's waits for the screens after them.</summary>
    public static List<MethodBase> Of(IReadOnlyList<Assembly> assemblies)
    {
        var into = new List<MethodBase>();
        var seen = new HashSet<Type>();
        for (int i = assemblies.Count - 1; i >= 0; i--) Collect(assemblies[i], assemblies, seen, into);
        return into;
    }

    private static unsafe void Collect(Assembly assembly, IReadOnlyList<Assembly> own, HashSet<Type> seen, List<MethodBase> into)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return;
        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        int types = reader.GetTableRowCount(TableIndex.TypeSpec);
        for (int row = 1; row <= types; row++)
        {
            int token = MetadataTokens.GetToken(MetadataTokens.TypeSpecificationHandle(row));
            AddType(Resolve(() => module.ResolveType(token)), own, seen, into);
        }
        int methods = reader.GetTableRowCount(TableIndex.MethodSpec);
        for (int row = 1; row <= methods; row++)
        {
            int token = MetadataTokens.GetToken(MetadataTokens.MethodSpecificationHandle(row));
            if (Resolve(() => module.ResolveMethod(token)) is not MethodInfo method || method.ContainsGenericParameters) continue;
            into.Add(method);
            foreach (var argument in method.GetGenericArguments()) AddType(argument, own, seen, into);
        }
    }

    /// <summary>Null for what names a generic parameter of the code around it (the list of T inside
    /// a generic method): that code is not known until it is used.</summary>
    private static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try
        {
            return resolve();
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException)
        {
            return null;
        }
    }

    private static void AddType(Type? type, IReadOnlyList<Assembly> own, HashSet<Type> seen, List<MethodBase> into)
    {
        while (type != null && type.HasElementType) type = type.GetElementType();
        if (type == null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !seen.Add(type)) return;
        var arguments = type.GetGenericArguments();
        foreach (var argument in arguments) AddType(argument, own, seen, into);
        if (!own.Contains(type.Assembly) && !Array.Exists(arguments, a => a.IsValueType)) return;
        CodeWarmup.AddMethodsOf(type, into);
    }
}
