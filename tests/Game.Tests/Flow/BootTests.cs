/*
 * Covers the start-up from the configuration fetch to a ready game, the ways a bad configuration
 * stops it, the clearing of saves, the offline stamp and the life of the fetch component. Tests
 * steer the fetch by replacing the static ResLoad.StartFetch, which has to happen before
 * GameBoot.Start when the boot itself is to use it. Progress is then observed frame by frame, or
 * by waiting where a worker reads the file.
 */
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Tests.Config;
using RushCrossing.Game.Tests.EndToEnd;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.Flow;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose can shut the game down even when an assertion fails halfway.
    /// </summary>
    private GameBoot? game;

    /// <summary>
    /// GameBoot does not restore the fetch hook, so it is put back here; otherwise a replaced fetch
    /// would leak into later tests. The game is null when a test ended before booting.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        ResLoad.StartFetch = GameResources.Fetch;
    }

    private static string StampKey => LocalDataSave.OfflineMoney;

    /// <summary>
    /// Whole minutes since year 1, the unit the game stores. For 2026 that is about 1.07 billion,
    /// which still fits an int.
    /// </summary>
    private static int Stamp(DateTime t) => (int)(t.Ticks / GameMain.TicksPerMinute);

    [Fact]
    public void A_fetch_done_at_its_first_check_completes_at_once_with_the_templates_already_registered()
    {
        // The fetch is run to its end before the boot, so the loader finds it done at its very
        // first check.
        string file = GameBoot.ShippedConfig;
        var ready = FetchRequest.Start(file);
        SpinWait.SpinUntil(() => ready.isDone, 5000);
        // Starts at -1 so that a hook that was never called cannot pass for a count of zero. The
        // count is taken inside the hook because the templates must be registered before the fetch
        // begins.
        int templatesAtFetch = -1;
        ResLoad.StartFetch = url =>
        {
            templatesAtFetch = ResManager.Instance.objPrefab.Count(e => e.Value != null);
            return ready;
        };
        game = GameBoot.Start();
        Assert.Equal(41, templatesAtFetch);
        // The file is decoded at once; the player data and the state machine follow in the next
        // two frames, one each, in that order.
        Assert.Empty(DataServer.configData.CarDataList);
        Assert.False(game.Main.IsReady);
        game.Frames(1);
        Assert.NotEmpty(DataServer.configData.CarDataList);
        Assert.Null(game.Game.gameState);
        game.Frames(1);
        Assert.True(game.Main.IsReady);
        Assert.NotNull(game.Game.gameState);
        Assert.Equal(GameState.StateType.None, game.State);
        Assert.NotNull(game.Car);
        Assert.Equal(5, game.Game.gameMap!.items.Count);
        game.ToLogin();
    }

    [Fact]
    public void The_real_fetch_starts_the_game_and_its_component_removes_itself()
    {
        game = GameBoot.Start();
        Assert.Equal(41, ResManager.Instance.objPrefab.Count(e => e.Value != null));
        // Readiness may come in the same frame in which the loader finishes, so one more frame is
        // run before looking for the removed component.
        Assert.True(game.Until(() => game.Main.IsReady, 2));
        game.Frames(1);
        Assert.Null(game.Main.GetComponent<ResLoad>());
        Assert.Empty(game.Errors);
    }

    public static TheoryData<string, byte[]?, bool> BadFiles()
    {
        // Four faults, each with a verdict after the first frames and with one before them, give
        // eight cases. Null bytes mean no file at all, while an empty array means a file of zero
        // length.
        var data = new TheoryData<string, byte[]?, bool>();
        foreach (bool atOnce in new[] { false, true })
        {
            data.Add("could not be fetched: file not found", null, atOnce);
            data.Add("is empty", Array.Empty<byte>(), atOnce);
            data.Add("is damaged", new byte[] { 0x0A, 0x7F, 0x01 }, atOnce);
            data.Add("the MapData table is empty", ConfigDecoder.Encode(WithoutMap()), atOnce);
        }
        return data;
    }

    /// <summary>Makes every fetch already done when the loader first checks it, as a local file can
    /// be: the verdict on the configuration then comes inside the scene root's creation, before
    /// any screen has run a frame.</summary>
    private static void FetchesDoneAtOnce() => ResLoad.StartFetch = url =>
    {
        var req = FetchRequest.Start(url);
        SpinWait.SpinUntil(() => req.isDone, 5000);
        return req;
    };

    /// <summary>
    /// Starts from the small fixture and empties one table, so the bytes decode and the start-up
    /// stops at the check of the tables instead.
    /// </summary>
    private static ConfDataList WithoutMap()
    {
        var list = ConfigFixtures.Small();
        list.MapDataList.Clear();
        return list;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_configuration_that_cannot_be_fetched_decoded_or_checked_stops_the_start_up_and_says_so(string reason, byte[]? bytes, bool verdictBeforeFirstFrame)
    {
        // The test keeps its own reference to this in-memory store; the saved 50 coins show later
        // whether the failed start-up touched the saves.
        var store = new PreferenceStore(null);
        store.SetInt(LocalDataSave.Money, 50);
        // Has to come before Start, which begins the fetch while building the scene.
        if (verdictBeforeFirstFrame) FetchesDoneAtOnce();
        game = GameBoot.Start(config: bytes, missingConfig: bytes == null, store: store, registerMore: StandInScreens.Register);
        if (verdictBeforeFirstFrame)
        {
            Assert.NotNull(game.Main.StartupError); // no frame has run
            game.Frames(1);
            Assert.Contains(reason, GameObject.Find("u_message")?.GetComponent<Engine.UI.UILabel>()?.text);
        }
        // The file is read on a worker: wait for the verdict, however busy the machine, then let the bar run out.
        Assert.True(game.Until(() => game.Main.StartupError != null, 30));
        // Three seconds give the loading bar time to finish, which would lead to Login in a good
        // boot; here the state must stay at None.
        game.Seconds(3);
        Assert.Equal(GameState.StateType.None, game.State);
        Assert.Null(game.Game.gameState);
        Assert.Null(game.Car);
        Assert.Contains(reason, game.Main.StartupError);
        Assert.Contains(game.Infos, e => e.StartsWith("start-up stopped: ", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
        if (bytes == null)
            Assert.Equal(new[] { "error -> file not found  url:" + GameResources.StreamingAssetsPath + "/" + ConfigDecoder.FileName }, game.Errors);
        else
            Assert.Contains(game.Errors, e => e.Contains(ConfigDecoder.FileName, StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));

        var message = GameObject.Find("u_message")?.GetComponent<Engine.UI.UILabel>();
        Assert.NotNull(message);
        Assert.StartsWith("The game data could not be read: ", message!.text);
        Assert.Contains(reason, message.text);
        Assert.Empty(StandInScreens.Open());
        Assert.Equal(50, store.GetInt(LocalDataSave.Money));
        Assert.False(store.HasKey(LocalDataSave.PlayerCarId)); // nothing of the player's data was touched
        Assert.False(store.HasKey(LocalDataSave.LastReceiveTime));
        // Losing focus and quitting write the offline stamp in a running game. After a failed
        // start-up they must write nothing.
        game.Host.SendFocus(false);
        game.Host.SendQuit();
        Assert.False(store.HasKey(LocalDataSave.OfflineMoney));
    }

    [Fact]
    public void The_clear_switch_wipes_the_saves_before_anything_reads_them()
    {
        var store = new PreferenceStore(null);
        store.SetInt(LocalDataSave.Money, 900);
        store.SetInt(LocalDataSave.PlayerCarId, 2);
        // Saved values differ from the first-launch ones, 900 coins against 0 and car 2 against
        // car 4, so a save read before the wipe would be noticed.
        game = GameBoot.Start(store: store, clearLocalData: true).ToLogin();
        Assert.Equal(0, DataServer.Money);
        Assert.Equal(4, DataServer.MyCarData.id);
    }

    /// <summary>
    /// The minutes are cut down to full hours and capped at 720: 125 gives 2 hours, so 120, while
    /// 800 gives 13 hours and is held at 12.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 60)]
    [InlineData(119, 60)]
    [InlineData(125, 120)]
    [InlineData(800, 720)]
    public void Gaining_focus_turns_the_time_since_the_stamp_into_whole_hours_up_to_twelve(int minutesAway, int expected)
    {
        var now = new DateTime(2026, 3, 14, 10, 0, 0);
        var store = new PreferenceStore(null);
        store.SetInt(StampKey, Stamp(now.AddMinutes(-minutesAway)));
        game = GameBoot.Start(store: store, now: now);
        game.Frames(1); // the host reports focus gained with the first frame
        Assert.Equal(expected, DataServer.canReviveOffLineTime);
    }

    [Fact]
    public void Without_a_stamp_focus_changes_nothing_and_losing_focus_then_quitting_keeps_the_later_stamp()
    {
        var now = new DateTime(2026, 3, 14, 10, 0, 0);
        game = GameBoot.Start(now: now);
        // A value set by hand shows that focus without a stamp leaves it alone, where an untouched
        // zero would prove nothing.
        DataServer.canReviveOffLineTime = 120;
        game.Frames(1);
        Assert.Equal(120, DataServer.canReviveOffLineTime);

        game.Host.SendFocus(false);
        Assert.Equal(Stamp(now), game.Store.GetInt(StampKey));
        GameBoot.Now = now.AddMinutes(7);
        // Quitting seven minutes after the focus was lost must overwrite the earlier stamp, so the
        // time away counts from the quit.
        game.Host.SendQuit();
        Assert.Equal(Stamp(now) + 7, game.Store.GetInt(StampKey));

        // Coming back three hours later gives three hours; the stamp is not cleared.
        GameBoot.Now = now.AddMinutes(7 + 185);
        // 185 minutes lie between the stamp and the return, and only the 3 full hours count,
        // giving 180.
        game.Host.SendFocus(true);
        Assert.Equal(180, DataServer.canReviveOffLineTime);
        Assert.Equal(Stamp(now) + 7, game.Store.GetInt(StampKey));
    }

    [Fact]
    public void A_fetch_component_destroyed_while_it_runs_calls_nothing()
    {
        if (!OperatingSystem.IsLinux()) return; // a fetch held open needs a named pipe
        game = GameBoot.Start();
        string dir = Directory.CreateTempSubdirectory("rc-fifo-").FullName;
        try
        {
            var calls = new List<string>();
            // Two loaders run side by side: the kept one proves that a finished fetch does reach
            // its callback, so the silence of the dropped one means something.
            var kept = HeldFetch(dir, "kept", calls);
            var dropped = HeldFetch(dir, "dropped", calls);
            game.Frames(2);
            Assert.False(kept.Request.isDone);
            // The destruction gets a frame to take effect while both fetches are still held open,
            // before the writes below let them finish.
            GameObject.Destroy(dropped.Loader);
            game.Frames(1);
            File.WriteAllBytes(kept.Path, new byte[] { 1 });
            File.WriteAllBytes(dropped.Path, new byte[] { 2 });
            // Both fetches must be done before the calls are compared, or the dropped one might be
            // missing only because it was late.
            SpinWait.SpinUntil(() => kept.Request.isDone && dropped.Request.isDone, 5000);
            game.Frames(2);
            Assert.Equal(new[] { "kept" }, calls);
            Assert.False(kept.Loader.IsAlive); // a loader removes itself once its fetch is done
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A loader whose fetch reads a named pipe: it stays in flight until the test writes to it.</summary>
    private static (ResLoad Loader, FetchRequest Request, string Path) HeldFetch(string dir, string name, List<string> calls)
    {
        string path = Path.Combine(dir, name);
        System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        // The request is started here and handed to the loader through the hook, so the test can
        // watch the same request. The hook is put back straight after Load, so the next loader
        // does not receive this one.
        var req = FetchRequest.Start(path);
        ResLoad.StartFetch = _ => req;
        var loader = new GameObject(name).AddComponent<ResLoad>();
        loader.Load(path, _ => calls.Add(name));
        ResLoad.StartFetch = GameResources.Fetch;
        return (loader, req, path);
    }
}
