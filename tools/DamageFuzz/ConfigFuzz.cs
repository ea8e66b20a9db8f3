/*
 * Damages the shipped configuration again and again and counts how the start-up steps take each
 * copy. Run makes a variant with Mutators.Bytes and has Outcomes time StartUp on it; StartUp
 * decodes, validates and initialises in that order and names the step where the file stopped. A
 * refusal is an ordinary outcome, while an exception or a slow file is a fault.
 */
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;

namespace RushCrossing.DamageFuzz;

/// <summary>Damaged configuration files through decode, ConfigCheck.Validate and DataServer.Init.</summary>
internal static class ConfigFuzz
{
    /// <summary>A file may cost at most this much: the decoder is linear, a damaged file only longer.</summary>
    private const double SlowMs = 250;

    public static Outcomes Run(byte[] shipped, int count, Random rng, out double slowestMs)
    {
        var outcomes = new Outcomes();
        slowestMs = 0;
        PreferenceStore.Current = new PreferenceStore(null);
        for (int n = 0; n < count; n++)
        {
            byte[] bytes = Mutators.Bytes(shipped, rng);
            using var log = Log.Capture();
            double ms = outcomes.AddTimed(n, "the start-up path", $"a file of {bytes.Length / 1024} KB", SlowMs, (ref bool fault) => StartUp(bytes, ref fault));
            slowestMs = Math.Max(slowestMs, ms);
        }
        return outcomes;
    }

    private static string StartUp(byte[] bytes, ref bool fault)
    {
        var list = ConfigDecoder.Decode(bytes, out string? error);
        if (list == null)
        {
            // "ConfDataList.bytes is damaged: <where>: <what> (byte N)": counted by what.
            string what = error ?? "no message";
            // The search starts past the prefix, which holds a ": " of its own. From
            // "<prefix>cars: bad length (byte 12)" this keeps "bad length (byte 12)", and Kind
            // makes the 12 an N.
            int colon = what.IndexOf(": ", "ConfDataList.bytes is damaged: ".Length, StringComparison.Ordinal);
            if (colon > 0) what = what[(colon + 2)..];
            return "refused by the decoder: " + Outcomes.Kind(what);
        }
        string? problem = ConfigCheck.Validate(list);
        if (problem != null) return "refused by the table rules: " + Outcomes.Kind(problem[(ConfigDecoder.FileName.Length + 2)..]);
        try
        {
            DataServer.Init(list);
        }
        catch (Exception e)
        {
            // Caught here so that the fault carries the name of this step; exceptions from the
            // earlier steps reach AddTimed and count under "the start-up path".
            fault = true;
            return Program.Crash("DataServer.Init", e);
        }
        // Must come before the sign test below, since NaN compares false with both limits and
        // would pass it.
        if (!float.IsFinite(DataServer.levelMaxAnger) || !float.IsFinite(DataServer.dazhaoTimeLeng) || !float.IsFinite(DataServer.addAngerPerSecond))
            return "started, with a tuning constant that is not a finite number";
        if (DataServer.levelMaxAnger <= 0 || DataServer.dazhaoTimeLeng < 0) return "started, with a gauge or sprint length of zero or less";
        if (list.CarDataList.Any(c => !float.IsFinite(c.maxSpeed) || c.maxSpeed <= 0)) return "started, with a car whose top speed is not a positive number";
        return "started";
    }
}
