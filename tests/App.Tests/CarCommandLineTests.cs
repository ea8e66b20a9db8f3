/*
 * Tests the --autoplay and --toggle-brake options, first in a full headless run through
 * Program.Main, then in the usage text and the parser's defaults. The run leaves its evidence in a
 * static setting and in the log in the temporary folder, so the checks follow the run and Dispose
 * clears both.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

namespace RushCrossing.App.Tests;

public sealed class CarCommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-app-car-").FullName;

    public CarCommandLineTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        // The run sets static state: toggleBrakeFromCommandLine would otherwise still be true for
        // tests that run later in this process.
        RunSettings.ResetForNewSession();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void With_autoplay_and_toggle_braking_a_headless_run_gets_from_the_home_screen_into_a_run()
    {
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "900", "--autoplay", "--toggle-brake", "--data-dir", dir, "--seed", "3" }));
        Assert.True(RunSettings.toggleBrakeFromCommandLine);
        string log = File.ReadAllText(Path.Combine(dir, "rush-crossing.log"));
        Assert.Contains("autopilot: on", log, StringComparison.Ordinal);
        Assert.Contains("state: Game", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" failed:", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_play_options()
    {
        Assert.Contains("--toggle-brake", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("--autoplay", CommandLine.Usage, StringComparison.Ordinal);
        var line = CommandLine.Parse(Array.Empty<string>(), out _)!;
        // With no arguments both options must be off; either one being true fails the check.
        Assert.False(line.ToggleBrake || line.Autoplay);
    }
}
