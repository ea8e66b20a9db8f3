using System.Text.RegularExpressions;

namespace RushCrossing.Soak;

/// <summary>Reads a run's log and tallies what matters for a soak: errors (the game's own expected
/// lines apart), exceptions, and the state lines checked against the allowed transitions.</summary>
public sealed partial class LogReview
{
    // Lines the game writes by design when something it does not control is missing; anything
    // else at error level is a fault.
    private static readonly string[] OwnErrorStarts =
    {
        "找不到指定的资源：",
        "error -> ",
        "声音组件初始化失败：",
        "声音未加载",
        "call sdk get exception methodName:",
    };

    private readonly Dictionary<string, int> errorsByText = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> statesSeen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> badTransitions = new(StringComparer.Ordinal);
    private string state = "None";

    public int Lines { get; private set; }

    public int Errors { get; private set; }

    public int OwnErrors { get; private set; }

    public int Exceptions { get; private set; }

    public int StateChanges { get; private set; }

    public int RunsFinished { get; private set; }

    public bool Clean => Errors == OwnErrors && Exceptions == 0 && badTransitions.Count == 0;

    /// <summary>Reads a log file as the game writes it: "yyyy-MM-dd HH:mm:ss [level] text".</summary>
    public static LogReview OfFile(string path)
    {
        var review = new LogReview();
        foreach (string line in File.ReadLines(path))
        {
            var m = FileLine().Match(line);
            if (m.Success) review.Add(m.Groups[1].Value == "error", m.Groups[2].Value);
            else review.Add(false, line);   // a continuation of a multi-line entry
        }
        return review;
    }

    public void Add(bool isError, string text)
    {
        Lines++;
        if (text.Contains("Exception", StringComparison.Ordinal)) Exceptions++;
        if (isError)
        {
            Errors++;
            if (OwnErrorStarts.Any(s => text.StartsWith(s, StringComparison.Ordinal))) OwnErrors++;
            string key = text.Length > 160 ? text[..160] : text;
            errorsByText[key] = errorsByText.GetValueOrDefault(key) + 1;
            return;
        }
        if (text.StartsWith("autopilot: run ", StringComparison.Ordinal)) RunsFinished++;
        if (!text.StartsWith("state: ", StringComparison.Ordinal)) return;
        string next = text["state: ".Length..];
        StateChanges++;
        statesSeen[next] = statesSeen.GetValueOrDefault(next) + 1;
        if (!StateTransitions.IsAllowed(state, next))
        {
            string key = state + " -> " + next;
            badTransitions[key] = badTransitions.GetValueOrDefault(key) + 1;
        }
        state = next;
    }

    public void Print(TextWriter o)
    {
        o.WriteLine($"log lines {Lines}; errors {Errors} (the game's own expected lines {OwnErrors}); lines naming an exception {Exceptions}");
        o.WriteLine($"state changes {StateChanges}: " + string.Join(", ", statesSeen.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")));
        o.WriteLine($"runs the autopilot took to the results {RunsFinished}");
        o.WriteLine(badTransitions.Count == 0
            ? "every state change is one the state machine allows"
            : "transitions the state machine does not allow: " + string.Join(", ", badTransitions.Select(k => $"{k.Key} ×{k.Value}")));
        foreach (var (text, n) in errorsByText.OrderByDescending(k => k.Value).Take(20)) o.WriteLine($"  error ×{n}: {text}");
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d \[(info|error)\] (.*)$")]
    private static partial Regex FileLine();
}
