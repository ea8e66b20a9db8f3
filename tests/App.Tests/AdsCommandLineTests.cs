/*
 * Tests the --ads option at two levels. The parser tests call CommandLine.Parse directly and look
 * at the mode or the error it gives back. The last test goes through Program.Main, running 120
 * headless frames in a temporary folder and then reading the log for the effect of the chosen
 * mode.
 */
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;

namespace RushCrossing.App.Tests;

public sealed class AdsCommandLineTests
{
    public AdsCommandLineTests() => Log.EchoToStandardError = false;

    /// <summary>
    /// The empty array pins the default, Normal, and "OFF" shows that a mode is accepted in
    /// capitals.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AdNetworkMode.Normal)]
    [InlineData(new[] { "--ads", "normal" }, AdNetworkMode.Normal)]
    [InlineData(new[] { "--ads", "fail" }, AdNetworkMode.Fail)]
    [InlineData(new[] { "--ads", "slow" }, AdNetworkMode.Slow)]
    [InlineData(new[] { "--ads", "OFF" }, AdNetworkMode.Off)]
    public void The_ads_option_picks_the_simulated_network(string[] args, AdNetworkMode expected)
    {
        var line = CommandLine.Parse(args, out string? error);
        Assert.Null(error);
        Assert.Equal(expected, line!.Host.Ads);
    }

    [Theory]
    [InlineData("--ads")]
    [InlineData("--ads", "sometimes")]
    public void A_missing_or_unknown_mode_is_refused_with_the_modes_named(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Contains("normal, fail, slow or off", error);
    }

    [Fact]
    public void A_headless_run_offline_plays_its_frames_and_logs_the_network_it_used()
    {
        string dir = Directory.CreateTempSubdirectory("rc-ads-cli-").FullName;
        try
        {
            // The log is checked only after Main has returned 0, and inside the try, because the
            // finally block deletes the folder holding it.
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "120", "--data-dir", dir, "--ads", "off" }));
            string log = File.ReadAllText(Path.Combine(dir, "rush-crossing.log"));
            Assert.Contains("ads: simulated network (off)", log);
            Assert.Contains("HandleRewardedAdFailedToLoad event received with message: Network error", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
