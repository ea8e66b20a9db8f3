using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Input;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>What the window's input looks like after a poll: the keys pressed since the last one,
/// which keys are held, and the pointer (mouse or first touch) from the window's top-left corner.</summary>
internal interface IRawInput
{
    /// <summary>The next key pressed since the last poll, or <see cref="Key.None"/> when there is no
    /// more. A key pressed twice within the poll comes twice.</summary>
    Key NextKeyPressed();

    bool IsKeyDown(Key key);

    Vector2 PointerFromTopLeft { get; }

    /// <summary>The left mouse button is held.</summary>
    bool PointerDown { get; }

    /// <summary>The next press (true) or release of the left mouse button since the last poll,
    /// oldest first, where the window system reports each one; false when there is no more.
    /// Without them the mouse is read as <see cref="PointerDown"/> once a poll.</summary>
    bool NextPointerEdge(out bool pressed)
    {
        pressed = false;
        return false;
    }

    /// <summary>A touch is held (the first touch is the pointer, as the mouse is).</summary>
    bool TouchDown => false;

    float Wheel { get; }

    /// <summary>A gamepad's A button or either trigger is held: a press of the play area, as the space bar is.</summary>
    bool GamepadPress => false;

    /// <summary>A gamepad's Start button is held.</summary>
    bool GamepadStart => false;
}

/// <summary>The library's input, read after each poll.</summary>
internal sealed class RaylibInput : IRawInput
{
    public static readonly RaylibInput Instance = new();

    public Key NextKeyPressed()
    {
        // Keys the game has no name for are skipped. The library's queue is fed by every key
        // press the window system delivers, so a key released within the frame is still there.
        int code;
        while ((code = RaylibApi.GetKeyPressed()) != 0)
        {
            var key = InputMapper.MapKey((KeyboardKey)code);
            if (key != Key.None) return key;
        }
        return Key.None;
    }

    public bool IsKeyDown(Key key) => RaylibApi.IsKeyDown(InputMapper.ToRaylib(key)) || (key == Key.Enter && RaylibApi.IsKeyDown(KeyboardKey.KpEnter))
        || (key >= Key.Digit0 && key <= Key.Digit9 && RaylibApi.IsKeyDown(KeyboardKey.Kp0 + (key - Key.Digit0)));

    public Vector2 PointerFromTopLeft => RaylibApi.GetTouchPointCount() > 0 ? RaylibApi.GetTouchPosition(0) : RaylibApi.GetMousePosition();

    public bool PointerDown => RaylibApi.IsMouseButtonDown(MouseButton.Left);

    public bool NextPointerEdge(out bool pressed) => MouseButtonEdges.TryTake(out pressed);

    public bool TouchDown => RaylibApi.GetTouchPointCount() > 0;

    public float Wheel => RaylibApi.GetMouseWheelMove();

    /// <summary>Analogue triggers rest at -1 and count as held past half their travel.</summary>
    private const float TriggerHeld = 0f;

    // The window system reads gamepads as a state once a poll: a button pressed and released
    // between two polls is not seen at all, by the library or by us.
    public bool GamepadPress => RaylibApi.IsGamepadAvailable(0) && (RaylibApi.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)
        || RaylibApi.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2) || RaylibApi.IsGamepadButtonDown(0, GamepadButton.RightTrigger2)
        || RaylibApi.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerHeld || RaylibApi.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerHeld);

    public bool GamepadStart => RaylibApi.IsGamepadAvailable(0) && RaylibApi.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
}

/// <summary>Turns the window's input into the engine's events, once a frame. The left mouse button
/// and a touch are the pointer, at window pixels from the bottom-left, y up. The space bar presses
/// the pointer at the window's centre and releases it there, as a press of the play area (the
/// game's full-screen press area brakes on it), besides being a <see cref="Key.Space"/> key event.
/// A gamepad's A button or trigger presses the centre as the space bar does, and its Start button
/// is the key <see cref="Key.GamepadStart"/>. While the pointer, the space bar or the gamepad holds
/// the press, the others add nothing; the press ends when all are up.
/// <para>Every press counts: each button and key goes down or up at most once a frame, and the
/// edges a poll brings beyond that wait for the next frames, in order. A tap within one poll is a
/// press in one frame and a release in the next (a brake tap brakes for a frame; a click on a
/// button clicks it once); two quick clicks are two clicks.</para></summary>
internal sealed class InputMapper
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Sources of edges: each key by its value, then the mouse button, a touch and the gamepad's press.
    private static readonly int Mouse = KeyCount;
    private static readonly int Touch = KeyCount + 1;
    private static readonly int Pad = KeyCount + 2;
    private static readonly int SourceCount = KeyCount + 3;

    /// <summary>Edges one source may have waiting. Beyond it a press and release are let go as a
    /// pair, which keeps the source's final state right.</summary>
    internal const int WaitingPerSource = 8;

    private readonly record struct Edge(int Source, bool Down);

    private readonly bool[] rawDown = new bool[SourceCount];
    private readonly bool[] reported = new bool[SourceCount];
    private readonly bool[] movedThisFrame = new bool[SourceCount];
    private readonly byte[] waitingCount = new byte[SourceCount];
    private readonly Edge[] waiting = new Edge[SourceCount * WaitingPerSource];
    private int waitingLength;

    private bool pressing;
    private bool pressBySpace;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>F12 was pressed: the host saves the frame.</summary>
    public bool ScreenshotRequested;

    /// <summary>F11 was pressed: the host switches fullscreen on or off.</summary>
    public bool FullscreenRequested;

    public void Read(IRawInput raw, InputState input, int width, int height)
    {
        Gather(raw);
        Deliver(input);

        var top = raw.PointerFromTopLeft;
        var pointer = new Vector2(top.X, height - top.Y);
        var centre = new Vector2(width * 0.5f, height * 0.5f);

        // While the space bar holds a press at the centre, the mouse's wanderings would drag it.
        if (!(pressing && pressBySpace) && pointer != lastPointer && !float.IsNaN(lastPointer.X))
            input.Enqueue(new InputEvent(InputKind.PointerMove, pointer));
        lastPointer = pointer;

        bool pointerDown = reported[Mouse] || reported[Touch];
        bool want = pointerDown || reported[(int)Key.Space] || reported[Pad];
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

        float wheel = raw.Wheel;
        if (wheel != 0f) input.Enqueue(new InputEvent(InputKind.Scroll, pointer, wheel));
    }

    /// <summary>Turns the poll into edges, in the order they happened where the window system says.</summary>
    private void Gather(IRawInput raw)
    {
        Key key;
        while ((key = raw.NextKeyPressed()) != Key.None)
        {
            int k = (int)key;
            // Pressed again while held: it was let go in between.
            if (rawDown[k]) Push(k, false);
            Push(k, true);
        }
        for (int k = 1; k < KeyCount; k++)
            if (rawDown[k] && k != (int)Key.GamepadStart && !raw.IsKeyDown((Key)k)) Push(k, false);

        while (raw.NextPointerEdge(out bool pressed))
            if (pressed != rawDown[Mouse]) Push(Mouse, pressed);
        // The state after the poll has the last word, for a window system that reports no edges
        // and for anything its edges missed.
        Follow(Mouse, raw.PointerDown);
        Follow(Touch, raw.TouchDown);
        Follow(Pad, raw.GamepadPress);
        Follow((int)Key.GamepadStart, raw.GamepadStart);
    }

    private void Follow(int source, bool down)
    {
        if (down != rawDown[source]) Push(source, down);
    }

    private void Push(int source, bool down)
    {
        rawDown[source] = down;
        if (waitingCount[source] == WaitingPerSource)
        {
            // The last waiting edge of this source is the opposite of this one: both go.
            for (int i = waitingLength - 1; i >= 0; i--)
            {
                if (waiting[i].Source != source) continue;
                Array.Copy(waiting, i + 1, waiting, i, waitingLength - i - 1);
                waitingLength--;
                waitingCount[source]--;
                return;
            }
        }
        waiting[waitingLength++] = new Edge(source, down);
        waitingCount[source]++;
    }

    /// <summary>Hands on the oldest waiting edge of each source; the rest wait, in order.</summary>
    private void Deliver(InputState input)
    {
        Array.Clear(movedThisFrame);
        int kept = 0;
        for (int i = 0; i < waitingLength; i++)
        {
            var e = waiting[i];
            if (movedThisFrame[e.Source])
            {
                waiting[kept++] = e;
                continue;
            }
            movedThisFrame[e.Source] = true;
            waitingCount[e.Source]--;
            reported[e.Source] = e.Down;
            if (e.Source >= KeyCount) continue;
            var k = (Key)e.Source;
            input.Enqueue(new InputEvent(e.Down ? InputKind.KeyDown : InputKind.KeyUp, input.PointerPosition, 0f, k));
            if (e.Down && k == Key.F12) ScreenshotRequested = true;
            if (e.Down && k == Key.F11) FullscreenRequested = true;
        }
        waitingLength = kept;
    }

    internal static Key MapKey(KeyboardKey k)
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
            KeyboardKey.F9 => Key.F9,
            KeyboardKey.F11 => Key.F11,
            KeyboardKey.F12 => Key.F12,
            _ => Key.None,
        };
    }

    /// <summary>The main key behind an engine key.</summary>
    internal static KeyboardKey ToRaylib(Key k)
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
            Key.F9 => KeyboardKey.F9,
            Key.F11 => KeyboardKey.F11,
            Key.F12 => KeyboardKey.F12,
            _ => KeyboardKey.Null,
        };
    }
}
