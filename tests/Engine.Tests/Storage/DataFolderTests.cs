/*
 * Checks where saved data and logs go: how DataFolder.Resolve picks a folder from HOME and
 * XDG_DATA_HOME, what a host does with a folder it cannot use, and how earlier session logs are
 * kept. Each test works in a temporary directory of its own. The fields read the process-wide
 * settings before a test changes them, and Dispose puts them back. Creating and disposing a
 * HeadlessHost makes one session, which the log test repeats to build up old logs.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tests.Storage;

// These tests change HOME and XDG_DATA_HOME of the whole process; they run on their own.
[CollectionDefinition(nameof(DataFolderTests), DisableParallelization = true)]
public sealed class DataFolderCollection
{
}

/// <summary>
/// Ties the class to the collection defined above under the same name; without it the definition's
/// ban on parallel runs would not apply here.
/// </summary>
[Collection(nameof(DataFolderTests))]
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-data-").FullName;
    private readonly string? home = Environment.GetEnvironmentVariable("HOME");
    private readonly string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly bool echo = Log.EchoToStandardError;

    public DataFolderTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Log.EchoToStandardError = echo;
        Directory.Delete(dir, recursive: true);
    }

    // "<dir>" stands for an existing folder; null unsets the variable.
    [Theory]
    [InlineData("<dir>", null, "<dir>/.local/share/rush-crossing", false)]
    [InlineData("<dir>", "<dir>/xdg", "<dir>/xdg/rush-crossing", false)]
    [InlineData("<dir>", "relative/xdg", "<dir>/.local/share/rush-crossing", false)]
    [InlineData("<dir>/missing-home", null, null, true)]
    [InlineData("relative/home", null, null, true)]
    public void The_data_folder_is_always_a_full_path_and_a_fallback_says_where_saves_go(string homeValue, string? xdgValue, string? expected, bool fallback)
    {
        // The expected paths follow the HOME and XDG rules of other Unix systems; on Windows and
        // macOS the cases end here without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        Environment.SetEnvironmentVariable("HOME", homeValue.Replace("<dir>", dir));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgValue?.Replace("<dir>", dir));
        using var log = Log.Capture();

        string folder = DataFolder.Resolve();

        Assert.True(Path.IsPathRooted(folder), folder);
        // A relative XDG value is ignored and the path under HOME is used. A home that is missing
        // or relative has no fixed expected path, so those rows pass null and are checked by the
        // fallback branch.
        if (expected != null) Assert.Equal(expected.Replace("<dir>", dir), folder);
        if (fallback)
        {
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.Contains(folder, Assert.Single(log.Infos));
            Assert.False(Directory.Exists(homeValue.Replace("<dir>", dir)));     // a missing home is not made
        }
        else
        {
            Assert.Empty(log.Lines);
        }
    }

    public static TheoryData<string> UnusableFolders()
    {
        var rows = new TheoryData<string> { "a regular file", "inside a regular file" };
        // Even root cannot make files in the kernel's process folder.
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self")) rows.Add("a folder that takes no files");
        return rows;
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_the_game_runs_for_the_session(string kind)
    {
        // An empty regular file stands in the way: the data folder cannot be made at its path, and
        // nothing can be created beneath it.
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "");
        string folder = kind switch
        {
            "a regular file" => file,
            "inside a regular file" => Path.Combine(file, "data"),
            _ => "/proc/self",
        };
        using var log = Log.Capture();

        // The inner block ends the host before the log is checked, so lines from shutdown count
        // towards the single expected error too.
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder }))
        {
            host.RunFrames(3);
            host.Preferences.SetInt("Car_Money", 5);
            host.Preferences.Flush();
            Assert.NotNull(host.Preferences.SessionOnlyReason);
            // The value is still served from memory after a Flush that had no usable folder to
            // write to.
            Assert.Equal(5, host.Preferences.GetInt("Car_Money"));
        }

        var line = Assert.Single(log.Errors);
        // /proc/self already exists, so only putting a new file into it fails; the two paths
        // through a regular file fail earlier, when the folder is to be made.
        Assert.Contains($"the data folder {folder} {(kind == "a folder that takes no files" ? "does not take new files" : "cannot be made")}", line);
        Assert.Contains("this session only", line);
        Assert.Equal("", File.ReadAllText(file));
    }

    [Fact]
    public void A_usable_data_folder_says_where_saved_progress_goes()
    {
        string folder = Path.Combine(dir, "data");
        using var log = Log.Capture();
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder }))
        {
            Assert.Null(host.Preferences.SessionOnlyReason);
        }
        Assert.Contains(log.Infos, l => l.Contains($"saved progress goes to {Path.Combine(folder, DataFolder.PreferencesFileName)}"));
        Assert.True(File.Exists(Path.Combine(folder, DataFolder.LogFileName)));
    }

    [Fact]
    public void Each_session_writes_its_own_log_and_only_the_newest_earlier_ones_are_kept()
    {
        string folder = Path.Combine(dir, "data");
        string current = Path.Combine(folder, DataFolder.LogFileName);
        var first = new DateTime(2026, 12, 24, 6, 0, 0, DateTimeKind.Utc);
        // Three more than are kept: sessions 1 and 2 must drop out because of their age, and the
        // last one because its log is emptied below.
        const int sessions = SessionLogs.Kept + 3;
        for (int i = 1; i <= sessions; i++)
        {
            using (new HeadlessHost(new HostOptions { DataDirectory = folder }))
                Log.Info($"this is session {i}");
            // The folder's clock may not tell sessions a millisecond apart: give each its own hour.
            File.SetLastWriteTimeUtc(current, first.AddHours(i));
        }
        // An empty log (a session that wrote nothing) is not worth a file of its own.
        File.WriteAllText(current, "");
        using (new HeadlessHost(new HostOptions { DataDirectory = folder }))
            Log.Info("the last session");

        string now = File.ReadAllText(current);
        Assert.Contains("the last session", now);
        Assert.DoesNotContain("this is session", now);
        var earlier = SessionLogs.List(current);
        Assert.Equal(SessionLogs.Kept, earlier.Count);
        for (int k = 0; k < earlier.Count; k++)
        {
            // With sessions = Kept + 3 this is 3 + k: the oldest kept log is session 3, stamped
            // 09:00, and the newest is session Kept + 2. The file name is built from the last
            // write time set in the loop above.
            int session = sessions - SessionLogs.Kept + k;
            Assert.Equal($"rush-crossing.{first.AddHours(session):yyyyMMdd'T'HHmmss}000Z.log", Path.GetFileName(earlier[k]));
            string text = File.ReadAllText(earlier[k]);
            Assert.Contains($"this is session {session}", text);
            Assert.DoesNotContain($"this is session {session + 1}", text);
        }
        Assert.Equal(SessionLogs.Kept + 1, Directory.GetFiles(folder, "*.log").Length);
    }
}
