using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Raylib;

/// <summary>Every press and release of the left mouse button, as the window system delivers them.
/// The library keeps only the button's state at the end of each poll, so a tap shorter than a
/// frame (a laptop's tap-to-click sends press and release together) would leave no trace. This
/// puts our own mouse-button callback in front of the library's on its window and passes each
/// call on, so the library sees what it always saw.
/// <para>The native library links its window system in without exporting it: the callback setter
/// is found through the library file's own symbol table, on Linux. The hook checks itself (the
/// callback it displaces must be the library's own) and stands down otherwise, with one line;
/// the mouse is then read as a state, as before.</para></summary>
internal static unsafe class MouseButtonEdges
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Capacity = 64;

    // The window system calls back on the thread that polls, which is the one that reads.
    private static readonly bool[] Edges = new bool[Capacity];
    private static int head, count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    /// <summary>The hook is in place: <see cref="TryTake"/> reports every edge.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the hook on the open window; false, with an information line, where it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        string? why = TryInstall();
        if (why == null)
        {
            Installed = true;
            return true;
        }
        Log.Info($"mouse clicks are read once a frame ({why}): a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>The window closed: the next window gets its own hook.</summary>
    public static void Uninstall()
    {
        Installed = false;
        previous = null;
        head = count = 0;
    }

    /// <summary>The oldest edge not yet taken: true for a press.</summary>
    public static bool TryTake(out bool pressed)
    {
        pressed = false;
        if (count == 0) return false;
        pressed = Edges[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    /// <summary>Records an edge. A full buffer (nobody reading) keeps the newest state right: the
    /// last two edges of a press and release cancel, so one of them is dropped with the new one.</summary>
    internal static void Record(bool pressed)
    {
        if (count == Capacity)
        {
            count--;
            return;
        }
        Edges[(head + count) % Capacity] = pressed;
        count++;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Nothing may escape into native code: that ends the process.
        try
        {
            if (button == LeftButton) Record(action != Release);
        }
        catch (Exception)
        {
        }
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "the window system's callbacks are reached on Linux only";
        IntPtr window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "no window";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out IntPtr exported))
            return "the native library is not found";
        DlInfo info;
        if (dladdr(exported, &info) == 0 || info.FileName == IntPtr.Zero) return "the native library's file is not known";
        string file = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols.Read(file, "GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (symbols == null) return "the native library has no symbol table";
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0) return "the native library lacks the window system's mouse callback";
        // The table's addresses are offsets from where the library is loaded: the one exported
        // symbol proves it before anything is called.
        if (info.Base + (nint)symbols[0] != exported) return "the native library's symbol table does not match the loaded library";
        var setter = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(info.Base + (nint)symbols[1]);
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton;
        IntPtr displaced = setter(window, ours);
        if (displaced != info.Base + (nint)symbols[2])
        {
            setter(window, displaced);
            return "the window's mouse callback is not the library's own";
        }
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)displaced;
        head = count = 0;
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, DlInfo* info);
}

/// <summary>Reads the values of named symbols from an ELF64 little-endian file's full symbol table
/// (.symtab, which keeps the library's internal functions too).</summary>
internal static class ElfSymbols
{
    /// <summary>The value of each name (0 for a name not there), or null when the file is no such ELF file or has no table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[64];
            stream.ReadExactly(header);
            if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
                return null;
            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            if (sectionSize < 64 || sectionCount == 0) return null;
            var sections = ReadAt(stream, sectionsAt, sectionSize * sectionCount);
            for (int i = 0; i < sectionCount; i++)
            {
                var s = sections.AsSpan(i * sectionSize, sectionSize);
                const uint symbolTable = 2;
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != symbolTable) continue;
                long tableAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
                int tableSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
                if (link >= sectionCount) return null;
                var l = sections.AsSpan(link * sectionSize, sectionSize);
                var strings = ReadAt(stream, (long)BinaryPrimitives.ReadUInt64LittleEndian(l[0x18..]), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(l[0x20..])));
                var table = ReadAt(stream, tableAt, tableSize);
                return Find(table, strings, names);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    private static ulong[] Find(byte[] table, byte[] strings, string[] names)
    {
        var values = new ulong[names.Length];
        var wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
        const int symbolSize = 24;
        for (int at = 0; at + symbolSize <= table.Length; at += symbolSize)
        {
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(at));
            if (nameAt <= 0 || nameAt >= strings.Length) continue;
            int end = Array.IndexOf(strings, (byte)0, nameAt);
            if (end < 0) continue;
            var name = strings.AsSpan(nameAt, end - nameAt);
            for (int n = 0; n < names.Length; n++)
                if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                    values[n] = BinaryPrimitives.ReadUInt64LittleEndian(table.AsSpan(at + 8));
        }
        return values;
    }

    private static byte[] ReadAt(FileStream stream, long offset, int length)
    {
        var bytes = new byte[length];
        stream.Position = offset;
        stream.ReadExactly(bytes);
        return bytes;
    }
}
