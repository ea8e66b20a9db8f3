using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Raylib.Tests;

/// <summary>A scene built on a worker thread while the window opens: it has the host to itself,
/// and is what the window first shows.</summary>
public sealed class BuildWhileOpeningTests
{
    [SkippableFact]
    public void The_scene_built_while_the_window_opens_is_shown_as_the_first_frame_with_the_icon()
    {
        Display.Require();
        Log.EchoToStandardError = false;
        int caller = Environment.CurrentManagedThreadId;
        int builder = caller;
        bool windowThereWhileBuilding = true;
        float measured = 0f;
        var composedOn = new List<int>();
        var icon = new byte[16 * 16 * 4];
        using var host = DesktopHost.Open(new HostOptions { Frames = 3 }, new WindowOptions { TargetFrameRate = 0 }, buildWhileOpening: h =>
        {
            builder = Environment.CurrentManagedThreadId;
            windowThereWhileBuilding = !Throws(() => _ = h.Window);
            h.SetIcon(icon, 16, 16);
            // The fonts measure from the start: labels are laid out as the scene is built.
            measured = h.Renderer.Fonts.MeasureLine(null, "RUSH", 40f, 0f);
            new GameObject("camera").AddComponent<Camera>();
            h.Runtime.Graphics.BuildUI = _ => composedOn.Add(Environment.CurrentManagedThreadId);
        });
        Skip.If(host == null, "the window did not open");
        Assert.NotEqual(caller, builder);
        Assert.False(windowThereWhileBuilding);
        Assert.True(measured > 0f);
        // Shown at once, as it was composed on the worker: not composed again for the window.
        Assert.True(host.Window.Visible);
        Assert.Equal(0, host.FrameCount);
        Assert.Equal(new[] { builder }, composedOn);
        Assert.True(host.RunFrame());
        Assert.Equal(new[] { builder, caller }, composedOn);
    }

    [SkippableFact]
    public void A_build_that_fails_while_the_window_opens_closes_the_window_and_is_thrown_here()
    {
        Display.Require();
        Log.EchoToStandardError = false;
        var quits = new List<string>();
        var failure = Assert.Throws<InvalidOperationException>(() => DesktopHost.Open(new HostOptions { Frames = 3 }, new WindowOptions { TargetFrameRate = 0 }, buildWhileOpening: h =>
        {
            new GameObject("listener").AddComponent<QuitListener>().heard = quits;
            throw new InvalidOperationException("the scene cannot be built");
        }));
        Assert.Equal("the scene cannot be built", failure.Message);
        // As a build that fails with the window open: the game hears it quits, and the window is gone.
        Assert.Equal(new[] { "quit" }, quits);
        Assert.Null(RaylibWindow.Current);
        using var next = Display.Open(frames: 2);
        Assert.True(next.RunFrame());
    }

    /// <summary>The window opens first (the build takes half a second): with the options its thread
    /// has the driver compile the world's shaders meanwhile, drawing into the corner pixel, and
    /// readies the host's native calls; the frames come out the same to the byte, the corner included.</summary>
    [SkippableFact]
    public void Readying_the_driver_and_the_native_calls_while_the_scene_builds_leaves_no_trace_in_the_frames()
    {
        Display.Require();
        Log.EchoToStandardError = false;
        var plain = Shot(ready: false);
        var readied = Shot(ready: true);
        Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(readied));
    }

    private static string Shot(bool ready)
    {
        string path = Path.Combine(Path.GetTempPath(), $"rush-crossing-ready-{ready}-{Guid.NewGuid():N}.png");
        using var log = Log.Capture();
        using (var host = DesktopHost.Open(new HostOptions { Frames = 3, ScreenshotPath = path },
            new WindowOptions { TargetFrameRate = 0, ReadyDriverWhileBuilding = ready, ReadyNativeCallsWhileBuilding = ready }, new ManualClock(), buildWhileOpening: _ =>
            {
                Thread.Sleep(500);
                var eye = new GameObject("camera");
                eye.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -6f);
                eye.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.3f, 0.5f);
                foreach (float x in new[] { -1.5f, 0f, 1.5f, 3f })
                {
                    var box = new GameObject("box");
                    box.Transform.LocalPosition = new System.Numerics.Vector3(x, 0f, 0f);
                    box.Transform.LocalEulerAngles = new System.Numerics.Vector3(30f, 40f, 0f);
                    box.AddComponent<MeshRenderer>().mesh = Mesh.Box(System.Numerics.Vector3.One, new Color(1f, 0.5f, 0.1f));
                }
            }))
        {
            Skip.If(host == null, "the window did not open");
            host.Run();
        }
        Assert.Empty(log.Errors);
        Assert.True(File.Exists(path));
        return path;
    }

    [Fact]
    public void Nothing_is_built_for_a_window_that_cannot_be_asked_for()
    {
        Log.EchoToStandardError = false;
        bool built = false;
        using var log = Log.Capture(thisThreadOnly: true);
        var host = DesktopHost.Open(new HostOptions(), new WindowOptions { Width = 0 }, buildWhileOpening: _ => built = true);
        Assert.Null(host);
        Assert.False(built);
        Assert.Contains(log.Errors, e => e.Contains("cannot open a window of 0 x 960", StringComparison.Ordinal));
    }

    private static bool Throws(Action action)
    {
        try
        {
            action();
            return false;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private sealed class QuitListener : Component
    {
        public List<string>? heard;

        protected override void OnApplicationQuit() => heard?.Add("quit");
    }
}
