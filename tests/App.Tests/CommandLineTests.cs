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
    public void AMistakeOnTheCommandLineIsRefusedWithAMessage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
