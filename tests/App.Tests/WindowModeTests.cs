/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * printed output and the picture it saves. RunApp launches the program and collects the first two,
 * while Layout rebuilds the showcase scene inside the test process to learn which colours belong
 * at which pixels. The tests that open a window first skip without a display and take the shared
 * window lock; the no-display test does neither, since its run must fail before drawing.
 * Screenshots and data folders go into one temporary directory, deleted after each test.
 */
using System.Diagnostics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Raylib;
using RushCrossing.Showcase;
using RushCrossing.Engine.UI;

namespace RushCrossing.App.Tests;

/// <summary>The built program in its window, run as a player would start it.</summary>
public sealed class WindowModeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-window-").FullName;

    /// <summary>
    /// The echo switch is static, so it outlives this instance; Dispose has to turn it back on for
    /// whatever runs next in the process.
    /// </summary>
    public WindowModeTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Variables in the environment argument are laid over the inherited ones, and a null value
    /// removes the variable. The returned output is all of standard output followed by all of
    /// standard error, so the order of lines across the two is lost.
    /// </summary>
    private static (int Code, string Output) RunApp(IDictionary<string, string?>? environment, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RushCrossing.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var p = Process.Start(start)!;
        // Both pipes are read before the wait begins: a child that filled an unread pipe would
        // block on its write and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within a minute");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Where the showcase puts its known colours on a 540 x 960 window, worked out on the
    /// headless host with the same text metrics as the window.</summary>
    private static (IReadOnlyList<ShowcaseProbe> Probes, (int X, int Y, int Width, int Height) Label) Layout()
    {
        // The font service is static too, so the earlier one is kept before the host is built and
        // put back even when the layout throws.
        var before = UIFonts.Service;
        using var host = new HeadlessHost();
        UIFonts.Service = new RaylibFonts();
        try
        {
            host.Runtime.ScreenWidth = 540;
            host.Runtime.ScreenHeight = 960;
            var scene = ShowcaseScene.Build();
            // One frame runs before the probes and the label's rectangle are read from the scene.
            host.RunFrames(1);
            return (scene.Probes(), scene.ProbeLabelRect());
        }
        finally
        {
            UIFonts.Service = before;
        }
    }

    [SkippableFact]
    public void The_showcase_runs_its_frames_without_a_sound_card_and_saves_the_last_one()
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        string shot = Path.Combine(dir, "showcase.png");
        var (code, output) = RunApp(null, "--showcase", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--mute");
        // A lost display also exits with 1, so the message tells it apart; any other failure falls
        // through to the assertion, which prints the output.
        if (code == 1 && output.Contains("no display", StringComparison.Ordinal)) Skip.If(true, "the display went away during the test: " + output);
        Assert.True(code == 0, output);
        // No sound card (CI): one line says so and the frames run on regardless.
        int noDevice = output.Split('\n').Count(l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.InRange(noDevice, 0, 1);
        Assert.Contains("quit", output, StringComparison.Ordinal);

        var rgba = ScreenCapture.ReadPng(shot, out int w, out int h)!;
        Assert.Equal((540, 960), (w, h));
        var (probes, label) = Layout();
        foreach (var p in probes)
        {
            // Four bytes per pixel, row by row: at width 540, point (10, 2) starts at byte (2 *
            // 540 + 10) * 4 = 4360.
            int i = (p.Y * w + p.X) * 4;
            // The largest difference among red, green and blue counts; alpha is ignored.
            int d = Math.Max(Math.Abs(rgba[i] - (int)MathF.Round(p.Expected.r * 255)),
                Math.Max(Math.Abs(rgba[i + 1] - (int)MathF.Round(p.Expected.g * 255)), Math.Abs(rgba[i + 2] - (int)MathF.Round(p.Expected.b * 255))));
            Assert.True(d <= 6, $"{p.Name} at ({p.X}, {p.Y}) is ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]}), expected {p.Expected}");
        }
        // Counts bright pixels by their red byte alone. Between a twentieth and half of the
        // label's area must be lit, so 400 to 4000 for a 200 x 40 label: a blank label fails, and
        // so does a solid block.
        int lit = 0;
        for (int y = label.Y; y < label.Y + label.Height; y++)
            for (int x = label.X; x < label.X + label.Width; x++)
                if (rgba[(y * w + x) * 4] > 200) lit++;
        Assert.InRange(lit, label.Width * label.Height / 20, label.Width * label.Height / 2);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_said_and_fails_the_run()
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        // A file where the picture's folder should be: no system lets the picture be written there.
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        string shot = Path.Combine(blocker, "shot.png");
        var (code, output) = RunApp(null, "--showcase", "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--mute");
        // Exit code 1 is also what this test expects, so a vanished display must be ruled out
        // before the code is checked.
        if (code == 1 && output.Contains("no display", StringComparison.Ordinal)) Skip.If(true, "the display went away during the test: " + output);
        Assert.True(code == 1, output);
        Assert.Contains($"The screenshot {shot} was not saved", output, StringComparison.Ordinal);
        Assert.Contains("cannot save the image", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_display_the_window_mode_says_why_and_fails()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X server's, on Linux");
        // Both variables are removed from the child only. The option --headless is not passed, so
        // finding it in the output means the program itself named it.
        var (code, output) = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "2", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains("no display", output, StringComparison.Ordinal);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }
}
