using System.Runtime.InteropServices;
using Raylib_cs;
using RushCrossing.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = RaylibWindow.DefaultTitle;

    public int Width { get; init; } = RaylibWindow.DefaultWidth;

    public int Height { get; init; } = RaylibWindow.DefaultHeight;

    /// <summary>Frames per second the loop is held to; 0 draws as fast as it can (benchmarks).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Four samples per pixel smooth the low-poly edges; off by default, since software
    /// rendering (Xvfb) pays for every sample.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>When the window opens before the scene built meanwhile is ready, its thread has the
    /// driver compile the world's common shaders while it waits (see
    /// <see cref="DesktopHost.Open"/>). For a build whose scene takes longer than the window, a
    /// jitted one: where the two end close together it would hold the first frame back.</summary>
    public bool ReadyDriverWhileBuilding { get; init; }

    /// <summary>As <see cref="ReadyDriverWhileBuilding"/>, the waiting thread readies the library's
    /// native calls the host makes (reading the input, drawing), whose stubs a jitted build would
    /// otherwise compile in the first frames. It stops as soon as the scene is ready.</summary>
    public bool ReadyNativeCallsWhileBuilding { get; init; }
}

/// <summary>A connection to the X server, made the way the window will make its own. The window
/// keeps the probe's connection open until its own is made: a server started for one program
/// (xvfb-run) resets itself when its last client leaves, which would cost the window's start.</summary>
internal sealed class X11Probe : IDisposable
{
    private readonly IntPtr library;
    private readonly IntPtr close;
    private IntPtr connection;

    private X11Probe(IntPtr library, IntPtr close, IntPtr connection)
    {
        this.library = library;
        this.close = close;
        this.connection = connection;
    }

    public static bool CanConnect(out string why)
    {
        using var probe = Connect(out why);
        return probe != null;
    }

    /// <summary>An open connection, or null with the reason.</summary>
    public static X11Probe? Connect(out string why)
    {
        why = string.Empty;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            why = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(library);
            why = "libX11.so.6 lacks XOpenDisplay";
            return null;
        }
        IntPtr connection;
        unsafe
        {
            connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            why = "the server refused or is not running";
            return null;
        }
        return new X11Probe(library, close, connection);
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        unsafe
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
        }
        connection = IntPtr.Zero;
        NativeLibrary.Free(library);
    }
}

/// <summary>The one desktop window: it owns the native window and GL context, holds the frame
/// rate, keeps Esc and F12 for the game, sees every mouse click however short, and saves frames
/// as PNG. Fullscreen goes on and off through <see cref="ToggleFullscreen"/> (the host's F11).</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string DefaultTitle = "Rush Crossing";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static RaylibWindow? current;
    private bool closed;
    private bool inFrame;
    private double targetPeriod;
    private double frameStart;

    private RaylibWindow(WindowOptions options)
    {
        Options = options;
    }

    public WindowOptions Options { get; }

    /// <summary>The open window, if any: the native library has one window per process.</summary>
    public static RaylibWindow? Current => current;

    /// <summary>Window size in screen coordinates, which is also what the mouse reports.</summary>
    public int Width => RaylibApi.GetScreenWidth();

    public int Height => RaylibApi.GetScreenHeight();

    /// <summary>Size of the drawing surface in pixels (larger than the window on a scaled display).</summary>
    public int RenderWidth => RaylibApi.GetRenderWidth();

    public int RenderHeight => RaylibApi.GetRenderHeight();

    /// <summary>The window's close button was pressed (Esc never sets this: it is the game's key).</summary>
    public bool CloseRequested => !closed && RaylibApi.WindowShouldClose();

    public bool Focused => !closed && RaylibApi.IsWindowFocused();

    /// <summary>The window is on screen: it opens hidden and is shown with its first frame.</summary>
    public bool Visible => !closed && !RaylibApi.IsWindowState(ConfigFlags.HiddenWindow);

    public bool Resized => !closed && RaylibApi.IsWindowResized();

    /// <summary>Borderless over the whole monitor (F11). A real fullscreen switch would change the
    /// monitor's mode to the portrait window's size, which most monitors do not have.</summary>
    public bool Fullscreen => !closed && RaylibApi.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Seconds from the end of the frame before the last to the end of the last, waiting
    /// included (the library's own GetFrameTime is not kept up, see <see cref="EndFrame"/>).</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>The work part of the last frame: from the previous frame shown to this one's swap,
    /// before the wait for the frame period (the cap hides it in <see cref="LastFrameSeconds"/>).</summary>
    public float LastWorkSeconds { get; private set; }

    /// <summary>Tells whether a window can open here; without a display, why not. On Linux the
    /// native library speaks X11 only, and it crashes the process (not an error code) when the
    /// X server named by DISPLAY cannot be reached, so the server is asked first.</summary>
    public static bool HasDisplay(out string reason)
    {
        bool ok = ProbeDisplay(out reason, out var probe);
        probe?.Dispose();
        return ok;
    }

    /// <summary>A connection to the display kept open until disposed (none where there is no X
    /// server to hold): a program that opens and closes windows in turn holds one, so that a server
    /// started for it alone does not reset, and refuse the next window, each time one closes.</summary>
    public static IDisposable? HoldDisplay()
    {
        ProbeDisplay(out _, out var probe);
        return probe;
    }

    /// <summary><see cref="HasDisplay"/>, keeping the probe's connection (if one was made) for the caller to close.</summary>
    private static bool ProbeDisplay(out string reason, out X11Probe? probe)
    {
        reason = string.Empty;
        probe = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (the window needs an X server; run under xvfb-run -a)";
            return false;
        }
        probe = X11Probe.Connect(out string why);
        if (probe == null)
        {
            reason = $"no display: cannot reach the X server {display}: {why}";
            return false;
        }
        return true;
    }

    /// <summary>Opens the window, or logs why it cannot and returns null.</summary>
    public static RaylibWindow? Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        using var display = Reach(options);
        return display == null ? null : OpenReachable(options);
    }

    /// <summary>Checks that a window of <paramref name="options"/> can be asked for here, and holds a
    /// connection to the display until disposed (see <see cref="HoldDisplay"/>); null, with the
    /// reason logged, when it cannot. A window that can be reached is opened with <see cref="OpenReachable"/>.</summary>
    internal static IDisposable? Reach(WindowOptions options)
    {
        if (current != null)
        {
            Log.Error("the window is already open");
            return null;
        }
        if (options.Width <= 0 || options.Height <= 0)
        {
            Log.Error($"cannot open a window of {options.Width} x {options.Height}");
            return null;
        }
        if (!ProbeDisplay(out string reason, out var probe))
        {
            Log.Error("cannot open the window: " + reason);
            return null;
        }
        // Where no X server is asked (other systems), nothing needs holding.
        return probe ?? (IDisposable)new NothingHeld();
    }

    private sealed class NothingHeld : IDisposable
    {
        public void Dispose()
        {
        }
    }

    /// <summary>Opens the window once <see cref="Reach"/> has said it can be; null, with the reason
    /// logged, when the native library or the display refuses it.</summary>
    internal static RaylibWindow? OpenReachable(WindowOptions options)
    {
        RaylibNative.Install();
        // Opened hidden and shown with its first picture (see Reveal): an open window's surface is
        // black until the game has drawn into it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        RaylibApi.SetConfigFlags(flags);
        try
        {
            RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        }
        catch (DllNotFoundException e)
        {
            Log.Error("cannot open the window: the native raylib library did not load: " + e.Message);
            return null;
        }
        if (!RaylibApi.IsWindowReady())
        {
            Log.Error("cannot open the window: the display refused a window with an OpenGL 3.3 context");
            return null;
        }
        // Esc would close the window: the game uses it to pause.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(135, 240);
        MouseButtonEdges.Install();
        current = new RaylibWindow(options);
        current.SetTargetFrameRate(options.TargetFrameRate);
        current.frameStart = RaylibApi.GetTime();
        Log.Info($"window open: {options.Width} x {options.Height}, {Rlgl.GetVersion()}");
        return current;
    }

    private bool revealed;

    /// <summary>Shows the window, which opens hidden; once, when its first frame is drawn and about to be shown.</summary>
    public void Reveal()
    {
        if (closed || revealed) return;
        revealed = true;
        RaylibApi.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Gives the window its icon, from <paramref name="rgba"/> pixels, rows from the top;
    /// the window system keeps a copy.</summary>
    public unsafe void SetIcon(byte[] rgba, int width, int height)
    {
        if (closed || rgba.Length < width * height * 4) return;
        fixed (byte* p = rgba)
        {
            RaylibApi.SetWindowIcon(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Changes the frame cap; 0 lifts it.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        targetPeriod = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
    }

    public void BeginFrame()
    {
        if (closed || inFrame) return;
        inFrame = true;
        RaylibApi.BeginDrawing();
    }

    /// <summary>Shows the frame; when <paramref name="screenshotPath"/> is given, saves it as PNG
    /// first. Then waits out the rest of the frame period and reads input for the next frame.
    /// <paramref name="handedOver"/> is called as the picture goes to the driver, which then draws
    /// it and shows it in native code, as the wait is: work started then on another thread finds
    /// this one out of the runtime's way.</summary>
    /// <remarks>The library's own EndDrawing is not used: compiled into it is a screenshot into
    /// the working folder on F12 and an animated GIF recording (with a red badge drawn over the
    /// picture) on Ctrl+F12, and no setting turns those off. Its remaining steps are the public
    /// calls below.</remarks>
    public bool EndFrame(string? screenshotPath = null, Action? handedOver = null)
    {
        if (closed || !inFrame) return false;
        Rlgl.DrawRenderBatchActive();
        bool saved = screenshotPath == null || ScreenCapture.SavePng(screenshotPath);
        handedOver?.Invoke();
        RaylibApi.SwapScreenBuffer();
        double now = RaylibApi.GetTime();
        LastWorkSeconds = (float)(now - frameStart);
        if (targetPeriod > 0)
        {
            double left = targetPeriod - (now - frameStart);
            if (left > 0)
            {
                RaylibApi.WaitTime(left);
                now = RaylibApi.GetTime();
            }
        }
        LastFrameSeconds = (float)(now - frameStart);
        frameStart = now;
        RaylibApi.PollInputEvents();
        inFrame = false;
        return saved;
    }

    public void ToggleFullscreen()
    {
        if (closed) return;
        // The window leaves fullscreen at the size it had before: the library remembers it.
        RaylibApi.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (closed) return;
        inFrame = false;
        closed = true;
        RaylibApi.CloseWindow();
        MouseButtonEdges.Uninstall();
        if (ReferenceEquals(current, this)) current = null;
    }
}
