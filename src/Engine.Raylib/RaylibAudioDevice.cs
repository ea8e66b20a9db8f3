using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RushCrossing.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>Opens the sound card through the library, or finds there is none (a server, CI's
/// Xvfb, a muted session). Without a device the library's sound calls do nothing, so the caller
/// keeps the headless sound backend instead and the game runs on, silent.</summary>
public static class RaylibAudioDevice
{
    private static bool open;
    private static Task? opening;

    public static bool IsOpen => open && RaylibApi.IsAudioDeviceReady();

    /// <summary>Starts asking the system for the device on a worker thread (it can take a while to
    /// look through the sound systems); the next <see cref="TryOpen"/> waits for the answer.</summary>
    public static void StartOpening()
    {
        if (open || opening != null) return;
        RaylibNative.Install();
        opening = Task.Run(Init);
    }

    /// <summary>Tries once; says in one information line when there is no device.</summary>
    public static bool TryOpen()
    {
        if (open) return RaylibApi.IsAudioDeviceReady();
        RaylibNative.Install();
        var started = opening;
        opening = null;
        if (started != null) started.GetAwaiter().GetResult();
        else Init();
        if (!RaylibApi.IsAudioDeviceReady())
        {
            Log.Info("no audio device: the game runs without sound");
            return false;
        }
        open = true;
        return true;
    }

    private static void Init()
    {
        using (AlsaQuiet.Begin())
            RaylibApi.InitAudioDevice();
    }

    public static void Close()
    {
        if (!open) return;
        open = false;
        RaylibApi.CloseAudioDevice();
    }

    /// <summary>ALSA prints some forty lines to standard error while it looks for a card that is
    /// not there; its error handler is muted while the device is opened, then put back.</summary>
    private static unsafe class AlsaQuiet
    {
        private static IntPtr library;
        private static delegate* unmanaged[Cdecl]<IntPtr, int> setHandler;
        private static bool looked;

        public static Scope Begin()
        {
            if (!OperatingSystem.IsLinux()) return default;
            if (!looked)
            {
                looked = true;
                if (NativeLibrary.TryLoad("libasound.so.2", out library)
                    && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr export))
                    setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
            }
            if (setHandler == null) return default;
            setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
            return new Scope(true);
        }

        // The real handler is variadic; the extra arguments are simply not read.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
        {
        }

        public readonly struct Scope : IDisposable
        {
            private readonly bool active;

            public Scope(bool active)
            {
                this.active = active;
            }

            public void Dispose()
            {
                // A null handler is ALSA's own default, printing to standard error.
                if (active && setHandler != null) setHandler(IntPtr.Zero);
            }
        }
    }
}
