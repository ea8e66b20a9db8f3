using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;

namespace RushCrossing.Engine.Hosting;

/// <summary>A host without a window: time moves by hand, one frame at 60 frames per second per step,
/// and input is scripted. Tests and benchmarks run the game on it.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null)
        : this(new ManualClock(), options ?? new HostOptions())
    {
    }

    private HeadlessHost(ManualClock clock, HostOptions options)
        : base(clock, options)
    {
        Clock = clock;
    }

    public ManualClock Clock { get; }

    /// <summary>Seconds one frame advances the clock: the target frame rate's period.</summary>
    public double FrameSeconds => 1.0 / Math.Max(1, Runtime.Time.TargetFrameRate);

    /// <summary>Runs <paramref name="count"/> frames, each after moving the clock one frame period on.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Step();
            StartupMoments.FrameShown();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Presses the pointer at a window point (pixels from the bottom-left, y up); seen in the next frame.</summary>
    public void Press(Vector2 screenPoint) => Runtime.Input.Enqueue(new InputEvent(InputKind.PointerDown, screenPoint));

    public void Release(Vector2 screenPoint) => Runtime.Input.Enqueue(new InputEvent(InputKind.PointerUp, screenPoint));

    public void MovePointer(Vector2 screenPoint) => Runtime.Input.Enqueue(new InputEvent(InputKind.PointerMove, screenPoint));

    /// <summary>Presses and releases the pointer on the centre of the UI hit area of the active object
    /// named <paramref name="objectName"/>, as seen through its UI camera; seen in the next frame.
    /// False, with an error line, when there is no such object with a hit area under a UI root.</summary>
    public bool Click(string objectName)
    {
        var go = GameObject.Find(objectName);
        var hitArea = go?.GetComponent<UICollider>();
        var root = go?.GetComponentInParent<UIRoot>();
        if (hitArea == null || root == null)
        {
            Log.Error($"cannot click \"{objectName}\": no active UI object of that name with a hit area");
            return false;
        }
        var point = root.WorldToScreen(hitArea.worldCenter);
        Press(point);
        Release(point);
        return true;
    }

    public void KeyDown(Key key) => Runtime.Input.Enqueue(new InputEvent(InputKind.KeyDown, Runtime.Input.PointerPosition, 0f, key));

    public void KeyUp(Key key) => Runtime.Input.Enqueue(new InputEvent(InputKind.KeyUp, Runtime.Input.PointerPosition, 0f, key));
}
