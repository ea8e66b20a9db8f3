using System.Runtime.InteropServices;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Storage;

/// <summary>Makes a rename in a folder durable: on Unix systems the folder's own entry list is
/// flushed to disk, as careful savers do after replacing a file. Windows journals the rename itself.</summary>
internal static class FolderSync
{
    private static bool unavailableReported;

    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(folder, 0);   // O_RDONLY: a folder can be opened read-only and synced
            if (fd < 0)
            {
                Log.Error($"cannot open the save folder {folder} to sync it (error {Marshal.GetLastPInvokeError()}); the save is written but may not survive a power loss");
                return;
            }
            if (Native.fsync(fd) != 0)
                Log.Error($"cannot sync the save folder {folder} (error {Marshal.GetLastPInvokeError()}); the save is written but may not survive a power loss");
            // A close of a folder opened only to read cannot lose data; its result tells nothing.
            _ = Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (unavailableReported) return;
            unavailableReported = true;
            Log.Info($"folders cannot be synced on this system ({e.Message}); saves rely on the file system's own ordering");
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
