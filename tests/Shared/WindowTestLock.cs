using System.Reflection;
using System.Runtime.InteropServices;
using Xunit.Sdk;

// Each window test holds the display for itself only, from its first window to its end.
[assembly: RushCrossing.Tests.Shared.ReleaseWindowTestLock]

namespace RushCrossing.Tests.Shared;

/// <summary>One window test at a time draws on the display, across all test processes: two windows
/// at once take the focus from each other and crowd the virtual server, which the focus and picture
/// checks would read as faults. A window test takes a machine-wide lock before its first window and
/// gives it back when it ends (<see cref="ReleaseWindowTestLockAttribute"/>), so the window tests of
/// the test processes take turns test by test and none waits for a whole other process.
/// It also keeps one connection to the X server open for the process's life: an X server resets
/// itself when its last client leaves and refuses connections while it does, so the window of the
/// next test could otherwise find the display gone for a moment.</summary>
internal static class WindowTestLock
{
    private static readonly object Gate = new();
    private static FileStream? held;
    private static IntPtr display;

    /// <summary>Takes the lock for the running test; a second call in the same test does nothing.
    /// A process that has just had its turn lets another that is waiting go first, so that the
    /// test processes take turns instead of the quickest keeping the display.</summary>
    public static void Take()
    {
        lock (Gate)
        {
            if (held != null) return;
            string path = Path.Combine(Path.GetTempPath(), LockName);
            string waiting = Path.Combine(Path.GetTempPath(), $"{LockName}.waiting-{Environment.ProcessId}");
            if (hadTurn && OthersWaiting()) Thread.Sleep(GiveWay);
            hadTurn = false;
            var deadline = DateTime.UtcNow.AddMinutes(3);
            try
            {
                while (true)
                {
                    try
                    {
                        held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                        HoldDisplay();
                        return;
                    }
                    catch (IOException) when (DateTime.UtcNow < deadline)
                    {
                        if (!File.Exists(waiting)) File.WriteAllText(waiting, "");
                        Thread.Sleep(Poll);
                    }
                }
            }
            finally
            {
                File.Delete(waiting);
            }
        }
    }

    /// <summary>The running test has ended: the next window test, of any process, may go. A test
    /// that left its window open keeps the lock until one that closes it.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (held == null || RushCrossing.Engine.Raylib.RaylibWindow.Current != null) return;
            held.Dispose();
            held = null;
            hadTurn = true;
        }
    }

    private const string LockName = "rush-crossing-window-tests.lock";
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan GiveWay = TimeSpan.FromMilliseconds(50);
    private static bool hadTurn;

    /// <summary>Another live test process is waiting for the lock (a marker left by a killed one is removed).</summary>
    private static bool OthersWaiting()
    {
        bool any = false;
        foreach (string file in Directory.EnumerateFiles(Path.GetTempPath(), LockName + ".waiting-*"))
        {
            if (!int.TryParse(file.AsSpan(file.LastIndexOf('-') + 1), out int pid) || pid == Environment.ProcessId) continue;
            if (Alive(pid)) any = true;
            else File.Delete(file);
        }
        return any;
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private unsafe static void HoldDisplay()
    {
        if (!OperatingSystem.IsLinux() || display != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)) return;
        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        // The server may be in the middle of a reset after an earlier probe: try again for a while.
        for (int tries = 0; tries < 40 && display == IntPtr.Zero; tries++)
        {
            display = openDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) Thread.Sleep(50);
        }
    }
}

/// <summary>Gives the window lock back after every test of the assembly (a test that took none gives nothing back).</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
internal sealed class ReleaseWindowTestLockAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        WindowTestLock.Release();
    }
}
