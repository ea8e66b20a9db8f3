/*
 * Checks how InputMapper turns polled mouse and keyboard state into the engine's ordered events. A
 * test scripts the Fake, and Poll lets the mapper read it and runs one headless frame, which is
 * what moves the events to the game's side. Several presses caught in one poll are spread over
 * later frames, so tests keep polling with nothing new scripted to see the rest come out. The
 * mapper and the host live for one test, and each poll builds on what the polls before it left
 * held or waiting.
 */
using System.Numerics;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>The window's input as the engine's events, from scripted polls of a 540 x 960 window.</summary>
public sealed class InputMapperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputMapper mapper = new();
    private readonly Fake raw = new();
    private static readonly Vector2 Centre = new(270f, 480f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds two views of the same input: the queues give what happened since the last poll and are
    /// emptied by reading, while Down and PointerDown give the state at the poll and stay until the
    /// test changes them.
    /// </summary>
    private sealed class Fake : IRawInput
    {
        public readonly Queue<Key> Pressed = new();
        public readonly HashSet<Key> Down = new();
        public Vector2 PointerFromTopLeft { get; set; } = new(10f, 10f);
        public bool PointerDown { get; set; }
        public float Wheel { get; set; }

        /// <summary>The mouse button's presses and releases in the poll, as the window system reports them.</summary>
        public readonly Queue<bool> PointerEdges = new();

        /// <summary>
        /// Key.None marks the end of the presses, so an empty queue must answer with it rather than
        /// throw.
        /// </summary>
        public Key NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : Key.None;

        public bool IsKeyDown(Key key) => Down.Contains(key);

        /// <summary>
        /// False means no edge is left; the value given out then is false too and says nothing
        /// about the button.
        /// </summary>
        public bool NextPointerEdge(out bool pressed) => PointerEdges.TryDequeue(out pressed);
    }

    /// <summary>One poll's events, as the input phase will see them.</summary>
    private List<InputEvent> Poll()
    {
        // Read must come before the frame, as the frame is what brings the queued events into
        // FrameEvents. The list is a copy, so a test can keep it over later polls.
        mapper.Read(raw, host.Runtime.Input, 540, 960);
        host.RunFrames(1);
        return host.Runtime.Input.FrameEvents.ToList();
    }

    /// <summary>
    /// Scripts a key that goes down and stays down. A key put in Pressed alone, without Down, is a
    /// tap already over when the poll looks.
    /// </summary>
    private void KeyDown(Key k)
    {
        raw.Pressed.Enqueue(k);
        raw.Down.Add(k);
    }

    [Fact]
    public void The_mouse_is_the_pointer_from_the_bottom_left_and_moves_only_when_it_moves()
    {
        Poll();
        raw.PointerFromTopLeft = new Vector2(100f, 160f);
        raw.PointerDown = true;
        // Rows are turned over: 160 from the top of 960 is 800 from the bottom. The move comes
        // before the press, so the press lands where the pointer already is.
        Assert.Equal(new[] { new InputEvent(InputKind.PointerMove, new Vector2(100f, 800f)), new InputEvent(InputKind.PointerDown, new Vector2(100f, 800f)) }, Poll());
        Assert.Empty(Poll());
        raw.PointerDown = false;
        raw.Wheel = -1f;
        // The release comes before the scroll, and the scroll carries the pointer's place as well
        // as the wheel's amount.
        Assert.Equal(new[] { new InputEvent(InputKind.PointerUp, new Vector2(100f, 800f)), new InputEvent(InputKind.Scroll, new Vector2(100f, 800f), -1f) }, Poll());
    }

    [Fact]
    public void The_space_bar_presses_the_centre_of_the_window_and_is_a_key_as_well()
    {
        Poll();
        KeyDown(Key.Space);
        var down = Poll();
        Assert.Contains(new InputEvent(InputKind.PointerDown, Centre), down);
        Assert.Contains(down, e => e.Kind == InputKind.KeyDown && e.Key == Key.Space);
        Assert.True(host.Runtime.Input.GetKey(Key.Space));
        // Held: the mouse wandering off does not drag the press.
        raw.PointerFromTopLeft = new Vector2(400f, 400f);
        Assert.Empty(Poll());
        raw.Down.Remove(Key.Space);
        // The release is still at the centre, though the mouse has been at (400, 400) since the
        // poll before.
        var up = Poll();
        Assert.Contains(new InputEvent(InputKind.PointerUp, Centre), up);
        Assert.Contains(up, e => e.Kind == InputKind.KeyUp && e.Key == Key.Space);
    }

    /// <summary>The events of each frame, shortly: "KeyDown Escape", "PointerDown (270, 480)".</summary>
    private static string Describe(List<InputEvent> events) => string.Join(", ", events.Where(e => e.Kind != InputKind.PointerMove).Select(e =>
        e.Kind is InputKind.KeyDown or InputKind.KeyUp ? $"{e.Kind} {e.Key}" : $"{e.Kind} ({e.Position.X}, {e.Position.Y})"));

    // Presses and releases that all land between two polls come out one edge per frame, in order.
    [Theory]
    [InlineData("click", "PointerDown (100, 800)", "PointerUp (100, 800)", "")]
    [InlineData("two clicks", "PointerDown (100, 800)", "PointerUp (100, 800)", "PointerDown (100, 800)", "PointerUp (100, 800)", "")]
    [InlineData("space tap", "KeyDown Space, PointerDown (270, 480)", "KeyUp Space, PointerUp (270, 480)", "")]
    [InlineData("two Esc taps", "KeyDown Escape", "KeyUp Escape", "KeyDown Escape", "KeyUp Escape", "")]
    [InlineData("F11 and P taps", "KeyDown F11, KeyDown P", "KeyUp F11, KeyUp P", "")]
    [InlineData("Esc let go and pressed again", "KeyUp Escape", "KeyDown Escape", "")]
    public void Every_press_within_one_poll_counts_and_lasts_a_frame(string poll, params string[] frames)
    {
        // The pointer is placed and polled once before the script, so the frames compared start
        // with it at rest at (100, 800).
        raw.PointerFromTopLeft = new Vector2(100f, 160f);
        Poll();
        switch (poll)
        {
            case "click":
                // PointerDown stays false throughout, so the click is known from its edges alone;
                // reading only the state would miss it.
                raw.PointerEdges.Enqueue(true);
                raw.PointerEdges.Enqueue(false);
                break;
            case "two clicks":
                foreach (bool edge in new[] { true, false, true, false }) raw.PointerEdges.Enqueue(edge);
                break;
            case "space tap":
                // Not added to Down: the key is up again by the poll, so the mapper has to supply
                // the release itself, a frame after the press.
                raw.Pressed.Enqueue(Key.Space);
                break;
            case "two Esc taps":
                raw.Pressed.Enqueue(Key.Escape);
                raw.Pressed.Enqueue(Key.Escape);
                break;
            case "F11 and P taps":
                raw.Pressed.Enqueue(Key.F11);
                raw.Pressed.Enqueue(Key.P);
                break;
            case "Esc let go and pressed again":
                // Held over a poll of its own first. A new press of a key already down means it
                // was let go in between, so a KeyUp is due before the KeyDown, and the two take a
                // frame each.
                KeyDown(Key.Escape);
                Poll();
                raw.Pressed.Enqueue(Key.Escape); // still held at the poll, but pressed anew in it
                break;
        }
        var seen = new List<string>();
        // The fake is not scripted again in this loop: the first poll reads all of it, and the
        // later ones let out what waits. The empty last entry shows that nothing is left over.
        for (int i = 0; i < frames.Length; i++)
        {
            seen.Add(Describe(Poll()));
            // A press handed to the game is held for its whole frame.
            if (seen[^1].Contains("PointerDown")) Assert.True(host.Runtime.Input.IsPointerDown);
            if (seen[^1].Contains("KeyDown Escape")) Assert.True(host.Runtime.Input.GetKeyDown(Key.Escape) && host.Runtime.Input.GetKey(Key.Escape));
        }
        Assert.Equal(frames, seen);
        // F11 is read in the first of three polls, and the request still stands after the third,
        // so polling alone does not clear it.
        Assert.Equal(poll.StartsWith("F11", StringComparison.Ordinal), mapper.FullscreenRequested);
    }

    [Fact]
    public void A_flood_of_clicks_in_one_poll_waits_in_bounds_and_ends_in_the_buttons_state()
    {
        raw.PointerFromTopLeft = new Vector2(100f, 160f);
        Poll();
        // Twenty clicks and a press that stays: more than the mapper keeps waiting.
        for (int i = 0; i < 20; i++)
        {
            raw.PointerEdges.Enqueue(true);
            raw.PointerEdges.Enqueue(false);
        }
        // This last press has no release, and PointerDown agrees with it: 41 edges in all, ending
        // with the button down.
        raw.PointerEdges.Enqueue(true);
        raw.PointerDown = true;
        int downs = 0, ups = 0;
        // At one edge a frame, these frames are more than enough for everything that waits to come
        // out.
        for (int frame = 0; frame < 3 * InputMapper.WaitingPerSource; frame++)
        {
            var events = Poll();
            downs += events.Count(e => e.Kind == InputKind.PointerDown);
            ups += events.Count(e => e.Kind == InputKind.PointerUp);
        }
        // Clicks beyond the bound are dropped, but what is left must still alternate: one release
        // fewer than presses means that the last press is still held.
        Assert.InRange(downs, 2, InputMapper.WaitingPerSource);
        Assert.Equal(downs - 1, ups);
        Assert.True(host.Runtime.Input.IsPointerDown);
    }

    [Fact]
    public void Mouse_and_space_together_make_one_press_that_ends_when_both_are_up()
    {
        Poll();
        raw.PointerFromTopLeft = new Vector2(50f, 60f);
        raw.PointerDown = true;
        Assert.Single(Poll(), e => e.Kind == InputKind.PointerDown);
        KeyDown(Key.Space);
        Assert.DoesNotContain(Poll(), e => e.Kind is InputKind.PointerDown or InputKind.PointerUp);
        raw.PointerDown = false;
        Assert.DoesNotContain(Poll(), e => e.Kind == InputKind.PointerUp);
        raw.Down.Remove(Key.Space);
        // Space was the last to be let go, yet the release is at the mouse's place, 960 - 60 = 900
        // from the bottom, and not at the centre: the press belongs to whichever began it.
        Assert.Contains(new InputEvent(InputKind.PointerUp, new Vector2(50f, 900f)), Poll());
    }

    [Fact]
    public void Other_keys_are_key_events_and_F12_asks_for_a_screenshot()
    {
        Poll();
        KeyDown(Key.Escape);
        KeyDown(Key.F12);
        var events = Poll();
        // The keys come out in the order they were queued, and F12 is a key event besides asking
        // for the screenshot.
        Assert.Equal(new[] { Key.Escape, Key.F12 }, events.Where(e => e.Kind == InputKind.KeyDown).Select(e => e.Key));
        Assert.DoesNotContain(events, e => e.Kind == InputKind.PointerDown);
        Assert.True(mapper.ScreenshotRequested);
        Assert.True(host.Runtime.Input.GetKeyDown(Key.Escape));
        // A key held over several polls goes down once.
        Assert.DoesNotContain(Poll(), e => e.Kind == InputKind.KeyDown);
        raw.Down.Clear();
        // Releases of different keys do not wait for one another: both come in the same frame.
        Assert.Equal(2, Poll().Count(e => e.Kind == InputKind.KeyUp));
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, Key.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, Key.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Seven, Key.Digit7)]
    [InlineData(Raylib_cs.KeyboardKey.Kp3, Key.Digit3)]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, Key.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.LeftShift, Key.None)]
    public void Library_keys_map_to_the_engines(Raylib_cs.KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, InputMapper.MapKey(raylib));
        // The way back gives one library key for an engine key, so the keypad's 3 and Enter, which
        // come in as Digit3 and Enter, cannot come back as themselves. A key that maps to None has
        // no way back to check.
        if (expected != Key.None && raylib is not (Raylib_cs.KeyboardKey.Kp3 or Raylib_cs.KeyboardKey.KpEnter))
            Assert.Equal(raylib, InputMapper.ToRaylib(expected));
    }
}
