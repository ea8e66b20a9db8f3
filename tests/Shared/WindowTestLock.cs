using System.Runtime.InteropServices;

namespace RushCrossing.Tests.Shared;

/// <summary>One test process at a time draws windows on the display: two windows at once take the
/// focus from each other and crowd the virtual server, which the focus and picture checks would
/// read as faults. The first window test of a process takes a machine-wide lock and keeps it until
/// the process ends; window tests of other test processes wait for it.
/// It also keeps one connection to the X server open meanwhile: an X server resets itself when its
/// last client leaves and refuses connections while it does, so the window of the next test could
/// otherwise find the display gone for a moment.</summary>
internal static class WindowTestLock
{
    private static readonly object Gate = new();
    private static FileStream? held;
    private static IntPtr display;

    public static void Take()
    {
        lock (Gate)
        {
            if (held != null) return;
            string path = Path.Combine(Path.GetTempPath(), "rush-crossing-window-tests.lock");
            var deadline = DateTime.UtcNow.AddMinutes(3);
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
                    Thread.Sleep(100);
                }
            }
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
