/*
 * Checks how InputMapper turns a gamepad's buttons into engine input, with no window or real pad.
 * A test sets the flags of the scripted Pad, and Poll has the mapper read them and then runs one
 * headless frame, so it returns the events the game sees in that frame. One mapper serves all
 * polls of a test and remembers what is held, so the order of the polls matters.
 */
using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>A gamepad's buttons as the engine's events, from scripted polls of a 540 x 960 window.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly HeadlessHost host = new();
    private readonly InputMapper mapper = new();
    private readonly Pad raw = new();

    private sealed class Pad : IRawInput
    {
        public bool Press { get; set; }
        public bool Start { get; set; }
        public bool Mouse { get; set; }

        public Key NextKeyPressed() => Key.None;

        public bool IsKeyDown(Key key) => false;

        public Vector2 PointerFromTopLeft => new(10f, 10f);

        public bool PointerDown => Mouse;

        public float Wheel => 0f;

        public bool GamepadPress => Press;

        public bool GamepadStart => Start;
    }

    public void Dispose() => host.Dispose();

    private List<InputEvent> Poll()
    {
        mapper.Read(raw, host.Runtime.Input, 540, 960);
        host.RunFrames(1);
        return host.Runtime.Input.FrameEvents.ToList();
    }

    [Fact]
    public void The_a_button_or_a_trigger_holds_a_press_of_the_centre_until_it_and_the_mouse_are_up()
    {
        // An idle poll first takes the pointer's starting position out of the way, so the exact
        // list below can hold the press alone.
        Poll();
        raw.Press = true;
        Assert.Equal(new[] { new InputEvent(InputKind.PointerDown, Centre) }, Poll());
        raw.Mouse = true;
        Assert.DoesNotContain(Poll(), e => e.Kind is InputKind.PointerDown or InputKind.PointerUp);
        raw.Press = false;
        Assert.DoesNotContain(Poll(), e => e.Kind is InputKind.PointerDown or InputKind.PointerUp);
        raw.Mouse = false;
        // The release comes where the press began, at the centre, though the mouse rests at (10,
        // 10) from the top left.
        Assert.Contains(new InputEvent(InputKind.PointerUp, Centre), Poll());
    }

    [Fact]
    public void The_start_button_is_a_key_that_goes_down_once_and_up_once()
    {
        Poll();
        raw.Start = true;
        Assert.Single(Poll(), e => e.Kind == InputKind.KeyDown && e.Key == Key.GamepadStart);
        Assert.True(host.Runtime.Input.GetKeyDown(Key.GamepadStart));
        // The button is still held here: only a change makes an event.
        Assert.Empty(Poll());
        raw.Start = false;
        Assert.Single(Poll(), e => e.Kind == InputKind.KeyUp && e.Key == Key.GamepadStart);
        Assert.False(host.Runtime.Input.GetKey(Key.GamepadStart));
    }
}
