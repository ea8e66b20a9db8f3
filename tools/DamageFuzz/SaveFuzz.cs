/*
 * Damages one good save over and over and records how the game starts from each copy. Run builds
 * that save with PlayerSave, then for each case writes a mutated copy into a temporary folder and
 * has Outcomes time a call to Load. Load opens the file in a PreferenceStore, makes it the current
 * store, runs DataServer.Init and has Impossible inspect the values that result.
 * PreferenceStore.Current and DataServer are shared static state, so the cases must run one after
 * another.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;

namespace RushCrossing.DamageFuzz;

/// <summary>Damaged save files through the preference store's load and DataServer.Init: the store
/// must say what it did with the file, and the game must start with values it can use.</summary>
internal static class SaveFuzz
{
    private const double SlowMs = 250;

    public static Outcomes Run(ConfDataList config, int count, Random rng, out double slowestMs)
    {
        var outcomes = new Outcomes();
        slowestMs = 0;
        string dir = Directory.CreateTempSubdirectory("rc-damagefuzz-").FullName;
        string path = Path.Combine(dir, "preferences.json");
        byte[] original = PlayerSave(path);
        try
        {
            // Each case damages the original, not the previous copy, but all cases draw from one
            // generator: to see case n again, run the same seed with at least n + 1 saves.
            for (int n = 0; n < count; n++)
            {
                // A load can leave other files beside the save, such as one set aside as damaged;
                // clearing the folder keeps a case from seeing what an earlier one left.
                foreach (string f in Directory.GetFiles(dir)) File.Delete(f);
                byte[] bytes = Mutators.Save(original, rng);
                File.WriteAllBytes(path, bytes);
                using var log = Log.Capture();
                double ms = outcomes.AddTimed(n, "the save's load", $"a save of {bytes.Length / 1024} KB", SlowMs, (ref bool fault) => Load(path, config, log, ref fault));
                slowestMs = Math.Max(slowestMs, ms);
            }
        }
        finally
        {
            // Load leaves the current store pointing at the temporary file, so a store without a
            // path replaces it before the folder goes.
            PreferenceStore.Current = new PreferenceStore(null);
            Directory.Delete(dir, recursive: true);
        }
        return outcomes;
    }

    /// <summary>A player some way in: every saved key set, as the game writes them.</summary>
    private static byte[] PlayerSave(string path)
    {
        var store = new PreferenceStore(path);
        store.SetInt(LocalDataSave.Money, 3250);
        store.SetInt(LocalDataSave.HistoryMaxScore, 18400);
        store.SetInt(LocalDataSave.MoneyLevel, 3);
        store.SetInt(LocalDataSave.AngerLevel, 2);
        store.SetInt(LocalDataSave.OffLineLevel, 1);
        store.SetInt(LocalDataSave.PlayerCarId, 2);
        store.SetString(LocalDataSave.BugCarIds, "4,1,2,");
        store.SetInt(LocalDataSave.LastReceiveTime, 23);
        store.SetInt(LocalDataSave.ReviveItemCount, 2);
        store.SetInt(LocalDataSave.ReceiveFuliCount, 1);
        store.SetInt(LocalDataSave.ReceiveMoneyCount, 7);
        store.SetInt(LocalDataSave.OfflineMoney, 1_065_560_000);
        // The bytes are read back from disk next, so the values must be written out first.
        store.Flush();
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Returns the outcome's text and sets fault only when Init throws or leaves an impossible
    /// value; a damaged file that is reported and replaced is no fault. An exception from opening
    /// the store is not caught here and passes to the caller.
    /// </summary>
    private static string Load(string path, ConfDataList config, LogCapture log, ref bool fault)
    {
        var store = new PreferenceStore(path);
        // Copied before Init runs, so that the count can be compared afterwards: one line here and
        // two at the end means Init added one.
        var errors = log.Errors.ToList();
        string kind;
        // The first match wins. The tests look for words in the store's log lines, so rewording
        // those lines moves cases to the "other error lines" kind.
        if (store.SessionOnlyReason != null) kind = "kept for this session only: " + Outcomes.Kind(store.SessionOnlyReason);
        else if (errors.Any(e => e.Contains("is damaged", StringComparison.Ordinal))) kind = "set aside as damaged, empty progress";
        else if (errors.Any(e => e.Contains("dropped", StringComparison.Ordinal))) kind = "values dropped with a line each, the rest kept";
        else if (errors.Count > 0) kind = "loaded with other error lines: " + Outcomes.Kind(errors[0]);
        else kind = "loaded as it is";

        PreferenceStore.Current = store;
        try
        {
            DataServer.Init(config);
        }
        catch (Exception e)
        {
            fault = true;
            return Program.Crash("DataServer.Init", e);
        }
        string? wrong = Impossible(config);
        if (wrong != null)
        {
            fault = true;
            return "started with " + wrong;
        }
        // What Init itself said of the save (a saved car that has no record) is part of the outcome.
        if (log.Errors.Count() > errors.Count) kind += "; DataServer.Init replaced a value with a line";
        return kind;
    }

    /// <summary>A value the game cannot work with, or null.</summary>
    private static string? Impossible(ConfDataList config)
    {
        // An upgrade level may equal the row count: with 5 rows, 0 to 5 pass and 6 is refused.
        int rows = config.StrengthenList.Count;
        if (DataServer.Money < 0) return "negative coins";
        if (DataServer.MoneyLevel < 0 || DataServer.MoneyLevel > rows || DataServer.AngerLevel < 0 || DataServer.AngerLevel > rows || DataServer.OffLineLevel < 0 || DataServer.OffLineLevel > rows)
            return "an upgrade level outside the table";
        if (DataServer.ReviveItemCount < 0 || DataServer.FuliReceiveCount < 0 || DataServer.MoneyReceiveCount < 0) return "a negative count";
        if (!config.CarDataList.Contains(DataServer.MyCarData)) return "a car in use that has no record";
        if (DataServer.HistoryMaxScore < 0) return "a negative best score";
        return null;
    }
}
