using System.Globalization;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Hosting;

/// <summary>One log file per session: the running session writes rush-crossing.log; at start-up
/// the last session's log is set aside as rush-crossing.&lt;time&gt;.log (the time it was last
/// written, so the names sort in session order) and only the newest few of those are kept, so
/// the folder never grows with the number of runs.</summary>
public static class SessionLogs
{
    /// <summary>Earlier sessions' logs kept beside the current one.</summary>
    public const int Kept = 5;

    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int StampLength = 19;   // 20261224T060102123Z

    /// <summary>Sets the last session's log aside, removes the oldest ones beyond <see cref="Kept"/>
    /// and opens a fresh <paramref name="path"/> for this session. A log that cannot be set aside
    /// is appended to, with a line saying why: the session's lines matter more than the tidiness.</summary>
    public static void Open(string path)
    {
        string? failure = null;
        try
        {
            SetAside(path);
            RemoveOldest(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        Log.OpenFile(path);
        if (failure != null) Log.Info($"the last session's log {path} could not be set aside ({failure}): this session adds to it");
    }

    /// <summary>The earlier sessions' logs beside <paramref name="path"/>, oldest first.</summary>
    public static List<string> List(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string stem = Path.GetFileNameWithoutExtension(path) + ".";
        string extension = Path.GetExtension(path);
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, stem + "*" + extension))
        {
            string name = Path.GetFileName(file);
            if (name.Length != stem.Length + StampLength + extension.Length) continue;
            string stamp = name.Substring(stem.Length, StampLength);
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) found.Add(file);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>True for the name of an earlier session's log of <paramref name="logFileName"/>.</summary>
    public static bool IsEarlierSessionName(string fileName, string logFileName)
    {
        string stem = Path.GetFileNameWithoutExtension(logFileName) + ".";
        string extension = Path.GetExtension(logFileName);
        return fileName.Length == stem.Length + StampLength + extension.Length
            && fileName.StartsWith(stem, StringComparison.Ordinal) && fileName.EndsWith(extension, StringComparison.Ordinal)
            && DateTime.TryParseExact(fileName.AsSpan(stem.Length, StampLength), StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }

    private static void SetAside(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return;
        // An empty log holds nothing worth a file of its own.
        if (info.Length == 0) return;
        var when = info.LastWriteTimeUtc;
        string folder = info.DirectoryName!;
        string stem = Path.GetFileNameWithoutExtension(path) + ".";
        string extension = Path.GetExtension(path);
        while (true)
        {
            string name = Path.Combine(folder, stem + when.ToString(StampFormat, CultureInfo.InvariantCulture) + extension);
            if (!File.Exists(name) && !Directory.Exists(name))
            {
                File.Move(path, name);
                return;
            }
            when = when.AddMilliseconds(1);
        }
    }

    private static void RemoveOldest(string path)
    {
        var found = List(path);
        for (int i = 0; i < found.Count - Kept; i++) File.Delete(found[i]);
    }
}
