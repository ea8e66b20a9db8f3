using System.Diagnostics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;

namespace RushCrossing.SaveKill;

/// <summary>The kills and the checks after each. Every few kills a new player starts, with coins to
/// spend, so that purchases keep happening; in between, each run goes on from what the last kill left.</summary>
internal sealed class KillCampaign
{
    private static readonly HashSet<string> ExpectedFiles = new(StringComparer.Ordinal)
    {
        DataFolder.PreferencesFileName,
        DataFolder.PreferencesFileName + ".tmp",   // a save cut short; the next start removes it
        DataFolder.LogFileName,
        ".write-test",                             // the start-up's one write test, reused
    };

    private readonly KillOptions options;
    private readonly Random random;
    private readonly ConfDataList config;
    private readonly string dataDir;
    private readonly string scratch;
    private readonly Dictionary<string, int> faults = new(StringComparer.Ordinal);
    private int tempLeft, savesSeen, killedBeforeFirstSave, mostTemps;

    public KillCampaign(KillOptions options)
    {
        this.options = options;
        random = new Random(options.Seed);
        config = ConfigDecoder.Decode(File.ReadAllBytes(Path.Combine(options.Assets, ConfigDecoder.FileName)), out string? error)
            ?? throw new InvalidOperationException(error);
        dataDir = options.Keep != null ? Directory.CreateDirectory(options.Keep).FullName : Directory.CreateTempSubdirectory("rc-savekill-").FullName;
        scratch = Directory.CreateTempSubdirectory("rc-savekill-load-").FullName;
    }

    private string SaveFile => Path.Combine(dataDir, DataFolder.PreferencesFileName);

    public int Run()
    {
        Log.EchoToStandardError = false;
        Console.WriteLine($"savekill: {options.Kills} kills, {options.MinMs}–{options.MaxMs} ms after each start, a new player every {options.PerPlayer}, seed {options.Seed}, data in {dataDir}; the game: {options.App ?? "this tool's play command (autopilot and shopper)"}");
        var wall = Stopwatch.StartNew();
        SavedProgress last = null!;
        for (int kill = 0; kill < options.Kills; kill++)
        {
            if (kill % options.PerPlayer == 0) last = NewPlayer();
            last = KillOnce(kill + 1, last);
        }
        Console.WriteLine($"savekill: {options.Kills} kills in {wall.Elapsed.TotalSeconds:0.0} s; {savesSeen} completed saves seen while playing; {tempLeft} kills cut a save short (a temporary file left); {killedBeforeFirstSave} kills before that start had changed the save; at most {mostTemps} temporary file at a time");
        if (faults.Count == 0) Console.WriteLine("savekill: PASS: after every kill the save loaded, nothing went back past the last save seen, no stray files");
        foreach (var (what, n) in faults.OrderByDescending(f => f.Value)) Console.WriteLine($"  FAULT ×{n}: {what}");
        Directory.Delete(scratch, recursive: true);
        if (options.Keep == null && faults.Count == 0) Directory.Delete(dataDir, recursive: true);
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>An empty folder and a save of a player with coins to spend, owning the starter car,
    /// whose last daily grant was on another day.</summary>
    private SavedProgress NewPlayer()
    {
        foreach (string f in Directory.GetFiles(dataDir)) File.Delete(f);
        var store = new PreferenceStore(SaveFile);
        store.SetInt(LocalDataSave.Money, 20_000 + random.Next(20_000));
        store.SetInt(LocalDataSave.PlayerCarId, 4);
        store.SetString(LocalDataSave.BugCarIds, "4,");
        store.SetInt(LocalDataSave.LastReceiveTime, DateTime.Now.Day % 28 + 1);
        store.Flush();
        return SavedProgress.Parse(File.ReadAllBytes(SaveFile), out _)!;
    }

    private SavedProgress KillOnce(int number, SavedProgress last)
    {
        string seed = (options.Seed * 1000 + number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] rest = options.App != null
            ? new[] { "--headless", "--autoplay", "--mute", "--frames", "100000000", "--seed", seed, "--data-dir", dataDir }
            : new[] { "play", "--data-dir", dataDir, "--seed", seed };
        var (file, args) = ChildCommand.For(options.App, rest, Environment.ProcessPath, AppContext.BaseDirectory);
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        int after = options.MinMs + random.Next(options.MaxMs - options.MinMs + 1);
        // Every other kill lands just after a save is seen, when the next save of a burst (a
        // purchase, the daily grant, the results) is most likely under way; the rest at any moment.
        bool atASave = random.Next(2) == 0;
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        bool sawSave = false;
        while (clock.ElapsedMilliseconds < after && !child.HasExited)
        {
            // A reader of the file sees only whole saves: the rename swaps one complete file for another.
            var seen = Read(number, "while playing");
            if (seen != null && seen != last)
            {
                Check(number, last, seen, "a save seen while playing");
                savesSeen++;
                sawSave = true;
                last = seen;
                if (atASave && clock.ElapsedMilliseconds >= options.MinMs)
                {
                    Thread.SpinWait(random.Next(20_000));
                    break;
                }
            }
            Thread.Sleep(1);
        }
        if (child.HasExited)
        {
            Fault(number, $"the game ended by itself (exit {child.ExitCode}): {stderr.Result.Split('\n').FirstOrDefault()}");
        }
        else
        {
            child.Kill();   // SIGKILL: no handler, no flush, no clean-up
            child.WaitForExit();
        }
        if (!sawSave) killedBeforeFirstSave++;

        CheckFolder(number);
        var now = LoadsCleanly(number);
        if (now == null) return last;
        Check(number, last, now, "the save after the kill");
        return now;
    }

    private SavedProgress? Read(int number, string when)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(SaveFile);
        }
        catch (FileNotFoundException)
        {
            Fault(number, $"the save file is missing {when}");
            return null;
        }
        var progress = SavedProgress.Parse(bytes, out string? error);
        if (progress == null) Fault(number, $"the save file is not whole {when}: {error}");
        return progress;
    }

    private void Check(int number, SavedProgress older, SavedProgress newer, string what)
    {
        foreach (string back in newer.WentBackFrom(older, config)) Fault(number, $"{what} went back: {back}");
    }

    private void CheckFolder(int number)
    {
        int temps = 0;
        foreach (string file in Directory.GetFileSystemEntries(dataDir))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".tmp", StringComparison.Ordinal)) temps++;
            if (!ExpectedFiles.Contains(name) && !SessionLogs.IsEarlierSessionName(name, DataFolder.LogFileName)) Fault(number, $"a stray file after the kill: {name}");
        }
        if (temps > 0) tempLeft++;
        mostTemps = Math.Max(mostTemps, temps);
    }

    /// <summary>The save as the next start opens it (on a copy, so this start's own clean-up is left
    /// to the game): no error line, nothing set aside.</summary>
    private SavedProgress? LoadsCleanly(int number)
    {
        var progress = Read(number, "after the kill");
        if (progress == null) return null;
        foreach (string f in Directory.GetFiles(scratch)) File.Delete(f);
        string copy = Path.Combine(scratch, DataFolder.PreferencesFileName);
        File.Copy(SaveFile, copy);
        using var log = Log.Capture();
        var store = new PreferenceStore(copy);
        foreach (string e in log.Errors) Fault(number, "the save does not load cleanly: " + e);
        if (store.SessionOnlyReason != null) Fault(number, "the save cannot be used: " + store.SessionOnlyReason);
        return progress;
    }

    /// <summary>Counts a fault by its kind (its numbers and names taken out); the first of each kind is shown whole.</summary>
    private void Fault(int number, string what)
    {
        string kind = System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Replace(what, "\"[^\"]*\"", "\"…\""), @"\d+", "N");
        faults[kind] = faults.GetValueOrDefault(kind) + 1;
        if (faults[kind] == 1) Console.WriteLine($"  kill {number}: {what}");
    }
}
