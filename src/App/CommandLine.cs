using System.Globalization;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.App;

/// <summary>The command line of the game.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Rush Crossing: a one-button endless driving game.

        Usage: RushCrossing [options]

          --data-dir DIR       where saves and the log file go (default: the user's data folder)
          --seed N             seed the random source, for repeatable runs
          --mute               start with the sound off
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG file
          --headless           run without a window (with --frames)
          --showcase           open the drawing showcase instead of the game
          --help               print this text
        """;

    public HostOptions Host { get; } = new();

    public bool Headless { get; private set; }

    public bool Showcase { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var line = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    line.Help = true;
                    break;
                case "--headless":
                    line.Headless = true;
                    break;
                case "--showcase":
                    line.Showcase = true;
                    break;
                case "--mute":
                    line.Host.Mute = true;
                    break;
                case "--data-dir":
                    string? dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    line.Host.DataDirectory = dir;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    line.Host.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }
                    line.Host.Frames = frames;
                    break;
                case "--screenshot":
                    string? file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    line.Host.ScreenshotPath = file;
                    break;
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }
        if (line.Headless && line.Host.Frames == null)
        {
            error = "--headless needs --frames N";
            return null;
        }
        line.Host.DataDirectory = DataFolder.Resolve(line.Host.DataDirectory);
        return line;
    }
}
