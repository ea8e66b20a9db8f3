using System.Diagnostics;

namespace RushCrossing.Soak;

/// <summary>Memory at one moment of the run: the managed heap's live bytes after a full collection
/// (what the game holds, not what it has yet to collect) and the process's resident set.</summary>
public readonly record struct MemorySample(double GameMinutes, long LiveHeapBytes, long ResidentBytes, int Gen2Collections)
{
    public static MemorySample Take(double gameMinutes)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return new MemorySample(gameMinutes, GC.GetTotalMemory(false), self.WorkingSet64, GC.CollectionCount(2));
    }

    /// <summary>Least-squares slope of <paramref name="value"/> over the samples, per game minute.</summary>
    public static double SlopePerMinute(IReadOnlyList<MemorySample> samples, Func<MemorySample, double> value)
    {
        if (samples.Count < 2) return 0;
        double mx = samples.Average(s => s.GameMinutes), my = samples.Average(value);
        double num = 0, den = 0;
        foreach (var s in samples)
        {
            num += (s.GameMinutes - mx) * (value(s) - my);
            den += (s.GameMinutes - mx) * (s.GameMinutes - mx);
        }
        return den == 0 ? 0 : num / den;
    }
}
