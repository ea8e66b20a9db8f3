using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace RushCrossing.Engine.Hosting;

/// <summary>What an assembly's metadata tables say its code names, read without running any of it.</summary>
internal static class AssemblyMetadata
{
    /// <summary>The reader of <paramref name="assembly"/>'s tables, null where the runtime keeps none.</summary>
    public static unsafe MetadataReader? ReaderOf(Assembly assembly) =>
        assembly.TryGetRawMetadata(out byte* blob, out int length) ? new MetadataReader(blob, length) : null;

    /// <summary>The methods <paramref name="assembly"/>'s code names by a member reference whose
    /// parent is of kind <paramref name="parent"/>: a type of another assembly, a closed generic type.</summary>
    public static IEnumerable<MethodBase> MethodsNamed(Assembly assembly, MetadataReader reader, HandleKind parent)
    {
        var module = assembly.ManifestModule;
        foreach (var handle in reader.MemberReferences)
        {
            var reference = reader.GetMemberReference(handle);
            if (reference.Parent.Kind != parent || reference.GetKind() != MemberReferenceKind.Method) continue;
            int token = MetadataTokens.GetToken(handle);
            if (Resolve(() => module.ResolveMethod(token)) is { } method) yield return method;
        }
    }

    /// <summary>Null for what cannot be resolved here: what names a generic parameter of the code
    /// around it (the list of T inside a generic method), which is not known until it is used, or
    /// what an assembly that is not there declares, or a member its library no longer has.</summary>
    public static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try
        {
            return resolve();
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException
            or MissingMemberException)
        {
            return null;
        }
    }
}
