using System.Numerics;
using Raylib_cs;
using RushCrossing.Engine.Input;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>What the window's input looks like after a poll: the keys pressed since the last one,
/// which keys are held, and the pointer (mouse or first touch) from the window's top-left corner.</summary>
internal interface IRawInput
{
    /// <summary>The next key pressed since the last poll, or <see cref="Key.None"/> when there is no more.</summary>
    Key NextKeyPressed();

    bool IsKeyDown(Key key);

    Vector2 PointerFromTopLeft { get; }

    bool PointerDown { get; }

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
        // Keys the game has no name for are skipped; the queue keeps a key released within the frame.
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

    public bool PointerDown => RaylibApi.GetTouchPointCount() > 0 || RaylibApi.IsMouseButtonDown(MouseButton.Left);

    public float Wheel => RaylibApi.GetMouseWheelMove();

    /// <summary>Analogue triggers rest at -1 and count as held past half their travel.</summary>
    private const float TriggerHeld = 0f;

    public bool GamepadPress => RaylibApi.IsGamepadAvailable(0) && (RaylibApi.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)
        || RaylibApi.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2) || RaylibApi.IsGamepadButtonDown(0, GamepadButton.RightTrigger2)
        || RaylibApi.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerHeld || RaylibApi.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerHeld);

    public bool GamepadStart => RaylibApi.IsGamepadAvailable(0) && RaylibApi.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
}

/// <summary>Turns the window's input into the engine's events, once a frame. The left mouse button
/// and a touch are the pointer, at window pixels from the bottom-left, y up. The space bar presses
/// the pointer at the window's centre and releases it there, as a press of the play area (the
/// game's full-screen press area brakes on it), besides being a <see cref="Key.Space"/> key event;
/// a tap shorter than a frame still presses and releases once. A gamepad's A button or trigger
/// presses the centre as the space bar does, and its Start button is the key
/// <see cref="Key.GamepadStart"/>. While the pointer, the space bar or the gamepad holds the press,
/// the others add nothing; the press ends when all are up.</summary>
internal sealed class InputMapper
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private bool pressing;
    private bool pressBySpace;
    private bool gamepadStartHeld;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>F12 was pressed: the host saves the frame.</summary>
    public bool ScreenshotRequested;

    public void Read(IRawInput raw, InputState input, int width, int height)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        bool spaceWentDown = false;
        Key key;
        while ((key = raw.NextKeyPressed()) != Key.None)
        {
            if (held[(int)key]) continue;
            held[(int)key] = true;
            input.Enqueue(new InputEvent(InputKind.KeyDown, input.PointerPosition, 0f, key));
            if (key == Key.F12) ScreenshotRequested = true;
            if (key == Key.Space) spaceWentDown = true;
        }
        bool spaceHeld = false, spaceTapped = false;
        for (int k = 1; k < KeyCount; k++)
        {
            if (!held[k]) continue;
            bool space = k == (int)Key.Space;
            if (raw.IsKeyDown((Key)k))
            {
                spaceHeld |= space;
                continue;
            }
            held[k] = false;
            spaceTapped |= space && spaceWentDown;
            input.Enqueue(new InputEvent(InputKind.KeyUp, input.PointerPosition, 0f, (Key)k));
        }

        bool start = raw.GamepadStart;
        if (start != gamepadStartHeld)
        {
            gamepadStartHeld = start;
            input.Enqueue(new InputEvent(start ? InputKind.KeyDown : InputKind.KeyUp, input.PointerPosition, 0f, Key.GamepadStart));
        }
        spaceHeld |= raw.GamepadPress;

        var top = raw.PointerFromTopLeft;
        var pointer = new Vector2(top.X, height - top.Y);
        bool pointerDown = raw.PointerDown;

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
            input.Enqueue(new InputEvent(InputKind.PointerDown, centre));
            input.Enqueue(new InputEvent(InputKind.PointerUp, centre));
        }

        float wheel = raw.Wheel;
        if (wheel != 0f) input.Enqueue(new InputEvent(InputKind.Scroll, pointer, wheel));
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
