/*
 * Checks that PreferenceStore keeps progress through reopening, crashes, damaged content, and
 * files or folders it cannot use. A test typically puts a preferences file in place, through a
 * store or byte by byte, opens a new store on the same path and compares the values. Log.Capture
 * collects the lines, since the store reports trouble there instead of throwing. Three outcomes
 * are told apart: damaged content is kept aside and saving goes on, an unusable path sets
 * SessionOnlyReason and leaves values in memory, and a failed write stays owed until a later
 * Flush.
 */
using System.Text;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;

namespace RushCrossing.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-prefs-").FullName;
    private readonly bool echo = Log.EchoToStandardError;

    /// <summary>
    /// Log settings are shared by the whole process: the field echo is read before this body turns
    /// the output off, and Dispose puts it back.
    /// </summary>
    public PreferenceStoreTests() => Log.EchoToStandardError = false;

    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        Log.EchoToStandardError = echo;
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Sorted by name so that the newest comes last, which the test of damaged files relies on with
    /// Last and Skip(2).
    /// </summary>
    private string[] KeptAside() => Directory.GetFiles(dir, "preferences.json.*.bad").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Saves_written_behind_reach_the_file_one_by_one_in_the_order_they_were_made()
    {
        // With WriteBehind a Flush may return before the save is on disk, so SavesWritten and the
        // file can only be judged after WaitForWrites.
        var store = new PreferenceStore(FilePath) { WriteBehind = true };
        for (int i = 1; i <= 40; i++)
        {
            store.SetInt("Car_Money", i);
            store.SetString("BugCarIds", i + ",");
            store.Flush();
        }
        store.WaitForWrites();

        // 40 flushes must give 40 writes: saves waiting behind one another are not merged into
        // one.
        Assert.Equal(40, store.SavesWritten);
        var again = new PreferenceStore(FilePath);
        Assert.Equal(40, again.GetInt("Car_Money"));
        Assert.Equal("40,", again.GetString("BugCarIds"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_written_behind_that_fails_is_logged_and_the_next_flush_writes_it()
    {
        var store = new PreferenceStore(FilePath) { WriteBehind = true };
        Directory.CreateDirectory(FilePath + ".tmp");   // the temporary file cannot be made
        using var capture = Log.Capture();
        store.SetInt("Car_Money", 7);
        store.Flush();
        store.WaitForWrites();
        Assert.Contains(capture.Errors, e => e.Contains("cannot save preferences", StringComparison.Ordinal));
        Assert.Equal(0, store.SavesWritten);

        Directory.Delete(FilePath + ".tmp");
        store.Flush();   // nothing changed since, yet the failed save is still owed
        store.WaitForWrites();
        Assert.Equal(7, new PreferenceStore(FilePath).GetInt("Car_Money"));
    }

    [Fact]
    public void Values_survive_a_flush_and_a_reopen()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Car_Money", 250);
        store.SetString("BugCarIds", "4,1,2,");
        using var capture = Log.Capture();
        // Without WriteBehind, Flush has written the file by the time it returns, so it can be
        // reopened at once.
        store.Flush();
        // The save, folder sync included, runs without a word.
        Assert.Empty(capture.Errors);

        var again = new PreferenceStore(FilePath);
        Assert.Equal(250, again.GetInt("Car_Money"));
        Assert.Equal("4,1,2,", again.GetString("BugCarIds"));
        Assert.True(again.HasKey("Car_Money"));
        Assert.False(again.HasKey("OfflineMoney"));
        // A key that was never set reads as 0 or as an empty string, and HasKey tells that apart
        // from a stored 0.
        Assert.Equal(0, again.GetInt("OfflineMoney"));
        Assert.Equal("", again.GetString("missing"));
        Assert.Null(again.SessionOnlyReason);
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_last_complete_save()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Car_Money", 100);
        store.Flush();
        // The crash: a half-written temporary file is left and the rename never happens.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"Car_Mo");

        // Opening the store reads the complete file and clears away the leftover temporary one;
        // the half-written text is not taken as a save.
        var after = new PreferenceStore(FilePath);
        Assert.Equal(100, after.GetInt("Car_Money"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Each_damaged_file_is_kept_aside_under_its_own_name_and_only_the_newest_few()
    {
        var contents = new List<string>();
        // Two more files than are kept, so the first two must be thrown out and contents.Skip(2)
        // is what remains.
        for (int i = 0; i < DamagedFiles.Kept + 2; i++)
        {
            string text = $"damaged save number {i}";
            contents.Add(text);
            File.WriteAllText(FilePath, text);
            using var capture = Log.Capture();
            var store = new PreferenceStore(FilePath);
            Assert.False(store.HasKey("Car_Money"));
            Assert.Null(store.SessionOnlyReason);           // the next save writes a fresh file
            var line = Assert.Single(capture.Errors);
            Assert.Contains("is damaged", line);
            Assert.Contains(KeptAside().Last(), line);
        }
        var kept = KeptAside();
        Assert.Equal(DamagedFiles.Kept, kept.Length);
        Assert.Equal(contents.Skip(2), kept.Select(File.ReadAllText));
        // The damaged file was moved and not copied, so nothing stands at the path until the next
        // save.
        Assert.False(File.Exists(FilePath));

        var fresh = new PreferenceStore(FilePath);
        fresh.SetInt("Car_Money", 3);
        fresh.Flush();
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("Car_Money"));
    }

    /// <summary>
    /// Each value is valid JSON but no integer the store accepts: 99999999999 is above the 32-bit
    /// limit of 2147483647, and 1e3 is refused although it equals 1000.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("1e3")]
    [InlineData("\"abc\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void One_bad_value_drops_only_its_key_and_the_file_as_it_was_is_kept_aside(string bad)
    {
        // Doubled braces are literal braces in an interpolated string. The bad value sits between
        // two good ones, so Car_Money before it and PlayerCarId after it show that reading goes on
        // past it.
        string text = $"{{\"version\":1,\"ints\":{{\"Car_Money\":250,\"ReviveItemCount\":{bad},\"PlayerCarId\":6}},\"strings\":{{\"BugCarIds\":\"4,6,\"}}}}";
        File.WriteAllText(FilePath, text);
        using var capture = Log.Capture();
        var store = new PreferenceStore(FilePath);

        Assert.Equal((250, 6, "4,6,"), (store.GetInt("Car_Money"), store.GetInt("PlayerCarId"), store.GetString("BugCarIds")));
        Assert.False(store.HasKey("ReviveItemCount"));
        Assert.Null(store.SessionOnlyReason);
        Assert.Contains(capture.Errors, l => l.Contains("\"ReviveItemCount\"") && l.Contains(bad));
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptAside())));
        Assert.Equal(text, File.ReadAllText(FilePath));       // rewritten only at the next save
    }

    [Fact]
    public void Values_where_text_belongs_and_a_section_of_the_wrong_shape_are_dropped_alone()
    {
        byte[] notText = { 0x22, 0xFF, 0xFE, 0x22 };        // a string of bytes that are not UTF-8
        // Only "Name" holds usable text. "BugCarIds" is a number, "ints" is a list where an object
        // belongs, and the value of "Bytes" is joined in as raw bytes, since a u8 literal cannot
        // express bytes that are not UTF-8.
        File.WriteAllBytes(FilePath, "{\"ints\":[1,2],\"strings\":{\"BugCarIds\":7,\"Name\":\"ok\",\"Bytes\":"u8.ToArray().Concat(notText).Concat("}}"u8.ToArray()).ToArray());
        using var capture = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.Equal("ok", store.GetString("Name"));
        Assert.False(store.HasKey("BugCarIds"));
        Assert.False(store.HasKey("Bytes"));
        Assert.Contains(capture.Errors, l => l.Contains("\"Bytes\""));
        Assert.Contains(capture.Errors, l => l.Contains("\"BugCarIds\" = 7"));
        Assert.Contains(capture.Errors, l => l.Contains("\"ints\""));
        Assert.Single(KeptAside());
    }

    [Fact]
    public void Seeded_damage_to_a_save_never_throws_and_every_outcome_says_why()
    {
        var good = new PreferenceStore(FilePath);
        foreach (var (key, v) in new[] { ("Car_Money", 250), ("PlayerCarId", 6), ("ReviveItemCount", 3), ("OfflineMoney", 1_060_000_000) }) good.SetInt(key, v);
        good.SetString("BugCarIds", "4,6,");
        good.Flush();
        byte[] original = File.ReadAllBytes(FilePath);
        // A fixed seed repeats the same 1500 variants, so the number in a failure message leads
        // back to the same bytes.
        var rng = new Random(20261224);
        for (int n = 0; n < 1500; n++)
        {
            var bytes = new List<byte>(original);
            // One to three edits per variant; the loop ends early when a removal has emptied the
            // file, as there is no valid index left to pick.
            for (int e = 1 + rng.Next(3); e > 0 && bytes.Count > 0; e--)
            {
                int at = rng.Next(bytes.Count);
                switch (rng.Next(3))
                {
                    case 0: bytes[at] = (byte)rng.Next(256); break;
                    // The count runs from 0 to all bytes left: with 10 bytes and at = 7, Next(4)
                    // gives 0 to 3.
                    case 1: bytes.RemoveRange(at, rng.Next(bytes.Count - at + 1)); break;
                    default: bytes.Insert(at, (byte)rng.Next(256)); break;
                }
            }
            // Files kept aside by the variant before are cleared, so each variant starts from one
            // file alone.
            foreach (string old in Directory.GetFiles(dir)) File.Delete(old);
            File.WriteAllBytes(FilePath, bytes.ToArray());
            using var capture = Log.Capture();

            var store = new PreferenceStore(FilePath);

            // A key still named in the file is in the store, or a line says why not.
            string text = Encoding.UTF8.GetString(bytes.ToArray());
            var missing = new[] { "Car_Money", "PlayerCarId", "ReviveItemCount", "OfflineMoney", "BugCarIds" }.Where(k => text.Contains($"\"{k}\"") && !store.HasKey(k));
            Assert.True(!missing.Any() || capture.Errors.Any(), $"variant {n} lost {string.Join(", ", missing)} without a word: {text}");
            // Damaged content, however bad, must not push the store into session-only mode.
            Assert.Null(store.SessionOnlyReason);
        }
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_is_read()
    {
        // The mark is the three bytes EF BB BF before the opening brace; it must count neither as
        // damage nor as an error.
        var bytes = Encoding.UTF8.Preamble.ToArray().Concat("{\"version\":1,\"ints\":{\"Car_Money\":42},\"strings\":{}}"u8.ToArray()).ToArray();
        File.WriteAllBytes(FilePath, bytes);
        using var capture = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.Equal(42, store.GetInt("Car_Money"));
        Assert.Empty(capture.Errors);
        Assert.Empty(KeptAside());
    }

    public static TheoryData<string> UnreadableFiles()
    {
        var rows = new TheoryData<string> { "link loop" };
        // Root reads any file whatever its mode, except the kernel's own write-only ones.
        if (!OperatingSystem.IsWindows() && (Environment.UserName != "root" || File.Exists("/proc/sys/vm/drop_caches"))) rows.Add("no permission");
        return rows;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_the_game_may_not_read_is_left_alone_and_progress_lasts_the_session(string kind)
    {
        if (kind == "link loop")
        {
            File.CreateSymbolicLink(FilePath, FilePath);
        }
        else if (Environment.UserName == "root")
        {
            File.CreateSymbolicLink(FilePath, "/proc/sys/vm/drop_caches");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.WriteAllText(FilePath, "{\"ints\":{\"Car_Money\":5}}");
            File.SetUnixFileMode(FilePath, UnixFileMode.None);
        }
        var before = new FileInfo(FilePath);
        // Null for a plain file, otherwise the link's target; comparing it afterwards shows that
        // the save did not replace the link with a new file.
        string? target = before.LinkTarget;
        using var capture = Log.Capture();

        var store = new PreferenceStore(FilePath);
        store.SetInt("Car_Money", 9);
        // This Flush must leave the path untouched: the unreadable file may hold real progress
        // that a new save would overwrite.
        store.Flush();

        var line = Assert.Single(capture.Errors);
        Assert.Contains("cannot be read", line);
        Assert.Contains("this session only", line);
        Assert.NotNull(store.SessionOnlyReason);
        Assert.Equal(9, store.GetInt("Car_Money"));
        Assert.Empty(KeptAside());
        Assert.False(File.Exists(FilePath + ".tmp"));
        var after = new FileInfo(FilePath);
        Assert.Equal(target, after.LinkTarget);
        if (target == null) Assert.Equal(before.LastWriteTimeUtc, after.LastWriteTimeUtc);
        if (kind == "no permission" && target == null && !OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Three places are blocked in turn: the save file by a folder, the temporary file by a folder,
    /// and, for the empty name, the save's folder by a regular file.
    /// </summary>
    [Theory]
    [InlineData("preferences.json")]
    [InlineData("preferences.json.tmp")]
    [InlineData("")]
    public void A_folder_where_a_save_belongs_is_said_once_at_start_and_progress_lasts_the_session(string folderName)
    {
        if (folderName == "preferences.json.tmp") File.WriteAllText(FilePath, "{\"ints\":{\"Car_Money\":5}}");
        string path = FilePath;
        if (folderName == "")
        {
            // A file where the save's folder should be: the folder cannot take the save.
            File.WriteAllText(FilePath + ".keep", "");
            path = Path.Combine(FilePath + ".keep", "preferences.json");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(dir, folderName));
        }
        using var capture = Log.Capture();
        var store = new PreferenceStore(path);
        var line = Assert.Single(capture.Errors);
        Assert.Contains("this session only", line);
        if (folderName != "") Assert.Contains($"a folder stands where the {(folderName.EndsWith(".tmp") ? "temporary " : "")}save file", line);
        // With just the temporary path blocked, the existing save is readable and gives 5; in the
        // other two cases there is no save to read and the default 0 remains.
        Assert.Equal(folderName == "preferences.json.tmp" ? 5 : 0, store.GetInt("Car_Money"));   // what can be read is read

        store.SetInt("Car_Money", 7);
        store.Flush();
        store.Flush();
        Assert.Single(capture.Errors);                      // no line per save
        Assert.Equal(7, store.GetInt("Car_Money"));
        if (folderName != "") Assert.True(Directory.Exists(Path.Combine(dir, folderName)));
    }

    [Fact]
    public void A_folder_that_cannot_be_synced_is_said_and_not_thrown()
    {
        using var capture = Log.Capture();
        FolderSync.Sync(Path.Combine(dir, "missing"));
        Assert.Contains("cannot open the save folder", Assert.Single(capture.Errors));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();
        // No Flush follows, so DeleteAll has to bring the file up to date by itself.
        store.DeleteAll();
        var again = new PreferenceStore(FilePath);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_not_thrown_and_keeps_the_value_in_memory()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("k", 1);
        // The folder goes away after start: the save fails, says so, and the value stays.
        Directory.Delete(dir, recursive: true);
        using var capture = Log.Capture();
        store.Flush();
        Assert.Contains("cannot save", Assert.Single(capture.Errors));
        Assert.Equal(1, store.GetInt("k"));
        // The folder must be back before the retry, and Dispose needs it too, since deleting a
        // missing directory throws.
        Directory.CreateDirectory(dir);
        store.Flush();                                      // and the next save writes it
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("k"));
    }
}
