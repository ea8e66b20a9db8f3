using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Hosting;

/// <summary>A step of the frame that a service of the engine plugs in (physics, tweens, drawing).</summary>
public interface IFrameStage
{
    void Run();
}

/// <summary>The running game: the scene, its clock, its services and the frame that drives them.</summary>
public sealed class GameRuntime
{
    public GameRuntime(IClock clock)
    {
        Time = new FrameClock(clock);
        Scene = new SceneGraph();
        Timers = new TimerService(Time);
        Routines = new RoutineService(Time);
        Resources = new ResourceLibrary(Time);
        Physics = new Physics.PhysicsWorld(this);
        Tweens = new Tweening.TweenEngine(this);
        Audio = new HeadlessAudioBackend(clock);
        Graphics = new RenderWorld(Time);
        Drawing = Graphics;
        Scene.Destroyed += c =>
        {
            Timers.OnDestroyed(c);
            Routines.OnDestroyed(c);
        };
    }

    /// <summary>The runtime the game's static services reach. One runs at a time.</summary>
    public static GameRuntime? Current { get; set; }

    public static GameRuntime Require() => Current ?? throw new InvalidOperationException("no game is running");

    public FrameClock Time { get; }

    public SceneGraph Scene { get; }

    public TimerService Timers { get; }

    public RoutineService Routines { get; }

    public ResourceLibrary Resources { get; }

    public InputState Input { get; } = new();

    /// <summary>The sound device; the headless one keeps time without sound. A host sets its own before the first frame.</summary>
    public IAudioBackend Audio { get; set; }

    /// <summary>Trigger contacts, computed after the fixed steps.</summary>
    public IFrameStage? Physics { get; set; }

    /// <summary>The tween engine, advanced once per frame after timers and routines.</summary>
    public IFrameStage? Tweens { get; set; }

    /// <summary>Cameras, lights, renderers and particles, and the render backend they are drawn with.</summary>
    public RenderWorld Graphics { get; }

    /// <summary>Drawing, last in the frame: <see cref="Graphics"/> (particles advance, the draw list
    /// goes to its backend). Hosts set Graphics.Backend rather than replace this.</summary>
    public IFrameStage? Drawing { get; set; }

    /// <summary>Window size in pixels, as the host reports it.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    private float fixedAccumulator;

    /// <summary>One frame, in the order every part of the game relies on:
    /// input; fixed steps; trigger contacts; frame updates; timers and routines; tweens;
    /// after-frame updates; end-of-frame destruction; drawing.</summary>
    public void Frame()
    {
        Time.BeginFrame();
        Resources.CompletePending();
        // Sources whose clip ran out stop before the game looks at them; not a phase of the game.
        Audio.Update();

        // 1. Input.
        Input.Process();

        // 2. Fixed steps, as many as the frame time holds.
        Scene.RunPendingStarts();
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        // The tolerance keeps a frame of exactly one step from missing it to rounding.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-5f && steps++ < 8)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Scene.RunFixedUpdates();
        }
        if (steps >= 8 || fixedAccumulator < 0f) fixedAccumulator = 0f;

        // 3. Trigger contacts.
        Physics?.Run();

        // 4. Frame updates, each preceded by the start step of components that have not had it.
        Scene.RunPendingStarts();
        Scene.RunUpdates();

        // 5. Timers and routines.
        Timers.Run();
        Routines.Run();

        // 6. Tweens.
        Tweens?.Run();

        // 7. After-frame updates.
        Scene.RunPendingStarts();
        Scene.RunLateUpdates();

        // 8. End-of-frame destruction.
        Scene.FlushDestroyed();

        // 9. Drawing.
        Drawing?.Run();
    }

    /// <summary>Tells every component that the app gained or lost focus.</summary>
    public void SendFocus(bool hasFocus) => Scene.BroadcastFocus(hasFocus);

    /// <summary>Tells every component that the app is quitting.</summary>
    public void SendQuit()
    {
        Scene.BroadcastQuit();
        Log.Info("quit");
    }
}
