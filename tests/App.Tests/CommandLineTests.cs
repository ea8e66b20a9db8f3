/*
 * Tests the command line from both ends: CommandLine.Parse for accepted values and refused
 * mistakes, and Program.Main for exit codes, console text and files. Parse hands back either a
 * parsed line or null with an error message. Tests that go through Main swap the process-wide
 * console writers, or the current directory, and put them back in a finally block. Each test gets
 * its own temporary folder, which Dispose removes.
 */
using RushCrossing.App;
using RushCrossing.Engine.Core;

namespace RushCrossing.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-app-").FullName;

    public CommandLineTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so the writer is kept and restored even if the
        // assertion throws.
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--help" }));
        }
        finally
        {
            Console.SetOut(saved);
        }
        foreach (var option in new[] { "--data-dir", "--seed", "--mute", "--frames", "--screenshot", "--headless", "--version" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void Version_prints_the_game_and_its_version_and_opens_no_window()
    {
        var output = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--version", "--data-dir", dir }));
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.Equal("Rush Crossing 1.0.0", output.ToString().Trim());
        // A missing log shows that --version ended before the data folder was put to use, although
        // --data-dir was given.
        Assert.False(File.Exists(Path.Combine(dir, "rush-crossing.log")));
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_writes_the_log_in_the_data_folder()
    {
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30", "--data-dir", dir, "--seed", "3" }));
        Assert.True(File.Exists(Path.Combine(dir, "rush-crossing.log")));
    }

    /// <summary>
    /// The cases cover a bad number, options missing a value or a companion option, unknown names,
    /// a value given to a switch, and an option standing where a value belongs. "-h" after --seed
    /// is refused as an option, whereas "-5" in the same place is a number and is accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--headless")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--mute")]
    [InlineData("--screenshot", "--headless", "--frames", "3")]
    [InlineData("--seed", "-h")]
    [InlineData("--mute=yes")]
    [InlineData("--bogus=3")]
    [InlineData("--frames=")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "shot.png")]
    public void A_mistake_on_the_command_line_is_refused_with_a_message(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_option_in_place_of_a_value_ends_the_program_with_status_two_and_makes_no_folder()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        string cwd = Environment.CurrentDirectory;
        try
        {
            // Had "--mute" been taken as a relative folder name, the folder would appear under the
            // current directory. Moving that to the empty test folder lets the last assertion
            // catch it.
            Environment.CurrentDirectory = dir;
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "3", "--data-dir", "--mute" }));
        }
        finally
        {
            // The current directory has to leave the test folder before Dispose deletes it.
            Environment.CurrentDirectory = cwd;
            Console.SetError(saved);
        }
        Assert.Contains("--data-dir needs a folder", error.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Values_go_in_the_same_word_after_an_equals_sign()
    {
        // After an equals sign a value may begin with dashes: "--screenshot=--shot.png" yields
        // "--shot.png", which as a separate word would be taken for an option.
        var line = CommandLine.Parse(new[] { "--data-dir=" + dir + "/--odd", "--seed=-5", "--frames=7", "--screenshot=--shot.png", "--mute" }, out string? error);
        // Passing the error as the assertion's message makes a refused line show the parser's own
        // reason.
        Assert.True(line != null, error);
        Assert.Equal(Path.Combine(dir, "--odd"), line!.Host.DataDirectory);
        Assert.Equal(-5, line.Host.Seed);
        Assert.Equal(7, line.Host.Frames);
        Assert.Equal("--shot.png", line.Host.ScreenshotPath);
        Assert.True(line.Host.Mute);
    }

    [Fact]
    public void A_negative_number_after_an_option_is_its_value()
    {
        var line = CommandLine.Parse(new[] { "--seed", "-5" }, out string? error);
        Assert.True(line != null, error);
        Assert.Equal(-5, line!.Host.Seed);
    }
}
