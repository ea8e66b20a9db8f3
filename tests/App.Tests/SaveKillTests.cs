using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;

namespace RushCrossing.App.Tests;

/// <summary>The built game killed with SIGKILL while it starts, grants the daily rewards and plays:
/// after every kill the save loads as it is, nothing in it went back, and no stray file is left
/// beyond the one temporary file of a save cut short, which the next start removes.</summary>
public sealed class SaveKillTests : IDisposable
{
    private static readonly string[] ExpectedFiles = { DataFolder.PreferencesFileName, DataFolder.PreferencesFileName + ".tmp", DataFolder.LogFileName, ".write-test" };

    private readonly string dir = Directory.CreateTempSubdirectory("rc-savekill-").FullName;
    private readonly string scratch = Directory.CreateTempSubdirectory("rc-savekill-load-").FullName;

    public SaveKillTests() => Log.EchoToStandardError = false;

    public void Dispose()
    {
        Log.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
        Directory.Delete(scratch, recursive: true);
    }

    private string SaveFile => Path.Combine(dir, DataFolder.PreferencesFileName);

    [Fact]
    public void Kills_at_random_moments_leave_a_save_that_loads_with_nothing_gone_back_and_no_stray_files()
    {
        var seeded = new PreferenceStore(SaveFile);
        seeded.SetInt(LocalDataSave.Money, 5000);
        seeded.SetInt(LocalDataSave.HistoryMaxScore, 1234);
        seeded.SetInt(LocalDataSave.MoneyLevel, 2);
        seeded.SetInt(LocalDataSave.OffLineLevel, 1);
        seeded.SetInt(LocalDataSave.PlayerCarId, 1);
        seeded.SetString(LocalDataSave.BugCarIds, "4,1,");
        // Another day: every start makes the daily grant, a burst of saves to cut into.
        seeded.SetInt(LocalDataSave.LastReceiveTime, DateTime.Now.Day % 28 + 1);
        seeded.Flush();
        var last = Progress.Of(File.ReadAllBytes(SaveFile));
        var rng = new Random(20261224);
        int killed = 0;

        for (int kill = 0; kill < 5; kill++)
        {
            using var game = StartGame(kill);
            var clock = Stopwatch.StartNew();
            int after = 150 + rng.Next(700);
            while (clock.ElapsedMilliseconds < after && !game.HasExited)
            {
                // Each read sees one whole save: the rename swaps complete files.
                var seen = Progress.Of(File.ReadAllBytes(SaveFile));
                seen.AssertNotBehind(last, $"kill {kill}, a save seen while playing");
                last = seen;
                Thread.Sleep(2);
            }
            if (game.HasExited) Assert.Fail($"the game ended by itself before kill {kill} (exit {game.ExitCode})");
            game.Kill();
            game.WaitForExit();
            killed++;

            var stray = Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => !ExpectedFiles.Contains(n) && !SessionLogs.IsEarlierSessionName(n!, DataFolder.LogFileName)).ToList();
            Assert.True(stray.Count == 0, $"kill {kill} left " + string.Join(", ", stray));
            var now = LoadsCleanly(kill);
            now.AssertNotBehind(last, $"kill {kill}, the save after the kill");
            last = now;
        }

        // A start that runs to its end removes what a cut save left and keeps the progress.
        using (var clean = StartGame(99, frames: 30))
        {
            Assert.True(clean.WaitForExit(30_000), "the last start did not end");
            Assert.Equal(0, clean.ExitCode);
        }
        Assert.False(File.Exists(SaveFile + ".tmp"), "the temporary file of a cut save is still there after a full start");
        LoadsCleanly(99).AssertNotBehind(last, "after a full start");
        Assert.Equal(5, killed);
    }

    private Process StartGame(int seed, int frames = 100_000_000)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RushCrossing.dll"));
        foreach (string a in new[] { "--headless", "--autoplay", "--mute", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        // Drained, so that the log on standard error never stalls the game on a full pipe; the log
        // file in the data folder keeps it.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The save opened as the next start opens it, on a copy: no error line, nothing set aside.</summary>
    private Progress LoadsCleanly(int kill)
    {
        foreach (string f in Directory.GetFiles(scratch)) File.Delete(f);
        string copy = Path.Combine(scratch, DataFolder.PreferencesFileName);
        File.Copy(SaveFile, copy);
        using var log = Log.Capture();
        var store = new PreferenceStore(copy);
        Assert.True(!log.Errors.Any(), $"kill {kill}: " + string.Join(" | ", log.Errors));
        Assert.Null(store.SessionOnlyReason);
        return Progress.Of(File.ReadAllBytes(SaveFile));
    }

    /// <summary>The values of a save that no later save may lower: the autopilot only earns.</summary>
    private sealed record Progress(int Money, int Best, int MoneyLevel, int OfflineLevel, string Cars, int Day)
    {
        public static Progress Of(byte[] bytes)
        {
            using var doc = JsonDocument.Parse(bytes);
            var ints = doc.RootElement.GetProperty("ints");
            var strings = doc.RootElement.GetProperty("strings");
            int Int(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            return new Progress(Int(LocalDataSave.Money), Int(LocalDataSave.HistoryMaxScore), Int(LocalDataSave.MoneyLevel),
                Int(LocalDataSave.OffLineLevel),
                strings.TryGetProperty(LocalDataSave.BugCarIds, out var c) ? c.GetString()! : "", Int(LocalDataSave.LastReceiveTime));
        }

        public void AssertNotBehind(Progress older, string when)
        {
            Assert.True(Money >= older.Money, $"{when}: coins {older.Money} → {Money}");
            Assert.True(Best >= older.Best, $"{when}: best score {older.Best} → {Best}");
            Assert.True(MoneyLevel >= older.MoneyLevel && OfflineLevel >= older.OfflineLevel, $"{when}: levels {older} → {this}");
            Assert.True(Cars.StartsWith(older.Cars, StringComparison.Ordinal), $"{when}: owned cars \"{older.Cars}\" → \"{Cars}\"");
            // Once granted today, a grant is never undone by a later save.
            if (older.Day == DateTime.Now.Day) Assert.Equal(older.Day, Day);
        }
    }
}
