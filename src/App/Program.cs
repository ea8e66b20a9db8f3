using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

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
        return line.Headless ? RunHeadless(line) : RunWindow(line);
    }

    private static int RunHeadless(CommandLine line)
    {
        using var host = new HeadlessHost(line.Host);
        Log.Info($"headless run of {line.Host.Frames} frames, data in {line.Host.DataDirectory}");
        host.RunFrames(line.Host.Frames!.Value);
        host.SendQuit();
        return 0;
    }

    private static int RunWindow(CommandLine line)
    {
        Console.Error.WriteLine("The window is not available in this build yet; use --headless --frames N.");
        return 1;
    }
}
