using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;

namespace RushCrossing.Engine.Hosting;

/// <summary>A service of the engine that does its work once per frame (physics, tweens, drawing, ads).</summary>
public interface IFrameStage
{
    void Run();
}

/// <summary>The phases of a frame, in the order they run. Every part of the game relies on this
/// order; <see cref="GameRuntime.Frame"/> is the one place that runs it.</summary>
public enum FramePhase
{
    Input,
    FixedSteps,
    TriggerContacts,
    Updates,
    TimersAndRoutines,
    Tweens,
    /// <summary>The ad network's work and events: after the routines, so that a routine an ad event
    /// starts resumes on the next frame, never in the frame of the event.</summary>
    Ads,
    LateUpdates,
    Destruction,
    Drawing,
}

/// <summary>The running game: the scene, its clock, its services and the frame that drives them.</summary>
public sealed class GameRuntime
{
    private const int MaxFixedStepsPerFrame = 8;

    private double fixedAccumulator;

    public GameRuntime(IClock clock)
    {
        Time = new FrameClock(clock);
        Scene = new SceneGraph();
        Timers = new TimerService(Time);
        Routines = new RoutineService(Time);
        Resources = new ResourceLibrary(Time, RunBetweenFrames);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        Audio = new HeadlessAudioBackend(clock);
        Graphics = new RenderWorld(Time);
        Ads = new AdSystem(new SimulatedAdNetwork(this, AdNetworkMode.Normal, 0));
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
    public PhysicsWorld Physics { get; }

    /// <summary>The tween engine, advanced once per frame after timers and routines.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>Cameras, lights, renderers and particles, drawn last in the frame through the render
    /// backend a host gives it (<see cref="RenderWorld.Backend"/>).</summary>
    public RenderWorld Graphics { get; }

    /// <summary>The advertising network and its events; a host puts the network it was started with.</summary>
    public AdSystem Ads { get; }

    /// <summary>While set, the game stands still under something that covers it (a full-screen ad):
    /// its clocks do not advance and no fixed step, update, timer, routine or tween runs, and no
    /// load completes. Input still goes to the UI, whose topmost root (the cover's) takes it; ads,
    /// destruction and drawing go on.</summary>
    public bool Paused { get; set; }

    /// <summary>Window size in pixels, as the host reports it.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>True once the host has shut the runtime down: its objects report dead and nothing runs.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>True when frames take real time (a window on its own clock): pure work such as a
    /// decode may then run on a worker while frames go on, the game waiting for it across frames.
    /// False by default: a headless host's frames take no time, so such work runs in its frame and
    /// every run sees the same frames.</summary>
    public bool WorkBehindFrames { get; set; }

    /// <summary>When set (one entry per <see cref="FramePhase"/>), each frame writes how long each
    /// of its phases took: benchmarks find where a long frame went.</summary>
    public double[]? PhaseMilliseconds { get; set; }

    /// <summary>Set by a host that shows frames on a screen: draws and shows the scene as it stands,
    /// without running a frame.</summary>
    public Action? EarlyPresenter { get; set; }

    /// <summary>Shows the scene built so far before the first frame runs, once, where a host can
    /// (a window): the game calls it as soon as its loading screen stands, so the player sees it
    /// while the rest of the start-up is built. Nothing happens without such a host.</summary>
    public void PresentEarly()
    {
        var presenter = EarlyPresenter;
        EarlyPresenter = null;
        presenter?.Invoke();
    }

    private readonly BetweenFrames betweenFrames = new();

    /// <summary>Runs <paramref name="work"/> after this frame and before the next. Where frames take
    /// real time (<see cref="WorkBehindFrames"/>) it runs on a worker once the host has handed the
    /// frame's picture over (<see cref="StartBetweenFrames"/>), while the frame waits for its turn
    /// to end, and the next frame starts once it is done; elsewhere it runs at once. For work that
    /// stops every thread whichever one runs it, a garbage collection: it then falls in the frame's
    /// spare time rather than in its work.</summary>
    public void RunBetweenFrames(Action work)
    {
        if (WorkBehindFrames) betweenFrames.Add(work);
        else work();
    }

    /// <summary>For the host, as it hands the frame's picture over: starts what
    /// <see cref="RunBetweenFrames"/> gathered. Without it, that work runs as the next frame starts.</summary>
    public void StartBetweenFrames() => betweenFrames.Start();

    /// <summary>One frame, phase by phase in the order of <see cref="FramePhase"/>. A phase that fails
    /// (game code the phase calls has thrown past its own guard) is logged and the frame goes on.</summary>
    public void Frame()
    {
        if (IsDisposed) return;
        betweenFrames.Finish();
        bool paused = Paused;
        Time.BeginFrame(paused);
        try
        {
            if (!paused) Resources.CompletePending();
            // Sources whose clip ran out stop before the game looks at them; not a phase of the game.
            Audio.Update();
        }
        catch (Exception e)
        {
            Log.Error($"frame {Time.FrameCount}: finishing loads and sounds failed: {e}");
        }
        var times = PhaseMilliseconds;
        for (var phase = FramePhase.Input; phase <= FramePhase.Drawing; phase++)
        {
            long started = times != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                Run(phase);
                if (times != null) times[(int)phase] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            catch (Exception e)
            {
                Log.Error($"frame {Time.FrameCount}: the {phase} phase failed: {e}");
            }
        }
    }

    /// <summary>The phase the frame is in; <see cref="FramePhase.Drawing"/> between frames.</summary>
    public FramePhase CurrentPhase { get; private set; } = FramePhase.Drawing;

    /// <summary>Heard at the start of each phase, before its work and before a pause skips it: a
    /// replay acts here, at the point of the frame where a recorded action once happened, and may
    /// still pause the rest of the frame as the recorded one was.</summary>
    public event Action<FramePhase>? PhaseStarting;

    private void Run(FramePhase phase)
    {
        CurrentPhase = phase;
        PhaseStarting?.Invoke(phase);
        if (Paused && phase is not (FramePhase.Input or FramePhase.Ads or FramePhase.Destruction or FramePhase.Drawing)) return;
        switch (phase)
        {
            case FramePhase.Input:
                Input.Process();
                break;
            case FramePhase.FixedSteps:
                Scene.RunPendingStarts();
                RunFixedSteps();
                break;
            case FramePhase.TriggerContacts:
                Physics.Run();
                break;
            case FramePhase.Updates:
                // Each frame update is preceded by the start step of components that have not had it.
                Scene.RunPendingStarts();
                Scene.RunUpdates();
                break;
            case FramePhase.TimersAndRoutines:
                Timers.Run();
                Routines.Run();
                break;
            case FramePhase.Tweens:
                Tweens.Run();
                break;
            case FramePhase.Ads:
                Ads.Run();
                break;
            case FramePhase.LateUpdates:
                Scene.RunPendingStarts();
                Scene.RunLateUpdates();
                break;
            case FramePhase.Destruction:
                Scene.FlushDestroyed();
                break;
            case FramePhase.Drawing:
                Graphics.Run();
                break;
        }
    }

    /// <summary>As many fixed steps as the frame time holds, at most a few, so a slow frame does not snowball.</summary>
    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        // The tolerance keeps a frame of exactly one step from missing it to rounding.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-5 && steps++ < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Scene.RunFixedUpdates();
        }
        if (steps >= MaxFixedStepsPerFrame || fixedAccumulator < 0) fixedAccumulator = 0;
    }

    /// <summary>Tells every component that the app gained or lost focus.</summary>
    public void SendFocus(bool hasFocus)
    {
        if (!IsDisposed) Scene.BroadcastFocus(hasFocus);
    }

    /// <summary>Tells every component that the app is quitting.</summary>
    public void SendQuit()
    {
        if (IsDisposed) return;
        Scene.BroadcastQuit();
        Log.Info("quit");
    }

    /// <summary>Shuts the runtime down: every object of its scene reports dead (so anything that kept
    /// one, a static holder of the game say, sees that it is gone), and its timers, routines and
    /// tweens end. Nothing of the game is called. A host does this when it is disposed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        betweenFrames.Finish();
        Tweens.KillAll();
        Timers.Clear();
        Routines.Clear();
        Scene.Discard();
        if (Current == this) Current = null;
    }
}
