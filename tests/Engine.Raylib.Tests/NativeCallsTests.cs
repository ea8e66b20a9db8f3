using System.Reflection;
using System.Runtime.CompilerServices;
using RushCrossing.Engine.Hosting;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib.Tests;

public sealed class NativeCallsTests
{
    // A native call named here and nowhere else in the engine or its tests, safe without a window.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int NamedHereOnly() => RaylibApi.GetRandomValue(4, 4);

    private static long CompiledHere() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    private static void Prepare(string name) =>
        RuntimeHelpers.PrepareMethod(typeof(NativeCallsTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);

    [Fact]
    public void The_native_calls_an_assembly_names_are_readied_so_their_first_call_compiles_nothing()
    {
        // Compiled first, so that only the native call's stub could be compiled by the call below.
        Prepare(nameof(NamedHereOnly));
        Prepare(nameof(CompiledHere));

        int readied = NativeCalls.Ready(typeof(NativeCallsTests).Assembly, typeof(RaylibApi).Assembly, new TaskCompletionSource().Task);

        Assert.True(readied > 0);
        long before = CompiledHere();
        int value = NamedHereOnly();
        long compiled = CompiledHere() - before;

        Assert.Equal(4, value);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Readying_stops_once_what_it_waits_out_is_done()
    {
        Assert.Equal(0, NativeCalls.Ready(typeof(DesktopHost).Assembly, typeof(RaylibApi).Assembly, Task.CompletedTask));
        Assert.True(NativeCalls.Ready(typeof(DesktopHost).Assembly, typeof(RaylibApi).Assembly, new TaskCompletionSource().Task) > 50);
    }
}
