/*
 * Tests --replay by starting the built program as a separate process and judging it by exit code,
 * output and files. The main test records a windowed autopilot run, takes score and distance from
 * its output, then replays the recording headless against the same data folder and compares
 * results and save. The refusal test passes a file of noise or a path with nothing there. RunApp
 * is the shared way into the program, and each test works under one temporary folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Raylib;

namespace RushCrossing.App.Tests;

/// <summary>--replay: a run recorded in the window replays headless to the same end, writing no
/// save; a file that is no recording is refused with a message.</summary>
public sealed partial class ReplayCommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-replay-").FullName;

    public ReplayCommandLineTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Runs RushCrossing.dll from the test's output folder under the dotnet host and returns its
    /// exit code with standard output followed by standard error. A program still running after 120
    /// seconds is killed with its children and reported as a timeout.
    /// </summary>
    private static (int Code, string Output) RunApp(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RushCrossing.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs; if one were left until after the exit, a
        // full pipe could block the program and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Group 1 is the score and group 2 the distance: "run ended: score 12, distance 340 m" gives
    /// 12 and 340.
    /// </summary>
    [GeneratedRegex(@"run ended: score (\d+), distance (\d+) m")]
    private static partial Regex RunEnded();

    [SkippableFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_score_and_distance_and_the_save_stays_as_it_was()
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out string reason), reason);
        RushCrossing.Tests.Shared.WindowTestLock.Take();
        string data = Path.Combine(dir, "data");
        // The autopilot starts a run from the home screen; the window closes in the middle of it.
        var (code, output) = RunApp("--autoplay", "--frames", "900", "--mute", "--seed", "4", "--data-dir", data);
        // A display can pass the check above and be gone when the program starts; that exit is a
        // skip, while any other failure still fails the test.
        if (code == 1 && output.Contains("no display", StringComparison.Ordinal)) Skip.If(true, "the display went away during the test: " + output);
        Assert.True(code == 0, output);
        var ended = RunEnded().Match(output);
        Assert.True(ended.Success, output);
        string recording = Path.Combine(data, "replays", "last.replay");
        Assert.True(File.Exists(recording));
        // The save is read between the two runs, so the comparison at the end covers the replay
        // alone.
        byte[] save = File.ReadAllBytes(Path.Combine(data, "preferences.json"));

        var (replayCode, replayOutput) = RunApp("--headless", "--replay", recording, "--data-dir", data);
        Assert.True(replayCode == 0, replayOutput);
        Assert.Contains($"replay ended: score {ended.Groups[1].Value}, distance {ended.Groups[2].Value} m", replayOutput);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "preferences.json")));
    }

    [Theory]
    [InlineData("noise", "not a recording of this game")]
    [InlineData("missing", "there is no recording at")]
    public void A_file_that_is_no_recording_is_refused_with_a_message_and_exit_code_1(string kind, string says)
    {
        string file = Path.Combine(dir, kind + ".replay");
        // Only "noise" creates a file; for "missing" the path is left empty, which leads to the
        // other message.
        if (kind == "noise") File.WriteAllBytes(file, new byte[] { 7, 7, 7, 7, 7, 7, 7, 7, 7, 7 });
        var (code, output) = RunApp("--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 1, output);
        Assert.Contains(says, output);
        // The refusal has to come before play: the game must not have entered the Game state.
        Assert.DoesNotContain("state: Game", output);
    }
}
