using System.Diagnostics;
using System.Text.RegularExpressions;

namespace RushCrossing.DamageFuzz;

/// <summary>Outcomes counted by kind, with one example file name for each kind that is a fault.</summary>
public sealed partial class Outcomes
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> examples = new(StringComparer.Ordinal);

    public int Faults { get; private set; }

    public void Add(string kind, int variant, bool isFault = false)
    {
        if (isFault)
        {
            Faults++;
            kind = "FAULT: " + kind;
            examples.TryAdd(kind, "variant " + variant);
        }
        counts[kind] = counts.GetValueOrDefault(kind) + 1;
    }

    /// <summary>Tries one damaged file: the kind of its outcome; it sets <paramref name="fault"/> where that is a fault.</summary>
    public delegate string Attempt(ref bool fault);

    /// <summary>Counts what <paramref name="attempt"/> makes of one damaged file, timed: a crash is a
    /// fault named after <paramref name="where"/>, and a file (<paramref name="what"/>) that takes
    /// over <paramref name="slowMs"/> is a fault of its own. Returns the milliseconds it took.</summary>
    public double AddTimed(int variant, string where, string what, double slowMs, Attempt attempt)
    {
        long start = Stopwatch.GetTimestamp();
        string kind;
        bool fault = false;
        try
        {
            kind = attempt(ref fault);
        }
        catch (Exception e)
        {
            kind = Program.Crash(where, e);
            fault = true;
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms > slowMs) Add($"{what} took over {slowMs} ms", variant, isFault: true);
        Add(kind, variant, fault);
        return ms;
    }

    /// <summary>A message with its numbers and quoted names taken out, so that messages of one kind count together.</summary>
    public static string Kind(string message) => Numbers().Replace(Quoted().Replace(message, "\"…\""), "N").Replace(" an N", " a N", StringComparison.Ordinal);

    public void Print(TextWriter o, string title, int total)
    {
        o.WriteLine($"{title}: {total} files, {counts.Count} kinds of outcome, {Faults} faults");
        foreach (var (kind, n) in counts.OrderByDescending(k => k.Value).ThenBy(k => k.Key, StringComparer.Ordinal))
            o.WriteLine($"  {n,7}  {kind}{(examples.TryGetValue(kind, out string? e) ? $"  (first: {e})" : "")}");
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?(E[+-]?\d+)?")]
    private static partial Regex Numbers();

    [GeneratedRegex("\"[^\"]*\"")]
    private static partial Regex Quoted();
}
