using System.Globalization;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Storage;

/// <summary>Names for save files kept aside because they were damaged: each under its own name
/// with the time it was found (preferences.json.20261224T060102123Z.bad), the newest few kept.</summary>
internal static class DamagedFiles
{
    public const int Kept = 5;
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int StampLength = 19;   // 20261224T060102123Z
    private const string Suffix = ".bad";

    /// <summary>A free name for a damaged copy of <paramref name="path"/>. The stamps sort in time
    /// order; two finds in the same millisecond take the next free one.</summary>
    public static string NextName(string path)
    {
        var when = DateTime.UtcNow;
        while (true)
        {
            string name = $"{path}.{when.ToString(StampFormat, CultureInfo.InvariantCulture)}{Suffix}";
            if (!File.Exists(name) && !Directory.Exists(name)) return name;
            when = when.AddMilliseconds(1);
        }
    }

    /// <summary>The damaged copies of <paramref name="path"/>, oldest first.</summary>
    public static List<string> List(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + ".";
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*" + Suffix))
        {
            string name = Path.GetFileName(file);
            if (name.Length != prefix.Length + StampLength + Suffix.Length) continue;
            string stamp = name.Substring(prefix.Length, StampLength);
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) found.Add(file);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> damaged copies.</summary>
    public static void RemoveOldest(string path)
    {
        try
        {
            var found = List(path);
            for (int i = 0; i < found.Count - Kept; i++) File.Delete(found[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot remove old damaged copies of {path}: {e.Message}");
        }
    }
}
