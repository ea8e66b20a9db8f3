using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Raylib;

/// <summary>Process-wide hooks into the native library: its log lines go to our log, and its own
/// file writes go through us so that the capture it has compiled in on F12 (a PNG in the working
/// folder) and Ctrl+F12 (an animated GIF) never lands on the player's disk.</summary>
internal static unsafe class RaylibNative
{
    private static bool installed;

    /// <summary>Built-in captures refused since start-up (F12 presses the library saw).</summary>
    public static int RefusedCaptures { get; private set; }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        // Below warnings the library only chatters; formatting those lines would cost every load.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
        Raylib_cs.Raylib.SetSaveFileDataCallback(&OnSaveFileData);
    }

    /// <summary>The names the library gives its own F12 screenshots and Ctrl+F12 recordings.</summary>
    internal static bool IsBuiltInCaptureName(string fileName)
    {
        return Matches(fileName, "screenshot", ".png") || Matches(fileName, "screenrec", ".gif");

        static bool Matches(string name, string prefix, string extension)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(extension, StringComparison.Ordinal)) return false;
            var number = name.AsSpan(prefix.Length, name.Length - prefix.Length - extension.Length);
            if (number.Length < 3) return false;
            foreach (char c in number)
                if (c is < '0' or > '9') return false;
            return true;
        }
    }

    // Neither callback may let an exception escape into native code: that ends the process.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool OnSaveFileData(sbyte* fileName, void* data, int dataSize)
    {
        string path = string.Empty;
        try
        {
            path = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? string.Empty;
            if (IsBuiltInCaptureName(Path.GetFileName(path)))
            {
                RefusedCaptures++;
                return false;
            }
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
            stream.Write(new ReadOnlySpan<byte>(data, Math.Max(0, dataSize)));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The library puts the file a line is about in square brackets.</summary>
    private static bool NamesBuiltInCapture(string line)
    {
        int open = line.IndexOf('[', StringComparison.Ordinal);
        int close = open < 0 ? -1 : line.IndexOf(']', open + 1);
        return close > open + 1 && IsBuiltInCaptureName(Path.GetFileName(line.Substring(open + 1, close - open - 1)));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            Forward(level, text, args);
        }
        catch (Exception)
        {
            // A log line is not worth the process.
        }
    }

    private static void Forward(int level, sbyte* text, sbyte* args)
    {
        string line;
        try
        {
            line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            line = Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
        }
        // Our own refusal of the F12 capture, and the missing sound card that the audio probe
        // already reports in its one line, are not worth a line each.
        if (NamesBuiltInCapture(line)
            || line.StartsWith("AUDIO: Failed to initialize playback device", StringComparison.Ordinal)
            || line.StartsWith("AUDIO: Device could not be closed", StringComparison.Ordinal))
            return;
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + line);
        else Log.Info("raylib: " + line);
    }
}
