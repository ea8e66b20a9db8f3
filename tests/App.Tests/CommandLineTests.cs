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
    public void HelpListsTheOptions()
    {
        var output = new StringWriter();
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
    public void VersionPrintsTheGameAndItsVersionAndOpensNoWindow()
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
        Assert.False(File.Exists(Path.Combine(dir, "rush-crossing.log")));
    }

    [Fact]
    public void AHeadlessRunPlaysItsFramesAndWritesTheLogInTheDataFolder()
    {
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "30", "--data-dir", dir, "--seed", "3" }));
        Assert.True(File.Exists(Path.Combine(dir, "rush-crossing.log")));
    }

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
    public void AMistakeOnTheCommandLineIsRefusedWithAMessage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void AnOptionInPlaceOfAValueEndsTheProgramWithStatusTwoAndMakesNoFolder()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        string cwd = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = dir;
            Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "3", "--data-dir", "--mute" }));
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
            Console.SetError(saved);
        }
        Assert.Contains("--data-dir needs a folder", error.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void ValuesGoInTheSameWordAfterAnEqualsSign()
    {
        var line = CommandLine.Parse(new[] { "--data-dir=" + dir + "/--odd", "--seed=-5", "--frames=7", "--screenshot=--shot.png", "--mute" }, out string? error);
        Assert.True(line != null, error);
        Assert.Equal(Path.Combine(dir, "--odd"), line!.Host.DataDirectory);
        Assert.Equal(-5, line.Host.Seed);
        Assert.Equal(7, line.Host.Frames);
        Assert.Equal("--shot.png", line.Host.ScreenshotPath);
        Assert.True(line.Host.Mute);
    }

    [Fact]
    public void ANegativeNumberAfterAnOptionIsItsValue()
    {
        var line = CommandLine.Parse(new[] { "--seed", "-5" }, out string? error);
        Assert.True(line != null, error);
        Assert.Equal(-5, line!.Host.Seed);
    }
}
