using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.InteropServices;

namespace RushCrossing.Engine.Hosting;

/// <summary>Readies the calls into native code that one assembly's code names in a library: each
/// gets its marshalling stub, which its first call would otherwise compile in its frame. Read from
/// the caller's member references, so nothing is run.</summary>
public static class NativeCalls
{
    /// <summary>Readies the native calls of <paramref name="library"/> that <paramref name="caller"/>
    /// names, one by one, until all are or <paramref name="until"/> is done; returns how many were.</summary>
    public static unsafe int Ready(Assembly caller, Assembly library, Task until)
    {
        if (!caller.TryGetRawMetadata(out byte* blob, out int length)) return 0;
        var reader = new MetadataReader(blob, length);
        int readied = 0;
        foreach (var handle in reader.MemberReferences)
        {
            if (until.IsCompleted) break;
            var reference = reader.GetMemberReference(handle);
            if (reference.Parent.Kind != HandleKind.TypeReference || reference.GetKind() != MemberReferenceKind.Method) continue;
            try
            {
                if (caller.ManifestModule.ResolveMethod(MetadataTokens.GetToken(handle)) is MethodInfo method
                    && method.DeclaringType?.Assembly == library && (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    Marshal.Prelink(method);
                    readied++;
                }
            }
            catch (Exception)
            {
                // Not found, or not to be readied ahead: its first call does what is needed.
            }
        }
        return readied;
    }
}
