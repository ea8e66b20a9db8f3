using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Storage;

/// <summary>The key-value preference store: int and string values in one file, written whole to a
/// temporary file that is synced and renamed over the old one, so a crash leaves the last complete
/// save. A damaged file never costs more than it must: values the game cannot use are dropped one by
/// one, a file that cannot be read as a whole is kept aside, and a file or folder the store may not
/// use is left alone while progress is kept for the session only.</summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    private const string IntsSection = "ints";
    private const string StringsSection = "strings";
    private const string VersionKey = "version";
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>The store the game reads and writes; the host sets it at start-up. Until then an
    /// in-memory store serves, so nothing is ever written by accident.</summary>
    public static PreferenceStore Current { get; set; } = new(null);

    /// <summary>Opens the store at <paramref name="filePath"/>, or an in-memory store when it is null.</summary>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Open(Path.GetFullPath(filePath));
    }

    /// <summary>A store that keeps its values in memory only, for the reason given (logged once).</summary>
    public static PreferenceStore ForSessionOnly(string reason)
    {
        var store = new PreferenceStore(null);
        store.KeepForSessionOnly(reason);
        return store;
    }

    public string? FilePath { get; }

    /// <summary>From now on changes stay in memory and the file on disk is left as it is (a replay
    /// is watched without touching the player's progress).</summary>
    public void WriteNothing(string reason)
    {
        SessionOnlyReason ??= reason;
        Log.Info($"preferences: {reason}: nothing is saved in this session");
    }

    /// <summary>Complete saves written to disk since the store opened.</summary>
    public int SavesWritten => Volatile.Read(ref savesWritten);

    /// <summary>Why changes live only until the game ends, or null when they are saved to disk.</summary>
    public string? SessionOnlyReason { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        dirty = true;
        Flush();
    }

    /// <summary>When set, <see cref="Flush"/> takes the save as it stands and leaves the writing to
    /// a worker, so a frame that saves does not wait on the disk. Saves are written one at a time, in
    /// the order they were made, each whole in the same one-write style: a kill leaves the last
    /// save written complete. <see cref="WaitForWrites"/> waits for those still on their way.</summary>
    public bool WriteBehind { get; set; }

    private readonly object writeGate = new();
    private Task lastWrite = Task.CompletedTask;
    private volatile bool writeFailed;
    private int savesWritten;

    /// <summary>Writes the store to disk (or, with <see cref="WriteBehind"/>, hands it to the
    /// writer). A failure is logged and leaves the previous file in place; the next flush tries again.</summary>
    public void Flush()
    {
        if (writeFailed)
        {
            writeFailed = false;
            dirty = true;
        }
        if (FilePath == null || !dirty || SessionOnlyReason != null) return;
        string path = Path.GetFullPath(FilePath);
        dirty = false;
        if (!WriteBehind)
        {
            WaitForWrites();
            Write(path, Serialize(ints, strings));
            return;
        }
        // The values as they stand now; the worker turns them into the file's text.
        var intsNow = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        var stringsNow = new Dictionary<string, string>(strings, StringComparer.Ordinal);
        lock (writeGate)
            lastWrite = lastWrite.ContinueWith(_ => Write(path, Serialize(intsNow, stringsNow)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Returns once every save handed to the writer is on disk (or has failed, logged).</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (writeGate) pending = lastWrite;
        try
        {
            pending.Wait();
        }
        catch (AggregateException e)
        {
            Log.Error($"a save to {FilePath} failed: {e.InnerException?.Message}");
        }
    }

    private void Write(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // The rename lives in the folder: without this a power loss can bring the old file back.
            FolderSync.Sync(Path.GetDirectoryName(path)!);
            Interlocked.Increment(ref savesWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Error($"cannot save preferences to {path}: {e.Message}");
        }
    }

    private static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionKey, FormatVersion);
            w.WriteStartObject(IntsSection);
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject(StringsSection);
            foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Open(string path)
    {
        string temp = path + ".tmp";
        if (Directory.Exists(path))
        {
            KeepForSessionOnly($"a folder stands where the save file {path} belongs");
            return;
        }
        if (Directory.Exists(temp))
            KeepForSessionOnly($"a folder stands where the temporary save file {temp} belongs, so no save can be written");
        else
            RemoveUnfinishedSave(temp);

        Load(path);
        if (SessionOnlyReason == null) CheckFolderTakesFiles(path, temp);
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;   // nothing saved yet
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine, and overwriting it would lose it for good.
            KeepForSessionOnly($"the save file {path} cannot be read ({e.Message}); it is left as it is");
            return;
        }

        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            SetDamagedFileAside(path, $"it is not readable as a whole: {e.Message}");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetDamagedFileAside(path, $"its top level is {Describe(root)}, not a set of keys");
                return;
            }
            var dropped = new List<string>();
            foreach (var section in root.EnumerateObject())
            {
                if (section.NameEquals(IntsSection)) ReadSection(section.Value, IntsSection, dropped);
                else if (section.NameEquals(StringsSection)) ReadSection(section.Value, StringsSection, dropped);
                else if (!section.NameEquals(VersionKey)) dropped.Add($"a section the game does not know ({(TryGetName(section, out string? unknown) ? $"\"{unknown}\"" : "its name is not valid text")})");
            }
            if (dropped.Count > 0) KeepCopyOfFileWithDroppedValues(path, dropped);
        }
    }

    private void ReadSection(JsonElement section, string name, List<string> dropped)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"the section \"{name}\" ({Describe(section)}, not a set of keys)");
            return;
        }
        bool wholeNumbers = name == IntsSection;
        foreach (var p in section.EnumerateObject())
        {
            if (!TryGetName(p, out string? key))
            {
                dropped.Add($"a key that is not valid text (in \"{name}\")");
                continue;
            }
            var v = p.Value;
            if (wholeNumbers && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int number))
            {
                strings.Remove(key);
                ints[key] = number;
            }
            else if (!wholeNumbers && v.ValueKind == JsonValueKind.String && TryGetText(v, out string? text))
            {
                ints.Remove(key);
                strings[key] = text;
            }
            else
            {
                string want = wholeNumbers ? $"a whole number from {int.MinValue} to {int.MaxValue}" : "valid text";
                dropped.Add($"the value \"{key}\" = {Describe(v)} (not {want})");
            }
        }
    }

    private void KeepCopyOfFileWithDroppedValues(string path, List<string> dropped)
    {
        foreach (string d in dropped) Log.Error($"the save file {path}: dropped {d}; every other value is kept");
        try
        {
            string aside = DamagedFiles.NextName(path);
            File.Copy(path, aside);
            DamagedFiles.RemoveOldest(path);
            Log.Error($"the save file {path} as it was is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original would be lost at the next save: keep it by not saving.
            KeepForSessionOnly($"the save file {path} held values the game cannot use and cannot be copied aside ({e.Message}); it is left as it is");
        }
    }

    private void SetDamagedFileAside(string path, string why)
    {
        ints.Clear();
        strings.Clear();
        try
        {
            string aside = DamagedFiles.NextName(path);
            File.Move(path, aside);
            DamagedFiles.RemoveOldest(path);
            Log.Error($"the save file {path} is damaged ({why}); kept as {aside}, starting with empty progress");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepForSessionOnly($"the save file {path} is damaged ({why}) and cannot be moved aside ({e.Message}); it is left as it is, starting with empty progress");
        }
    }

    // A save that would fail at every change is said once, at start, instead.
    private void CheckFolderTakesFiles(string path, string temp)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepForSessionOnly($"the save folder {Path.GetDirectoryName(path)} does not take new files ({e.Message})");
        }
    }

    private void KeepForSessionOnly(string reason)
    {
        SessionOnlyReason = reason;
        Log.Error($"{reason}: progress is kept for this session only");
    }

    // A temporary file left by a crash before its rename is an unfinished save: the old file holds the last complete one.
    private static void RemoveUnfinishedSave(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot remove the unfinished save {temp}: {e.Message}");
        }
    }

    private static bool TryGetName(JsonProperty property, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    private static bool TryGetText(JsonElement value, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    // The value as the file has it, cut short so that a huge value cannot flood the log.
    private static string Describe(JsonElement value)
    {
        const int maxShown = 40;
        string text;
        try
        {
            text = value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "bytes that are not valid text";
        }
        return text.Length <= maxShown ? text : text[..maxShown] + "…";
    }
}
