using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Engine.Scene;
using RushCrossing.Showcase;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Resources.UI;
using RushCrossing.Game.Resources.World;
using RushCrossing.Game.Replay;

namespace RushCrossing.App;

internal static class Program
{
    public static int Main(string[] args)
    {
        var line = CommandLine.Parse(args, out string? error);
        if (line == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (line.Version)
        {
            Console.WriteLine(CommandLine.VersionLine);
            return 0;
        }
        return line.Headless ? RunHeadless(line) : RunWindow(line);
    }

    private static int RunHeadless(CommandLine line)
    {
        using var host = new HeadlessHost(line.Host);
        if (line.Replay != null) return ReplayHeadless(host, line);
        Log.Info($"headless run of {line.Host.Frames} frames, data in {line.Host.DataDirectory}");
        if (line.Showcase) ShowcaseScene.Build();
        else StartupScene.Build(host.Runtime);
        ApplyPlayOptions(line);
        host.RunFrames(line.Host.Frames!.Value);
        host.SendQuit();
        return 0;
    }

    /// <summary>Boots the game, plays the recording as fast as frames can run and quits: 0 when it
    /// ended as recorded, 1 when it could not be played, 3 when it ended otherwise.</summary>
    private static int ReplayHeadless(HeadlessHost host, CommandLine line)
    {
        host.Preferences.WriteNothing("replaying a recording");
        StartupScene.Build(host.Runtime);
        ApplyPlayOptions(line);
        RunReplay.PlayWhenReady(line.Replay!);
        // Frames run as fast as they can: the recording sets each one's time step.
        long limit = line.Host.Frames ?? long.MaxValue;
        for (long f = 0; f < limit && RunReplay.IsPendingOrPlaying; f++) host.RunFrames(1);
        host.SendQuit();
        var result = RunReplay.LastPlayback;
        if (result == null) return 1;
        return result.Matches ? 0 : 3;
    }

#if PRECOMPILED
    private const bool Jitted = false;
#else
    // A jitted build's scene takes longer to build than the window to open.
    private const bool Jitted = true;
#endif

    private static int RunWindow(CommandLine line)
    {
        // The game's scene is built while the window opens, and its loading screen is the
        // window's first frame; the showcase is built once the window is open.
        var firstFrameShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var frameTimes = line.FrameTimes ? new FrameTimeReport() : null;
        using var host = DesktopHost.Open(line.Host, new WindowOptions { ReadyDriverWhileBuilding = Jitted, ReadyNativeCallsWhileBuilding = Jitted }, buildWhileOpening: line.Showcase ? null : built =>
        {
            // The sounds are made on a worker thread while the scene is built and the bar fills;
            // even starting that is left to another thread, as this one has the scene to build.
            Task.Run(GameSounds.StartMaking);
            // So are the open ground's meshes, which the scene root's creation registers as templates.
            _ = GroundPieces.StartMaking();
            // And the UI atlas, which the loading screen waits for before the home screen: its
            // basics now, the rest once the window shows its first frame.
            GameAtlas.PaintInBackground(firstFrameShown.Task);
            // So is the copying of screens, segments and cars, compiled once per component class.
            CopyPlans.PrepareInBackground(typeof(GameRuntime).Assembly, typeof(StartupScene).Assembly);
#if !PRECOMPILED
            // A jitted build readies the game's code on workers while the bar fills, so that the first
            // use of each screen, segment and car compiles nothing in its frame. The shipped build's
            // code is compiled ahead: there the workers would only contend with the loading frames.
            CodeWarmup.Start(3, [typeof(StartupScene).Assembly, typeof(GameRuntime).Assembly, DesktopHost.CodeAssembly], DesktopHost.LibraryAssemblies);
#endif
            Prepare(built);
            StartupScene.Build(built.Runtime);
            // Here rather than between the first two frames, which would wait for it.
            ApplyPlayOptions(line);
            TimeFrames(built, frameTimes);
        });
        firstFrameShown.SetResult();
        if (host == null)
        {
            Console.Error.WriteLine("The window cannot open here (see the line above); --headless --frames N runs without one.");
            return 1;
        }
        if (line.Showcase)
        {
            Prepare(host);
            ShowcaseScene.Build();
            TimeFrames(host, frameTimes);
        }
        if (line.Replay != null)
        {
            host.Preferences.WriteNothing("replaying a recording");
            // The window closes a moment after the run is over, or at once when it cannot be played.
            RunReplay.PlayWhenReady(line.Replay, host.RequestStop);
        }
        host.Run();
        if (frameTimes != null) Log.Info(frameTimes.Line());
        if (line.Host.ScreenshotPath != null && !host.ScreenshotSaved)
        {
            Console.Error.WriteLine($"The screenshot {line.Host.ScreenshotPath} was not saved (see the line above).");
            return 1;
        }
        return 0;
    }

    /// <summary>Hands each frame <paramref name="host"/> shows to <paramref name="report"/>, if there is one.</summary>
    private static void TimeFrames(DesktopHost host, FrameTimeReport? report)
    {
        if (report != null) host.FrameTimed = (ms, workMs) => report.Frame(ms, workMs, GameManager.Instance.CurState);
    }

    /// <summary>The window's icon, and every text the game or the showcase shows in its fonts' atlases.</summary>
    private static void Prepare(DesktopHost host)
    {
        host.SetIcon(WindowIcon.Paint(WindowIcon.Size), WindowIcon.Size, WindowIcon.Size);
        host.Renderer.Fonts.AddTexts(ShownGlyphs.All);
        host.Renderer.Fonts.AddTexts(ShowcaseScene.Texts);
    }

    /// <summary>The options of play, once the scene's start-up has reset the game's statics.</summary>
    private static void ApplyPlayOptions(CommandLine line)
    {
        if (line.Showcase) return;
        RunSettings.toggleBrakeFromCommandLine = line.ToggleBrake;
        if (line.Autoplay && line.Replay == null) Autopilot.Begin();
    }
}
