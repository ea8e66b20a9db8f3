using System.Diagnostics;
using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Game.Autoplay;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;

namespace RushCrossing.Soak;

/// <summary>A long autopilot run of the whole game on the headless host: memory over time, the size
/// of every pool at the end, and a review of the log (errors, exceptions, state changes). The
/// "log" command reviews the log file of a run made elsewhere, such as one in the window.</summary>
internal static class Program
{
    private const string Usage = """
        Usage:
          RushCrossing.Soak [--minutes 20] [--seed 7] [--warmup 2] [--data-dir DIR] [--assets DIR] [--gcdump-at M,M...]
              a headless autopilot run of that many minutes of game time; --gcdump-at writes a heap
              dump (with dotnet-gcdump, when installed) at those game minutes, to find what grows
          RushCrossing.Soak log FILE
              review the log file of another run (errors, exceptions, state changes)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "log")
        {
            var review = LogReview.OfFile(args[1]);
            review.Print(Console.Out);
            return review.Clean ? 0 : 1;
        }
        var options = SoakOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Run(options);
    }

    private static int Run(SoakOptions o)
    {
        Log.EchoToStandardError = false;
        string dataDir = o.DataDir ?? Directory.CreateTempSubdirectory("rc-soak-").FullName;
        int frames = (int)Math.Round(o.Minutes * 60 * 60);
        int warmupFrames = (int)Math.Round(o.WarmupMinutes * 3600);
        int halfFrames = warmupFrames + (frames - warmupFrames) / 2;
        // Made at its full size: the soak's own bookkeeping must not grow the heap it measures.
        var samples = new List<MemorySample>(frames / 3600 + 2);
        PoolCensus? atWarmup = null, final;
        var maxFirst = new Dictionary<string, int>(StringComparer.Ordinal);
        var maxSecond = new Dictionary<string, int>(StringComparer.Ordinal);
        var wall = Stopwatch.StartNew();
        var screens = new ScreenWatch();
        Dictionary<string, int> held;

        Console.WriteLine($"soak: {o.Minutes} min of game time ({frames} frames), seed {o.Seed}, data in {dataDir}");
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dataDir, Seed = o.Seed, Mute = true, StreamingAssetsPath = o.Assets }))
        {
            StartupScene.Build(host.Runtime);
            Autopilot.Begin();
            for (int f = 1; f <= frames; f++)
            {
                host.RunFrames(1);
                // The configuration is read on a worker; while it is on its way, let it land.
                if (f < 600 && GameManager.Instance.gameState == null) Thread.Sleep(1);
                if (f % 30 == 0) screens.Look();
                if (f % 60 == 0 && f > warmupFrames)
                {
                    var census = PoolCensus.Take(host.Runtime);
                    var into = f <= halfFrames ? maxFirst : maxSecond;
                    foreach (var (name, value) in census.Fields())
                        into[Key(name)] = Math.Max(into.GetValueOrDefault(Key(name)), value);
                }
                if (f == warmupFrames) atWarmup = PoolCensus.Take(host.Runtime);
                if (f % 3600 == 0 && o.GcDumpAt.Contains(f / 3600)) HeapDump.Write(f / 3600);
                if (f % 3600 == 0)
                {
                    var s = MemorySample.Take(f / 3600.0);
                    samples.Add(s);
                    Console.WriteLine($"  {s.GameMinutes,5:0} min  live heap {Mb(s.LiveHeapBytes),7:0.00} MB  resident {Mb(s.ResidentBytes),7:0.0} MB  runs {Autopilot.Current?.FinishedScores.Count ?? 0}");
                }
            }
            final = PoolCensus.Take(host.Runtime);
            MemorySample.Take(frames / 3600.0);   // a full collection: what is left of closed screens is held
            held = screens.HeldAfterClose();
            Console.WriteLine($"soak: {frames} frames in {wall.Elapsed.TotalSeconds:0.0} s of wall time ({frames / wall.Elapsed.TotalSeconds:0} frames/s); autopilot runs {Autopilot.Current?.FinishedScores.Count ?? 0}, revives {Autopilot.Current?.Revives ?? 0}");
            host.SendQuit();
        }

        Console.WriteLine(held.Count == 0
            ? $"closed screens: all {screens.Seen} seen open were collected once closed"
            : $"closed screens still in memory: {held.Values.Sum()} of {screens.Seen} seen open (" + string.Join(", ", held.OrderByDescending(h => h.Value).Select(h => $"{h.Key} {h.Value}")) + ")" + (held.Values.Any(n => n > 1) ? ": THEY PILE UP" : ": at most one of a kind, the last one"));
        // One closed screen of a kind may stay held (a static naming the last one, a callback waiting
        // for the next ad); more than one of a kind means closed screens pile up.
        bool screensFreed = held.Values.All(n => n <= 1);
        bool bounded = PrintPools(atWarmup, final, maxFirst, maxSecond) && screensFreed;
        bool flat = PrintMemory(samples, o.WarmupMinutes);
        var review = LogReview.OfFile(Path.Combine(dataDir, DataFolder.LogFileName));
        review.Print(Console.Out);
        bool ok = bounded && flat && review.Clean && review.RunsFinished > 0;
        Console.WriteLine(ok ? "soak: PASS" : "soak: FAIL");
        if (o.DataDir == null) Directory.Delete(dataDir, recursive: true);
        return ok ? 0 : 1;
    }

    // The longest free list is named by its pool in the field name; its peak is compared by kind.
    private static string Key(string fieldName) => fieldName.StartsWith("longest free list", StringComparison.Ordinal) ? "longest free list" : fieldName;

    /// <summary>A pool is bounded when it has stopped filling: pools fill until every kind of segment
    /// and car has been met at its busiest, so the first half of the run may grow them, but the
    /// second half must add little beyond that (at most half the first half's growth, 10 % or 2).
    /// The longest free list changes its pool as the run goes on and is shown only.</summary>
    private static bool PrintPools(PoolCensus? atWarmup, PoolCensus final, Dictionary<string, int> maxFirst, Dictionary<string, int> maxSecond)
    {
        Console.WriteLine("pools and live lists: after warm-up / peak first half / peak second half / at the end");
        bool bounded = true;
        var warm = atWarmup?.Fields().ToDictionary(f => Key(f.Name), f => f.Value) ?? new Dictionary<string, int>();
        foreach (var (name, value) in final.Fields())
        {
            string key = Key(name);
            int start = warm.GetValueOrDefault(key), first = maxFirst.GetValueOrDefault(key), second = maxSecond.GetValueOrDefault(key);
            bool grew = key != "longest free list" && second - first > Math.Max(2, Math.Max((first - start) / 2, first / 10));
            bounded &= !grew;
            Console.WriteLine($"  {name,-58} {start,6} {first,6} {second,6} {value,6}{(grew ? "  GROWS" : "")}");
        }
        return bounded;
    }

    /// <summary>Flat: over the second half of the run the live heap grows by less than 2 % and the
    /// resident set by less than 5 %. The slopes are shown too, for runs of different lengths.</summary>
    private static bool PrintMemory(List<MemorySample> samples, double warmup)
    {
        var steady = samples.Where(s => s.GameMinutes >= warmup).ToList();
        var secondHalf = steady.Skip(steady.Count / 2).ToList();
        if (secondHalf.Count < 3)
        {
            Console.WriteLine("memory: too short a run to judge");
            return false;
        }
        var first = steady[0];
        var mid = secondHalf[0];
        var last = steady[^1];
        double heapSlope = MemorySample.SlopePerMinute(secondHalf, s => s.LiveHeapBytes) / 1024;
        double rssSlope = MemorySample.SlopePerMinute(secondHalf, s => s.ResidentBytes) / 1024;
        double heapGrowth = (last.LiveHeapBytes - mid.LiveHeapBytes) / (double)mid.LiveHeapBytes;
        double rssGrowth = (last.ResidentBytes - mid.ResidentBytes) / (double)mid.ResidentBytes;
        bool heapFlat = heapGrowth < 0.02;
        bool rssFlat = rssGrowth < 0.05;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory at minutes {first.GameMinutes:0} / {mid.GameMinutes:0} / {last.GameMinutes:0}: live heap {Mb(first.LiveHeapBytes):0.00} / {Mb(mid.LiveHeapBytes):0.00} / {Mb(last.LiveHeapBytes):0.00} MB (peak {Mb(steady.Max(s => s.LiveHeapBytes)):0.00}), resident {Mb(first.ResidentBytes):0.0} / {Mb(mid.ResidentBytes):0.0} / {Mb(last.ResidentBytes):0.0} MB (peak {Mb(steady.Max(s => s.ResidentBytes)):0.0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory over the second half: live heap {heapGrowth * 100:+0.0;-0.0} % ({heapSlope:0.0} KB/min, {(heapFlat ? "flat" : "GROWS")}), resident set {rssGrowth * 100:+0.0;-0.0} % ({rssSlope:0.0} KB/min, {(rssFlat ? "flat" : "GROWS")})"));
        return heapFlat && rssFlat;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}

internal sealed record SoakOptions(double Minutes, int Seed, double WarmupMinutes, string? DataDir, string Assets, int[] GcDumpAt)
{
    public static SoakOptions? Parse(string[] args)
    {
        double minutes = 20, warmup = 2;
        int seed = 7;
        string? dataDir = null, assets = null;
        int[] dumps = Array.Empty<int>();
        for (int i = 0; i < args.Length; i++)
        {
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--minutes" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0: i++; break;
                case "--warmup" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) && warmup >= 0: i++; break;
                case "--seed" when int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed): i++; break;
                case "--data-dir" when v != null: dataDir = v; i++; break;
                case "--assets" when v != null: assets = v; i++; break;
                case "--gcdump-at" when v != null: dumps = v.Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                default: return null;
            }
        }
        assets ??= ShippedAssets();
        if (assets == null || warmup >= minutes) return null;
        return new SoakOptions(minutes, seed, warmup, dataDir, assets, dumps);
    }

    /// <summary>The game's streaming-assets folder in the source tree, found upwards from the tool.</summary>
    private static string? ShippedAssets()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RushCrossing.slnx"))) return Path.Combine(dir.FullName, "src", "App", "StreamingAssets");
        return null;
    }
}
