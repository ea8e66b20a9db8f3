using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace RushCrossing.Engine.Hosting;

/// <summary>The generic code an assembly uses with its type arguments filled in: every closed
/// generic type its code names (a list of run frames, a tween of vectors) with all of that type's
/// own methods, and every closed generic method it calls. A jitted build compiles such code at its
/// first call, in the frame that makes it, because readying an assembly's own methods cannot reach it.</summary>
/// <remarks>Read from the assembly's metadata tables of constructed types, member references and
/// method instances, so nothing is run. A framework type over reference types only is left out:
/// its shared code comes compiled with the framework.</remarks>
internal static class GenericUses
{
    /// <summary>The uses of <paramref name="assemblies"/>, from the last assembly to the first: a
    /// game lists its own code before the engine's, and the engine's generic code runs first, in
    /// the loading frames, while the game's waits for the screens after them. The methods the code
    /// calls by name come before the rest of their types' methods, which are mostly what those call.</summary>
    public static List<MethodBase> Of(IReadOnlyList<Assembly> assemblies)
    {
        var named = new List<MethodBase>();
        var whole = new List<MethodBase>();
        var seen = new HashSet<Type>();
        for (int i = assemblies.Count - 1; i >= 0; i--) Collect(assemblies[i], assemblies, seen, named, whole);
        var listed = new HashSet<MethodBase>(named);
        foreach (var method in whole)
            if (listed.Add(method)) named.Add(method);
        return named;
    }

    private static void Collect(Assembly assembly, IReadOnlyList<Assembly> own, HashSet<Type> seen,
        List<MethodBase> named, List<MethodBase> whole)
    {
        if (AssemblyMetadata.ReaderOf(assembly) is not { } reader) return;
        var module = assembly.ManifestModule;
        foreach (var method in AssemblyMetadata.MethodsNamed(assembly, reader, HandleKind.TypeSpecification))
            if (method is { IsAbstract: false, ContainsGenericParameters: false } && Wanted(method.DeclaringType, own)) named.Add(method);
        int methods = reader.GetTableRowCount(TableIndex.MethodSpec);
        for (int row = 1; row <= methods; row++)
        {
            int token = MetadataTokens.GetToken(MetadataTokens.MethodSpecificationHandle(row));
            if (AssemblyMetadata.Resolve(() => module.ResolveMethod(token)) is not MethodInfo method || method.ContainsGenericParameters) continue;
            named.Add(method);
            foreach (var argument in method.GetGenericArguments()) AddType(argument, own, seen, whole);
        }
        int types = reader.GetTableRowCount(TableIndex.TypeSpec);
        for (int row = 1; row <= types; row++)
        {
            int token = MetadataTokens.GetToken(MetadataTokens.TypeSpecificationHandle(row));
            AddType(AssemblyMetadata.Resolve(() => module.ResolveType(token)), own, seen, whole);
        }
    }

    private static void AddType(Type? type, IReadOnlyList<Assembly> own, HashSet<Type> seen, List<MethodBase> into)
    {
        while (type != null && type.HasElementType) type = type.GetElementType();
        if (type == null || !type.IsConstructedGenericType || type.ContainsGenericParameters || !seen.Add(type)) return;
        foreach (var argument in type.GetGenericArguments()) AddType(argument, own, seen, into);
        if (Wanted(type, own)) CodeWarmup.AddMethodsOf(type, into);
    }

    /// <summary>A closed generic type whose code is compiled for it: the assemblies' own, or one
    /// over a value type.</summary>
    private static bool Wanted(Type? type, IReadOnlyList<Assembly> own) =>
        type is { IsConstructedGenericType: true, ContainsGenericParameters: false }
        && (own.Contains(type.Assembly) || Array.Exists(type.GetGenericArguments(), a => a.IsValueType));
}
