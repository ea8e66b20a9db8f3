using System.Globalization;
using System.Text;
using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.App;

/// <summary>The command line of the game. Every option is one row of <see cref="Options"/>: its
/// name, the name of its value (none for a switch), its help line and what it sets.</summary>
internal sealed class CommandLine
{
    /// <summary>One option. <paramref name="Apply"/> gets the value (null for a switch) and returns
    /// an error text, or null when the value is good.</summary>
    internal sealed record Option(string Name, string? ValueName, string Help, Func<CommandLine, string?, string?> Apply);

    internal static readonly Option[] Options =
    {
        new("--data-dir", "DIR", "where saves and the log file go (default: the user's data folder)", (l, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--data-dir needs a folder";
            l.Host.DataDirectory = v;
            return null;
        }),
        new("--seed", "N", "seed the random source, for repeatable runs", (l, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return "--seed needs a whole number";
            l.Host.Seed = seed;
            return null;
        }),
        new("--mute", null, "start with the sound off", (l, _) =>
        {
            l.Host.Mute = true;
            return null;
        }),
        new("--frames", "N", "quit after N frames", (l, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                return "--frames needs a positive whole number";
            l.Host.Frames = frames;
            return null;
        }),
        new("--screenshot", "FILE", "save the last frame as a PNG file", (l, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--screenshot needs a file name";
            l.Host.ScreenshotPath = v;
            return null;
        }),
        new("--ads", "MODE", "the simulated ad network: normal, fail (every load fails), slow (loads take 10 s) or off", (l, v) =>
        {
            if (!AdNetworkModes.TryParse(v, out var mode)) return "--ads needs normal, fail, slow or off";
            l.Host.Ads = mode;
            return null;
        }),
        new("--headless", null, "run the game without a window (with --frames)", (l, _) =>
        {
            l.Headless = true;
            return null;
        }),
        new("--showcase", null, "open the drawing showcase instead of the game", (l, _) =>
        {
            l.Showcase = true;
            return null;
        }),
        new("--toggle-brake", null, "each press switches between braking and driving (also in the pause screen)", (l, _) =>
        {
            l.ToggleBrake = true;
            return null;
        }),
        new("--autoplay", null, "let the autopilot play: attract mode, soak runs, demonstrations", (l, _) =>
        {
            l.Autoplay = true;
            return null;
        }),
        new("--replay", "FILE", "play a run's recording (window, or as fast as it can with --headless); saves nothing", (l, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--replay needs a recording file";
            l.Replay = v;
            return null;
        }),
        new("--frame-times", null, "log at the end the worst frames of the loading screen, the home screen and the first run's first 600", (l, _) =>
        {
            l.FrameTimes = true;
            return null;
        }),
        new("--version", null, "print the game's version", (l, _) =>
        {
            l.Version = true;
            return null;
        }),
        new("--help", null, "print this text", (l, _) =>
        {
            l.Help = true;
            return null;
        }),
    };

    public static string Usage => BuildUsage();

    public HostOptions Host { get; } = new();

    public bool Headless { get; private set; }

    public bool Showcase { get; private set; }

    public bool Help { get; private set; }

    public bool ToggleBrake { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Times the frames shown and logs the worst ones when the game ends (window only).</summary>
    public bool FrameTimes { get; private set; }

    /// <summary>The recording to play back, or none.</summary>
    public string? Replay { get; private set; }

    public bool Version { get; private set; }

    /// <summary>The line --version prints: the game's name and the version it was built as.</summary>
    public static string VersionLine
    {
        get
        {
            var v = typeof(CommandLine).Assembly.GetName().Version ?? new Version(0, 0, 0);
            return $"Rush Crossing {v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }

    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Rush Crossing: a one-button endless driving game.");
        sb.AppendLine();
        sb.AppendLine("Usage: RushCrossing [options]");
        sb.AppendLine();
        foreach (var o in Options)
        {
            string left = o.ValueName == null ? o.Name : o.Name + " " + o.ValueName;
            sb.Append("  ").Append(left.PadRight(21)).Append(o.Help).AppendLine();
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>"--" and a letter: an option's name, never a value. A negative number ("-5") is a value.</summary>
    private static bool LooksLikeOption(string word) => word == "-h" || (word.Length > 2 && word.StartsWith("--", StringComparison.Ordinal));

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var line = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i] == "-h" ? "--help" : args[i];
            // --name=value gives the value in the same word, so it may be anything, even "--x".
            string? inlineValue = null;
            int equals = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (equals > 2)
            {
                inlineValue = a.Substring(equals + 1);
                a = a.Substring(0, equals);
            }
            var option = Array.Find(Options, o => o.Name == a);
            if (option == null)
            {
                error = $"unknown option {(equals > 2 ? a : args[i])}";
                return null;
            }
            string? value = null;
            if (option.ValueName == null)
            {
                if (inlineValue != null)
                {
                    error = $"{option.Name} takes no value";
                    return null;
                }
            }
            else if (inlineValue != null) value = inlineValue;
            // The next word is the value unless it is another option: "--data-dir --mute" is a
            // forgotten folder, not a folder named "--mute".
            else if (i + 1 < args.Length && !LooksLikeOption(args[i + 1])) value = args[++i];
            error = option.Apply(line, value);
            if (error != null) return null;
        }
        if (line.Headless && line.Host.Frames == null && line.Replay == null)
        {
            error = "--headless needs --frames N (or --replay FILE)";
            return null;
        }
        if (line.Headless && line.Host.ScreenshotPath != null)
        {
            // Without a window nothing is drawn, so there is no picture to save.
            error = "--screenshot needs the window: a --headless run draws no picture";
            return null;
        }
        line.Host.DataDirectory = DataFolder.Resolve(line.Host.DataDirectory);
        return line;
    }
}
