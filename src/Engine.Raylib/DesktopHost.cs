using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>The game in a desktop window, in real time. Each frame it turns the window's input
/// into the engine's events, tells the runtime the window's size, runs the frame (whose drawing
/// stage draws through <see cref="RaylibRenderer"/>) and shows it.
/// <para>Input: the left mouse button and a touch are the pointer, at their position in window
/// pixels from the bottom-left corner, y up. The space bar is a press of the play area: it presses
/// the pointer at the centre of the window and releases it there (the game's full-screen press
/// area brakes on it as it does on a mouse press), and it is also a <see cref="Key.Space"/> key
/// event. Esc and the other keys are key events. F11 toggles fullscreen, F12 saves the frame as a
/// PNG in the data folder. Every press counts, however short: one within a frame is a press in
/// that frame and a release in the next. Window focus gained and lost is app focus; closing the window is
/// quitting, reported once.</para></summary>
public sealed class DesktopHost : GameHost
{
    private readonly InputMapper input = new();
    private readonly RaylibAudioBackend? audio;
    private readonly bool uncapped;
    private bool focused = true;
    private bool quitSent;
    private bool disposed;
    private bool screenshotRequested;

    private readonly ManualClock? manualClock;

    /// <summary>The host of the window that is opening: everything but the drawing, which waits
    /// for <see cref="AttachWindow"/>. The game's screen size is the size asked for until then.</summary>
    private DesktopHost(WindowOptions window, HostOptions options, ManualClock? clock, Func<PreferenceStore?> preferences)
        : base(clock ?? (IClock)new RealClock(), options, preferences)
    {
        manualClock = clock;
        uncapped = window.TargetFrameRate <= 0;
        Renderer = new RaylibRenderer(new RaylibFonts());
        UIFonts.Service = Renderer.Fonts;
        audio = RaylibAudioBackend.TryCreate();
        if (audio != null)
        {
            audio.MasterVolume = Runtime.Audio.MasterVolume;
            Runtime.Audio = audio;
        }
        Runtime.ScreenWidth = window.Width;
        Runtime.ScreenHeight = window.Height;
        // A clock moved by hand makes the same frames every run; so does work kept in its frame.
        Runtime.WorkBehindFrames = clock == null;
        startBetweenFrames = Runtime.StartBetweenFrames;
    }

    /// <summary>Made once: the frame hands it to the window each time.</summary>
    private readonly Action startBetweenFrames;

    private void AttachWindow(RaylibWindow opened)
    {
        window = opened;
        Renderer.AttachWindow(opened);
        Runtime.Graphics.Backend = Renderer;
        if (pendingIcon is { } icon) opened.SetIcon(icon.rgba, icon.width, icon.height);
        pendingIcon = null;
        UpdateScreenSize();
        Runtime.EarlyPresenter = PresentEarly;
        // Frames shown in real time do not wait on the disk: saves are written behind them, in
        // order, and all of them before the host closes.
        PreferenceStore.Current.WriteBehind = true;
    }

    private (byte[] rgba, int width, int height)? pendingIcon;

    /// <summary>Gives the window its icon (see <see cref="RaylibWindow.SetIcon"/>); asked for while
    /// the window is opening, it is given as soon as the window is there, before it shows.</summary>
    public void SetIcon(byte[] rgba, int width, int height)
    {
        if (window == null) pendingIcon = (rgba, width, height);
        else window.SetIcon(rgba, width, height);
    }

    /// <summary>Draws and shows the scene as it stands, before the first frame has run: the UI
    /// roots fitted to the window, no time passing. Counted as the first frame shown.</summary>
    private void PresentEarly()
    {
        if (quitSent || disposed || FrameCount > 0) return;
        UpdateScreenSize();
        var frame = composed != null && composedWidth == Runtime.ScreenWidth && composedHeight == Runtime.ScreenHeight
            ? composed
            : ComposeEarly();
        composed = null;
        Renderer.Render(frame);
        Renderer.EnsureFrame(Runtime.Graphics.Cameras.Count > 0 ? Runtime.Graphics.Cameras[0].backgroundColor : Core.Color.black);
        // The first picture the window ever shows is this one, not the black of a new surface:
        // shown only once drawn (the first drawing loads fonts and shaders), just before the swap.
        Window.Reveal();
        Window.EndFrame(null);
        Renderer.FrameShown();
        StartupMoments.FrameShown();
        FramesShown++;
        FrameTimed?.Invoke(Window.LastFrameSeconds * 1000.0, Window.LastWorkSeconds * 1000.0);
    }

    private RenderFrame? composed;
    private int composedWidth;
    private int composedHeight;

    /// <summary>What <see cref="PresentEarly"/> draws: the scene as it stands, at the game's screen size.</summary>
    private RenderFrame ComposeEarly()
    {
        foreach (var root in UIRoot.list) root.UpdateCamera();
        var graphics = Runtime.Graphics;
        var frame = graphics.BuildFrame();
        graphics.BuildUI?.Invoke(frame);
        composedWidth = Runtime.ScreenWidth;
        composedHeight = Runtime.ScreenHeight;
        return frame;
    }

    /// <summary>Heard after each frame shown, the early one included, with the frame's time (from
    /// the frame shown before it, as the player feels it) and its work part (the same, less the wait
    /// for the frame period), in milliseconds. None by default: a frame then times nothing more.</summary>
    public Action<double, double>? FrameTimed { get; set; }

    /// <summary>Frames shown so far, the one shown while opening included.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Opens the window and the host, or logs why the window cannot open and returns null.
    /// With <paramref name="clock"/> the game's time moves by hand, one frame period of the game's
    /// target frame rate each frame however long the frame takes to draw: tests see the same game
    /// time after the same frames whatever the machine's load.
    /// <para>Opening the window keeps this thread waiting on the display and the graphics driver for
    /// most of the start, so the host is made on a worker thread meanwhile, and then
    /// <paramref name="buildWhileOpening"/> (the scene, say) runs there too. Nothing else runs on
    /// the host until both are done: the worker has the host to itself (but for the drawing of the
    /// world, whose shaders this thread may have the driver compile if the window opens first, see
    /// <see cref="WindowOptions.ReadyDriverWhileBuilding"/>), and hands it over. The scene it built
    /// is then shown at once as the first frame. Without a window nothing is built.</para></summary>
    public static DesktopHost? Open(HostOptions options, WindowOptions? window = null, ManualClock? clock = null, Action<DesktopHost>? buildWhileOpening = null)
    {
        window ??= new WindowOptions();
        var go = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var making = new TaskCompletionSource<Made>(TaskCreationOptions.RunContinuationsAsynchronously);
        var created = new TaskCompletionSource<DesktopHost>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var hooked = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            try
            {
                // The native library is loaded and its log lines made ours while this thread asks
                // for the display, and before either calls into it.
                try
                {
                    RaylibNative.Install();
                }
                catch (DllNotFoundException)
                {
                    // Said by the window's opening, which fails on it too.
                }
                finally
                {
                    hooked.Set();
                }
                making.SetResult(Make(options, window, clock, go.Task, created, buildWhileOpening));
            }
            catch (Exception e)
            {
                making.SetException(e);
            }
        })
        {
            Name = "host while the window opens",
            IsBackground = true,
        };
        worker.Start();
        Made made;
        RaylibWindow? opened;
        using (var display = RaylibWindow.Reach(window))
        {
            if (display == null)
            {
                go.SetResult(false);
                making.Task.GetAwaiter().GetResult();
                return null;
            }
            hooked.Wait();
            go.SetResult(true);
            opened = RaylibWindow.OpenReachable(window);
            // A build still running leaves this thread idle: the driver compiles the world's
            // shaders meanwhile, rather than in the loading frames.
            if (opened != null && window.ReadyDriverWhileBuilding && !making.Task.IsCompleted && created.Task.IsCompleted)
                created.Task.Result.Renderer.ReadyDriver();
            if (opened != null && window.ReadyNativeCallsWhileBuilding)
                NativeCalls.Ready(typeof(DesktopHost).Assembly, typeof(RaylibApi).Assembly, making.Task);
            try
            {
                made = making.Task.GetAwaiter().GetResult();
            }
            catch
            {
                opened?.Dispose();
                throw;
            }
        }
        var host = made.Host!;
        if (opened == null)
        {
            host.DisposeUnopened();
            made.BuildFailure?.Throw();
            return null;
        }
        host.AttachWindow(opened);
        if (made.BuildFailure != null)
        {
            // As if the build had failed with the window open: the game hears it quits, the window closes.
            host.Dispose();
            made.BuildFailure.Throw();
        }
        if (buildWhileOpening != null) host.Runtime.PresentEarly();
        return host;
    }

    /// <summary>What the worker of <see cref="Open"/> hands over: the host (none when the window
    /// cannot be asked for) and how its build failed, if it did.</summary>
    private readonly record struct Made(DesktopHost? Host, ExceptionDispatchInfo? BuildFailure);

    /// <summary>The worker's part of <see cref="Open"/>: the fonts read and the data folder opened
    /// (the last session's log set aside, the saves read) on more workers whatever happens; then, once
    /// <paramref name="go"/> says the window can be asked for, the host (told to
    /// <paramref name="created"/> as soon as it stands) and what <paramref name="build"/> makes.</summary>
    private static Made Make(HostOptions options, WindowOptions window, ManualClock? clock, Task<bool> go,
        TaskCompletionSource<DesktopHost> created, Action<DesktopHost>? build)
    {
        string? folder = options.DataDirectory;
        var preferences = folder == null ? null : Task.Run(() => DataFolder.Open(folder));
        FontLoader.StartReading();
        StartupMoments.ReadProcessStart();
        if (!go.GetAwaiter().GetResult())
        {
            // No host: the session's log file, opened for nothing, is closed again.
            if (preferences != null)
            {
                preferences.Wait();
                Log.CloseFile();
            }
            return default;
        }
        // The host's runtime is made while the data folder and the sound device open.
        RaylibAudioDevice.StartOpening();
        var host = new DesktopHost(window, options, clock, () => preferences?.GetAwaiter().GetResult());
        created.SetResult(host);
        if (build == null) return new Made(host, null);
        try
        {
            build(host);
            // The first frame's lists too, at the size asked for: the window opens at it unless
            // the window system had other ideas, and then they are made again.
            host.composed = host.ComposeEarly();
            // Taken now, while the window still opens (native code that a collection does not stop)
            // or just before the first picture, rather than in a frame.
            GameResources.CollectBuiltGarbage();
        }
        catch (Exception e)
        {
            return new Made(host, ExceptionDispatchInfo.Capture(e));
        }
        return new Made(host, null);
    }

    /// <summary>Closes a host whose window never opened. Its game never ran a frame, so it is not
    /// told it quits (that would save a quit stamp for a game that was never played).</summary>
    private void DisposeUnopened()
    {
        quitSent = true;
        Dispose();
    }

    private RaylibWindow? window;

    /// <summary>The code a window's frames run besides the game's and the engine's: this layer,
    /// for a jitted build to ready ahead (see <see cref="CodeWarmup"/>), and the library under it,
    /// of which the frames call a small part.</summary>
    public static Assembly CodeAssembly => typeof(DesktopHost).Assembly;

    /// <inheritdoc cref="CodeAssembly"/>
    public static Assembly[] LibraryAssemblies => [typeof(RaylibApi).Assembly];

    /// <summary>The window, once open (see <see cref="Open"/>).</summary>
    public RaylibWindow Window => window ?? throw new InvalidOperationException("the window is still opening");

    public RaylibRenderer Renderer { get; }

    /// <summary>True when sound goes to a device; false when the headless backend stands in.</summary>
    public bool HasSound => audio != null;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The window was closed or the frame count reached: the game has been told it quits.</summary>
    public bool Quitting => quitSent;

    /// <summary>Ends the loop after the current frame, as closing the window does.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Runs frames until the window is closed or <see cref="HostOptions.Frames"/> have run.</summary>
    public int Run()
    {
        // Ctrl+C in the terminal, or a polite kill, ends the loop as closing the window does, so
        // the game hears it quits and its data is saved.
        Action<PosixSignalContext> stop = context =>
        {
            context.Cancel = true;
            stopRequested = true;
        };
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
        while (RunFrame())
        {
        }
        return FrameCount;
    }

    private volatile bool stopRequested;

    /// <summary>One frame: input, the game's frame and its drawing, then the frame is shown. On the
    /// last frame (the <see cref="HostOptions.Frames"/>th, or the one shown when the window was
    /// closed) it is saved to <see cref="HostOptions.ScreenshotPath"/> and the game is told it quits.
    /// False once the game has quit.</summary>
    public bool RunFrame()
    {
        if (quitSent || disposed) return false;
        // The first frame starts every component and calls most of the frame's code for the first
        // time, from reading the input to handing the picture over to the driver.
        bool first = FrameCount == 0;
        if (first) CodeWarmup.Paused = true;
        try
        {
            return RunOneFrame(first);
        }
        finally
        {
            if (first) CodeWarmup.Paused = false;
        }
    }

    private bool RunOneFrame(bool first)
    {
        ReadInput();
        UpdateScreenSize();
        Window.SetTargetFrameRate(uncapped ? 0 : Runtime.Time.TargetFrameRate);
        manualClock?.Advance(1.0 / Math.Max(1, Runtime.Time.TargetFrameRate));
        Step();
        FrameCount++;
        bool last = Options.Frames is int n && FrameCount >= n;
        Renderer.EnsureFrame(Runtime.Graphics.Cameras.Count > 0 ? Runtime.Graphics.Cameras[0].backgroundColor : Core.Color.black);
        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveScreenshotToDataFolder();
        }
        Window.Reveal();
        bool shown = Window.EndFrame(last ? Options.ScreenshotPath : null, first ? () =>
        {
            CodeWarmup.Paused = false;
            startBetweenFrames();
        } : startBetweenFrames);
        if (last) NoteScreenshot(shown);
        Renderer.FrameShown();
        StartupMoments.FrameShown();
        FramesShown++;
        FrameTimed?.Invoke(Window.LastFrameSeconds * 1000.0, Window.LastWorkSeconds * 1000.0);
        bool nowFocused = Window.Focused;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            SendFocus(nowFocused);
        }
        if (!last && (stopRequested || Window.CloseRequested))
        {
            // Closed before any frame count ran out: the frame just shown is the last one, so
            // --screenshot draws it once more to save it.
            if (Options.ScreenshotPath != null)
            {
                Renderer.Render(Runtime.Graphics.Frame);
                NoteScreenshot(Window.EndFrame(Options.ScreenshotPath));
                Renderer.FrameShown();
            }
            last = true;
        }
        if (last) Quit();
        return !quitSent;
    }

    /// <summary>The last frame was saved to <see cref="HostOptions.ScreenshotPath"/>. False when
    /// none was asked for, and when one was asked for but could not be taken or written (the
    /// reason is in the log), so the caller can say so and fail.</summary>
    public bool ScreenshotSaved { get; private set; }

    private void NoteScreenshot(bool saved)
    {
        if (Options.ScreenshotPath != null) ScreenshotSaved = saved;
    }

    /// <summary>Tells the game it quits, once.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        SendQuit();
    }

    private void UpdateScreenSize()
    {
        Runtime.ScreenWidth = Math.Max(1, Window.Width);
        Runtime.ScreenHeight = Math.Max(1, Window.Height);
    }

    private void SaveScreenshotToDataFolder()
    {
        if (Options.DataDirectory == null)
        {
            Log.Info("F12: no data folder to save the screenshot in");
            return;
        }
        string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(Options.DataDirectory, name);
        if (ScreenCapture.SavePng(path)) Log.Info("screenshot saved: " + path);
    }

    private void ReadInput()
    {
        try
        {
            input.Read(RaylibInput.Instance, Runtime.Input, Window.Width, Window.Height);
        }
        catch (Exception e)
        {
            // A frame without this frame's input is better than no game at all.
            Log.Error($"reading the window's input failed: {e}");
            return;
        }
        if (input.ScreenshotRequested)
        {
            input.ScreenshotRequested = false;
            screenshotRequested = true;
        }
        if (input.FullscreenRequested)
        {
            input.FullscreenRequested = false;
            Window.ToggleFullscreen();
        }
    }

    public override void Dispose()
    {
        if (disposed) return;
        // The game hears that it quits before the window goes, whatever ended the loop.
        Quit();
        disposed = true;
        audio?.Dispose();
        if (audio != null) Runtime.Audio = new HeadlessAudioBackend(new RealClock()) { MasterVolume = audio.MasterVolume };
        Runtime.Graphics.Backend = new Rendering.HeadlessRenderBackend();
        if (ReferenceEquals(UIFonts.Service, Renderer.Fonts)) UIFonts.Service = new FixedMetricsFontService();
        Renderer.Dispose();
        window?.Dispose();
        base.Dispose();
    }
}
