using System.Numerics;

namespace RushCrossing.Engine.Input;

public enum InputKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Scroll,
    KeyDown,
    KeyUp,
}

/// <summary>Keys the game and the toolkit react to.</summary>
public enum Key
{
    None = 0,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    /// <summary>A gamepad's Start button (the pause during a run).</summary>
    GamepadStart,
    /// <summary>Saves the run's recording for a bug report.</summary>
    F9,
}

/// <summary>One input event, with the pointer position in window pixels from the bottom-left corner, y up.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Delta = 0f, Key Key = Key.None);

/// <summary>Receives the frame's input events in the input phase (the UI toolkit routes them).</summary>
public interface IInputRouter
{
    void Route(in InputEvent e);
}
