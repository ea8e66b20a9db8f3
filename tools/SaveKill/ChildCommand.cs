namespace RushCrossing.SaveKill;

/// <summary>How to start a game process to kill. The tool may itself run under the dotnet launcher
/// (`dotnet RushCrossing.SaveKill.dll`), which runs any .dll it is given, or under its own app host
/// (`dotnet run`, or the RushCrossing.SaveKill executable), which runs only its own program and would
/// take a .dll path for the program's first argument.</summary>
internal static class ChildCommand
{
    /// <summary>The program to start and its arguments: this tool's own "play" mode when
    /// <paramref name="app"/> is null, else the game at <paramref name="app"/> (a .dll run by the
    /// dotnet launcher, or an executable started as it is).</summary>
    public static (string FileName, List<string> Arguments) For(string? app, IEnumerable<string> arguments, string? processPath, string baseDirectory)
    {
        var args = new List<string>();
        string file;
        if (app == null)
        {
            if (processPath != null && !IsLauncher(processPath))
            {
                file = processPath;
            }
            else
            {
                file = processPath ?? "dotnet";
                args.Add(Path.Combine(baseDirectory, "RushCrossing.SaveKill.dll"));
            }
        }
        else if (app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            file = processPath != null && IsLauncher(processPath) ? processPath : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            args.Add(app);
        }
        else
        {
            file = app;
        }
        args.AddRange(arguments);
        return (file, args);
    }

    private static bool IsLauncher(string path) => Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
}
