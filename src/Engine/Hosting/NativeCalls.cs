using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.InteropServices;

namespace RushCrossing.Engine.Hosting;

/// <summary>Readies calls into native code: each gets its marshalling stub, which its first call
/// would otherwise compile in its frame.</summary>
public static class NativeCalls
{
    /// <summary>Readies the native calls of <paramref name="library"/> that <paramref name="caller"/>
    /// names (read from its member references, so nothing is run), one by one, until all are or
    /// <paramref name="until"/> is done; returns how many were.</summary>
    public static int Ready(Assembly caller, Assembly library, Task until)
    {
        if (until.IsCompleted || AssemblyMetadata.ReaderOf(caller) is not { } reader) return 0;
        int readied = 0;
        foreach (var method in AssemblyMetadata.MethodsNamed(caller, reader, HandleKind.TypeReference))
        {
            if (until.IsCompleted) break;
            if (method.DeclaringType?.Assembly != library) continue;
            try
            {
                if (TryReady(method)) readied++;
            }
            catch (Exception)
            {
                // Its library is not there, say: its first call says so.
            }
        }
        return readied;
    }

    /// <summary>Readies <paramref name="method"/> if it is a call into native code; false if it is not.</summary>
    internal static bool TryReady(MethodBase method)
    {
        if (method is not MethodInfo info || (info.Attributes & MethodAttributes.PinvokeImpl) == 0) return false;
        Marshal.Prelink(info);
        return true;
    }
}
