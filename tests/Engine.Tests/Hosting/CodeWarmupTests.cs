using System.Runtime.InteropServices;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    // Calls into native code are readied with their stubs; one whose library is not there is left
    // to its first call, which would say so, and the warm-up goes on.
    [DllImport("no-such-library-here")]
    private static extern int NotThere();

    [DllImport("libc", EntryPoint = "getpid")]
    private static extern int ProcessId();

    private static class Tripwire
    {
        public static bool Ran;
    }

    // Readied with this assembly and never used: its static constructor is compiled, not run.
    private static class Untouched
    {
        static Untouched()
        {
            Tripwire.Ran = true;
        }
    }

    private interface IWarmed
    {
        int Value();
    }

    // Virtual only to implement the interface: the runtime gives such a method no entry point until
    // asked, and without one it readies nothing.
    private sealed class Warmed : IWarmed
    {
        public int Value() => 7;
    }

    [Fact]
    public async Task A_method_that_implements_an_interface_is_compiled_ahead_too()
    {
        await CodeWarmup.Start(1, typeof(CodeWarmupTests).Assembly).WaitAsync(TimeSpan.FromSeconds(120));
        IWarmed warmed = new Warmed();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int value = warmed.Value();
        long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(7, value);
        Assert.Equal(before, after);
    }

    [Fact]
    public async Task Readying_a_whole_assembly_ends_without_a_word()
    {
        using var capture = Log.Capture();
        await CodeWarmup.Start(2, typeof(GameRuntime).Assembly).WaitAsync(TimeSpan.FromSeconds(120));
        // No method that could not be readied is left unsaid but unhandled, and none ran: none logged.
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public async Task A_paused_warm_up_waits_between_methods_and_goes_on_once_let_go()
    {
        Task work;
        CodeWarmup.Paused = true;
        try
        {
            // This small assembly (the two calls above included) is readied in a few milliseconds
            // when nothing holds it back.
            work = CodeWarmup.Start(1, typeof(CodeWarmupTests).Assembly);
            await Task.Delay(500);
            Assert.False(work.IsCompleted);
        }
        finally
        {
            CodeWarmup.Paused = false;
        }
        await work.WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Equal(Environment.ProcessId, ProcessId());
        Assert.NotNull(typeof(Untouched).TypeInitializer);
        Assert.False(Tripwire.Ran);
    }
}
