/*
 * Drives the real game window with input injected through the X server. The test waits for the
 * home screen to settle, taps F11 twice, closes the notice, then clicks START and waits for the
 * run to begin. FakeInput holds its own X connection and sends each press and release together;
 * the game sees them only when RunFrames or RunFrame next polls. Without Linux or the X libraries
 * the test is skipped.
 */
using System.Runtime.InteropServices;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Flow;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Replay;

namespace RushCrossing.App.Tests;

/// <summary>Input sent to the game's window through the X server, as a laptop's tap-to-click and a
/// quick key tap send it: press and release with nothing in between, so both land in one poll.</summary>
public sealed class InputWindowTests : WindowShotTests
{
    public InputWindowTests()
        : base("rc-input-window-")
    {
    }

    [SkippableFact]
    public void A_click_with_no_time_between_press_and_release_on_start_starts_a_run_and_a_tap_of_f11_switches_fullscreen_each_time()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the input is sent through the X server");
        int settled = 0;
        // The counter goes up only when the other conditions hold, so the game must have been seen
        // ready 61 times before the boot counts as done.
        using var host = BootWindow(() => GameManager.Instance.CurState == GameState.StateType.Login && Home() != null
            && GameObject.Find("UI_Loading") == null && ++settled > 60);
        using var x = FakeInput.Open();
        Skip.If(x == null, "the X server offers no test input (XTEST)");

        // F11 first, while the window has its own size: each tap switches, there and back.
        var position = Raylib_cs.Raylib.GetWindowPosition();
        // Fake motion takes screen coordinates, so the window's position is added; 20 pixels in
        // puts the pointer inside the window.
        x!.MoveTo((int)position.X + 20, (int)position.Y + 20);
        RunFrames(host, 5);
        for (int tap = 1; tap <= 2; tap++)
        {
            x.Tap(FakeInput.F11);
            RunFrames(host, 10);
            // Tap 1 must give fullscreen and tap 2 the window again. If one tap were seen as two,
            // or missed, the state would be wrong after one of them.
            Assert.True(host.Window.Fullscreen == (tap == 1), $"after F11 tap {tap} the window is {(host.Window.Fullscreen ? "" : "not ")}fullscreen");
        }
        RunFrames(host, 10);

        // A fresh save greets the player with a notice over the home screen; START is under it.
        UIManager.CloseUI(UIPaths.ReviveItem);
        RunFrames(host, 2);
        // START can only take the click if nothing else is open, so the home screen must be the
        // one UI left.
        Assert.Equal(new[] { UIPaths.LoginUI }, UIManager.curShowUI.Keys);
        var home = Home()!;
        var (bx, by) = WindowPoint(host, home.u_enterBtn!.GameObject.GetComponent<UISprite>()!, 0.5f, 0.5f);
        // The position is read again because the trip through fullscreen may have moved the
        // window.
        position = Raylib_cs.Raylib.GetWindowPosition();
        x.MoveTo((int)position.X + bx, (int)position.Y + by);
        RunFrames(host, 5);
        // Still being in Login after the pointer has moved shows that the click, and not the
        // hover, starts the run.
        Assert.Equal(GameState.StateType.Login, GameManager.Instance.CurState);
        x.Click();
        // The run may take several frames to begin; the loop stops at the first frame in Game and
        // gives up after 30.
        for (int i = 0; i < 30 && GameManager.Instance.CurState != GameState.StateType.Game; i++) host.RunFrame();
        Assert.Equal(GameState.StateType.Game, GameManager.Instance.CurState);
    }

    private static UI_LoginUI? Home() => UIManager.curShowUI.TryGetValue(UIPaths.LoginUI, out var ui) ? ui as UI_LoginUI : null;

    private static void RunFrames(Engine.Raylib.DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    /// <summary>The X server's test extension, driven directly: each call goes out at once.</summary>
    private sealed unsafe class FakeInput : IDisposable
    {
        public const ulong F11 = 0xFFC8;

        private readonly IntPtr display;
        private readonly IntPtr x11, xtst;

        private FakeInput(IntPtr display, IntPtr x11, IntPtr xtst)
        {
            this.display = display;
            this.x11 = x11;
            this.xtst = xtst;
        }

        /// <summary>
        /// Returns null when either library fails to load or no display opens, which the test turns
        /// into a skip. The null pointer passed to XOpenDisplay selects the display named by the
        /// DISPLAY environment variable.
        /// </summary>
        public static FakeInput? Open()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
            if (!NativeLibrary.TryLoad("libXtst.so.6", out IntPtr xtst)) return null;
            IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new FakeInput(display, x11, xtst);
        }

        public void MoveTo(int x, int y)
        {
            ((delegate* unmanaged<IntPtr, int, int, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent"))(display, -1, x, y, 0);
            Flush();
        }

        /// <summary>Press and release of the left button, flushed together.</summary>
        public void Click()
        {
            var button = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
            // The arguments after the display are button 1 (left), 1 for press or 0 for release,
            // and a delay of 0.
            button(display, 1, 1, 0);
            button(display, 1, 0, 0);
            Flush();
        }

        public void Tap(ulong keysym)
        {
            // Fake key events take a keycode, which depends on the keyboard mapping, so the keysym
            // is translated on each tap.
            byte code = ((delegate* unmanaged<IntPtr, ulong, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode"))(display, keysym);
            var key = (delegate* unmanaged<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
            key(display, code, 1, 0);
            key(display, code, 0, 0);
            Flush();
        }

        /// <summary>
        /// Xlib buffers requests on the client side; without the flush the events could stay there
        /// while the game runs its frames.
        /// </summary>
        private void Flush() => ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);

        public void Dispose() => ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
    }
}
