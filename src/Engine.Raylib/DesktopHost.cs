using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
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
/// PNG in the data folder. Window focus gained and lost is app focus; closing the window is
/// quitting, reported once.</para></summary>
public sealed class DesktopHost : GameHost
{
    private readonly bool[] held = new bool[KeyCount];
    private readonly RaylibAudioBackend? audio;
    private readonly bool uncapped;
    private bool focused = true;
    private bool quitSent;
    private bool disposed;
    private bool pressing;
    private bool pressBySpace;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool screenshotRequested;

    private DesktopHost(RaylibWindow window, HostOptions options, bool uncapped)
        : base(new RealClock(), options)
    {
        Window = window;
        this.uncapped = uncapped;
        Renderer = new RaylibRenderer(window);
        Runtime.Graphics.Backend = Renderer;
        UIFonts.Service = Renderer.Fonts;
        audio = RaylibAudioBackend.TryCreate();
        if (audio != null) Runtime.Audio = audio;
        if (options.Mute) AudioListener.volume = 0f;
        UpdateScreenSize();
    }

    /// <summary>Opens the window and the host, or logs why the window cannot open and returns null.</summary>
    public static DesktopHost? Open(HostOptions options, WindowOptions? window = null)
    {
        var opened = RaylibWindow.Open(window ?? new WindowOptions());
        if (opened == null) return null;
        try
        {
            return new DesktopHost(opened, options, (window?.TargetFrameRate ?? 60) <= 0);
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    public RaylibWindow Window { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>True when sound goes to a device; false when the headless backend stands in.</summary>
    public bool HasSound => audio != null;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The window was closed or the frame count reached: the game has been told it quits.</summary>
    public bool Quitting => quitSent;

    /// <summary>Runs frames until the window is closed or <see cref="HostOptions.Frames"/> have run.</summary>
    public int Run()
    {
        while (RunFrame())
        {
        }
        return FrameCount;
    }

    /// <summary>One frame: input, the game's frame and its drawing, then the frame is shown. On the
    /// last frame (<see cref="HostOptions.Frames"/>) it is saved to <see cref="HostOptions.ScreenshotPath"/>
    /// and the game is told it quits. False once the game has quit.</summary>
    public bool RunFrame()
    {
        if (quitSent || disposed) return false;
        ReadInput();
        UpdateScreenSize();
        Window.SetTargetFrameRate(uncapped ? 0 : Runtime.Time.TargetFrameRate);
        Step();
        FrameCount++;
        bool last = Options.Frames is int n && FrameCount >= n;
        Renderer.EnsureFrame(Runtime.Graphics.Cameras.Count > 0 ? Runtime.Graphics.Cameras[0].backgroundColor : Core.Color.black);
        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveScreenshotToDataFolder();
        }
        Window.EndFrame(last ? Options.ScreenshotPath : null);
        Renderer.FrameShown();
        bool nowFocused = Window.Focused;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            SendFocus(nowFocused);
        }
        if (last || Window.CloseRequested) Quit();
        return !quitSent;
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

    // ----- input -----

    private void ReadInput()
    {
        var input = Runtime.Input;
        int width = Window.Width, height = Window.Height;
        var centre = new Vector2(width * 0.5f, height * 0.5f);

        // Keys from the library's queue, which keeps a press released within the same frame.
        bool spaceWentDown = false;
        int code;
        while ((code = RaylibApi.GetKeyPressed()) != 0)
        {
            var key = MapKey((KeyboardKey)code);
            if (key == Key.None || held[(int)key]) continue;
            held[(int)key] = true;
            input.Enqueue(new InputEvent(InputKind.KeyDown, input.PointerPosition, 0f, key));
            if (key == Key.F12) screenshotRequested = true;
            if (key == Key.Space) spaceWentDown = true;
        }
        bool spaceHeld = false, spaceTapped = false;
        for (int k = 1; k < KeyCount; k++)
        {
            if (!held[k]) continue;
            bool space = k == (int)Key.Space;
            if (RaylibApi.IsKeyDown(ToRaylib((Key)k)))
            {
                spaceHeld |= space;
                continue;
            }
            held[k] = false;
            spaceTapped |= space && spaceWentDown;
            input.Enqueue(new InputEvent(InputKind.KeyUp, input.PointerPosition, 0f, (Key)k));
        }

        int touches = RaylibApi.GetTouchPointCount();
        var raw = touches > 0 ? RaylibApi.GetTouchPosition(0) : RaylibApi.GetMousePosition();
        var pointer = new Vector2(raw.X, height - raw.Y);
        bool pointerDown = touches > 0 || RaylibApi.IsMouseButtonDown(MouseButton.Left);

        // While the space bar holds a press at the centre, the mouse's wanderings would drag it.
        if (!(pressing && pressBySpace) && pointer != lastPointer && !float.IsNaN(lastPointer.X))
            input.Enqueue(new InputEvent(InputKind.PointerMove, pointer));
        lastPointer = pointer;

        bool want = pointerDown || spaceHeld;
        if (!pressing && want)
        {
            pressing = true;
            pressBySpace = !pointerDown;
            input.Enqueue(new InputEvent(InputKind.PointerDown, pressBySpace ? centre : pointer));
        }
        else if (pressing && !want)
        {
            pressing = false;
            input.Enqueue(new InputEvent(InputKind.PointerUp, pressBySpace ? centre : pointer));
        }
        if (spaceTapped && !pressing)
        {
            // Down and up within one frame: still one press and release.
            input.Enqueue(new InputEvent(InputKind.PointerDown, centre));
            input.Enqueue(new InputEvent(InputKind.PointerUp, centre));
        }

        float wheel = RaylibApi.GetMouseWheelMove();
        if (wheel != 0f) input.Enqueue(new InputEvent(InputKind.Scroll, pointer, wheel));
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private static Key MapKey(KeyboardKey k)
    {
        if (k >= KeyboardKey.A && k <= KeyboardKey.Z) return Key.A + (k - KeyboardKey.A);
        if (k >= KeyboardKey.Zero && k <= KeyboardKey.Nine) return Key.Digit0 + (k - KeyboardKey.Zero);
        if (k >= KeyboardKey.Kp0 && k <= KeyboardKey.Kp9) return Key.Digit0 + (k - KeyboardKey.Kp0);
        return k switch
        {
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.F1 => Key.F1,
            KeyboardKey.F11 => Key.F11,
            KeyboardKey.F12 => Key.F12,
            _ => Key.None,
        };
    }

    /// <summary>The main key behind an engine key, to ask whether it is still held.</summary>
    private static KeyboardKey ToRaylib(Key k)
    {
        if (k >= Key.A && k <= Key.Z) return KeyboardKey.A + (k - Key.A);
        if (k >= Key.Digit0 && k <= Key.Digit9) return KeyboardKey.Zero + (k - Key.Digit0);
        return k switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.F1 => KeyboardKey.F1,
            Key.F11 => KeyboardKey.F11,
            Key.F12 => KeyboardKey.F12,
            _ => KeyboardKey.Null,
        };
    }

    public override void Dispose()
    {
        if (disposed) return;
        // The game hears that it quits before the window goes, whatever ended the loop.
        Quit();
        disposed = true;
        audio?.Dispose();
        if (audio != null) Runtime.Audio = new HeadlessAudioBackend(new RealClock());
        Runtime.Graphics.Backend = new Rendering.HeadlessRenderBackend();
        if (ReferenceEquals(UIFonts.Service, Renderer.Fonts)) UIFonts.Service = new FixedMetricsFontService();
        Renderer.Dispose();
        Window.Dispose();
        base.Dispose();
    }
}
