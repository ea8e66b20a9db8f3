/*
 * Feeds damaged copies of good input to the game's start-up code and turns the result into an exit
 * code. Main reads the options, decodes the shipped configuration, runs ConfigFuzz over its bytes,
 * then runs SaveFuzz with the decoded tables, so that only the save is damaged there. Each run
 * returns an Outcomes, and the two fault counts are added: the exit code is 0 for none, 1 for
 * some, and 2 for bad usage or when the source tree is not found. SaveFuzz calls back into Crash
 * to word an exception as an outcome.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;

namespace RushCrossing.DamageFuzz;

/// <summary>The start-up path over damaged files, with a seed: configuration files through the
/// decoder, the table rules and DataServer.Init; save files through the preference store's load and
/// DataServer.Init. Prints the outcomes by kind; any crash, hang-sized cost or impossible value the
/// game would start with is a fault.</summary>
internal static class Program
{
    private const string Usage = "Usage: RushCrossing.DamageFuzz [--configs 100000] [--saves 10000] [--seed 20261224]";

    public static int Main(string[] args)
    {
        int configs = 100_000, saves = 10_000, seed = 20261224;
        // Options come as name and value pairs. A last name without its value is not reached here;
        // the odd argument count refuses it after the loop.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = args[i] switch
            {
                "--configs" => int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out configs),
                "--saves" => int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out saves),
                "--seed" => int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        string? assets = ShippedAssets();
        if (assets == null || args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.EchoToStandardError = false;
        byte[] shipped = File.ReadAllBytes(Path.Combine(assets, ConfigDecoder.FileName));
        var shippedConfig = ConfigDecoder.Decode(shipped, out string? error) ?? throw new InvalidOperationException(error);
        Console.WriteLine($"damagefuzz: seed {seed}; the shipped configuration is {shipped.Length} bytes");

        var clock = Stopwatch.StartNew();
        var configOutcomes = ConfigFuzz.Run(shipped, configs, new Random(seed), out double slowestMs);
        configOutcomes.Print(Console.Out, "damaged configuration files", configs);
        Console.WriteLine($"  in {clock.Elapsed.TotalSeconds:0.0} s; slowest file {slowestMs:0.0} ms");

        clock.Restart();
        // The saves have their own generator, seeded one higher, so the numbers they draw do not
        // depend on how many configurations ran before.
        var saveOutcomes = SaveFuzz.Run(shippedConfig, saves, new Random(seed + 1), out slowestMs);
        saveOutcomes.Print(Console.Out, "damaged save files", saves);
        Console.WriteLine($"  in {clock.Elapsed.TotalSeconds:0.0} s; slowest file {slowestMs:0.0} ms");

        int faults = configOutcomes.Faults + saveOutcomes.Faults;
        Console.WriteLine(faults == 0 ? "damagefuzz: PASS" : $"damagefuzz: FAIL ({faults} faults)");
        return faults == 0 ? 0 : 1;
    }

    /// <summary>
    /// Walks up from the program's folder, then from the current directory, to the first parent
    /// that holds the solution file; null when neither walk finds one.
    /// </summary>
    private static string? ShippedAssets()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RushCrossing.slnx"))) return Path.Combine(dir.FullName, "src", "App", "StreamingAssets");
        return null;
    }

    /// <summary>A crash as one line: the exception's type and the frame it came from.</summary>
    public static string Crash(string where, Exception e)
    {
        // Frames run from the throw outwards, so this names the innermost RushCrossing method: an
        // exception thrown inside a library call is put down to the game method that made the
        // call. The message is left out, so crashes at one place read the same whatever the data.
        string frame = new StackTrace(e).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("RushCrossing", StringComparison.Ordinal) == true)?.GetMethod() is { } m
            ? $"{m.DeclaringType?.Name}.{m.Name}"
            : "?";
        var sb = new StringBuilder();
        sb.Append("crash in ").Append(where).Append(": ").Append(e.GetType().Name).Append(" at ").Append(frame);
        return sb.ToString();
    }
}
