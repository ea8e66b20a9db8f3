namespace RushCrossing.Engine.Hosting;

/// <summary>Where saved data and the log file live on each desktop system.</summary>
public static class DataFolder
{
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "rush-crossing.log";

    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "RushCrossing");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "RushCrossing");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "rush-crossing");
    }
}
