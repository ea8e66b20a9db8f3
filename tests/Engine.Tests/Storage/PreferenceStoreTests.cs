using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;

namespace RushCrossing.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rc-prefs-").FullName;

    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesSurviveAFlushAndAReopen()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Car_Money", 250);
        store.SetString("BugCarIds", "4,1,2,");
        store.Flush();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(250, again.GetInt("Car_Money"));
        Assert.Equal("4,1,2,", again.GetString("BugCarIds"));
        Assert.True(again.HasKey("Car_Money"));
        Assert.False(again.HasKey("OfflineMoney"));
        Assert.Equal(0, again.GetInt("OfflineMoney"));
        Assert.Equal("", again.GetString("missing"));
    }

    [Fact]
    public void ACrashBetweenTheTemporaryWriteAndTheRenameKeepsTheLastCompleteSave()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Car_Money", 100);
        store.Flush();
        // The crash: a half-written temporary file is left and the rename never happens.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"Car_Mo");

        var after = new PreferenceStore(FilePath);
        Assert.Equal(100, after.GetInt("Car_Money"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(FilePath, "this is not a preferences file");
        using var capture = Log.Capture();
        var store = new PreferenceStore(FilePath);
        Assert.False(store.HasKey("Car_Money"));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal("this is not a preferences file", File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(".bad", Assert.Single(capture.Errors));

        store.SetInt("Car_Money", 3);
        store.Flush();
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("Car_Money"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();
        store.DeleteAll();
        var again = new PreferenceStore(FilePath);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndNotThrownAndKeepsTheValueInMemory()
    {
        // A file where the store's folder should be makes every write fail.
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, "preferences.json"));
        store.SetInt("k", 1);
        using var capture = Log.Capture();
        store.Flush();
        Assert.Contains("cannot save", Assert.Single(capture.Errors));
        Assert.Equal(1, store.GetInt("k"));
    }
}
