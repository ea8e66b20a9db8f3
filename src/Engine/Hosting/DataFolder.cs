using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;

namespace RushCrossing.Engine.Hosting;

/// <summary>Where saved data and the log file live on each desktop system.</summary>
public static class DataFolder
{
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "rush-crossing.log";

    /// <summary>The data folder, always a full path: <paramref name="overridePath"/> when given, else
    /// the platform's place for application data. When the system names no usable home, saves go
    /// to a folder of this user under the temporary folder, and a line says so.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.IsPathRooted(appData)
                ? Path.Combine(appData, "RushCrossing")
                : Fallback("the system names no application-data folder");
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rush-crossing");

        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // A home that is not there is not the game's to make.
        if (!Path.IsPathRooted(home)) return Fallback($"the home folder \"{home}\" is not a full path");
        if (!Directory.Exists(home)) return Fallback($"the home folder {home} does not exist");
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", "RushCrossing")
            : Path.Combine(home, ".local", "share", "rush-crossing");
    }

    /// <summary>Makes the data folder, opens this session's log file there and returns the preference store
    /// saved in it. A folder that cannot be made or written to is said in one line, and progress
    /// is then kept for this session only.</summary>
    public static PreferenceStore Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PreferenceStore.ForSessionOnly($"the data folder {folder} cannot be made ({e.Message}), so neither saves nor the log file can be written");
        }
        try
        {
            // One fixed name: a test file left by a kill is reused, not piled up.
            using (new FileStream(Path.Combine(folder, ".write-test"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PreferenceStore.ForSessionOnly($"the data folder {folder} does not take new files ({e.Message}), so neither saves nor the log file can be written");
        }
        SessionLogs.Open(Path.Combine(folder, LogFileName));
        var store = new PreferenceStore(Path.Combine(folder, PreferencesFileName));
        if (store.SessionOnlyReason == null) Log.Info($"saved progress goes to {store.FilePath}");
        return store;
    }

    private static string Fallback(string why)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rush-crossing-" + Environment.UserName);
        Log.Info($"{why}: saves go to {folder}, which the system may clear; --data-dir DIR chooses another folder");
        return folder;
    }
}
