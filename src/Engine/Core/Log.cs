namespace RushCrossing.Engine.Core;

/// <summary>Error and information lines of the whole process: standard error, the log file, and
/// any capture a test has opened.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static readonly List<LogCapture> Captures = new();

    /// <summary>When false, lines are not echoed to standard error (tests keep their output clean).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Starts writing lines to <paramref name="path"/> as well, appending.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Shared for delete too: the next session may set this log aside while this one still writes it.
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[error] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects every line written until the capture is disposed.</summary>
    public static LogCapture Capture() => Capture(thisThreadOnly: false);

    /// <summary>A capture that, with <paramref name="thisThreadOnly"/>, keeps only the lines written
    /// on the calling thread, so a test is not disturbed by work that another test left running.</summary>
    public static LogCapture Capture(bool thisThreadOnly)
    {
        var capture = new LogCapture(thisThreadOnly ? Environment.CurrentManagedThreadId : 0);
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void Write(LogLevel level, string line)
    {
        string prefix = level == LogLevel.Error ? "[error] " : "[info] ";
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(level, line);
            if (EchoToStandardError) Console.Error.WriteLine(prefix + line);
            try
            {
                file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {prefix}{line}");
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }
}

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly int threadId;

    internal LogCapture(int threadId) => this.threadId = threadId;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    internal void Add(LogLevel level, string text)
    {
        if (threadId != 0 && threadId != Environment.CurrentManagedThreadId) return;
        lock (lines) lines.Add(new LogLine(level, text));
    }

    public void Dispose() => Log.EndCapture(this);
}
