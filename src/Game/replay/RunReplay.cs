using System.Globalization;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Input;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.World;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Replay;

/// <summary>Every run is recorded as it is played (by hand or by the autopilot, in the window or
/// headless) and can be played back exactly. A run starts from a world laid afresh from a seed of
/// its own, so that what it depends on is small: the seed, the car and its upgrades, each frame's
/// time step and run clock, the player's actions and the outcome of each revive offer. Playback
/// feeds all of that back at the point of the frame where it once happened, and pays, spends and
/// saves nothing.</summary>
public static partial class RunReplay
{
    public const string FolderName = "replays";
    public const string LastName = "last.replay";
    public const string Extension = ".replay";
    private const string BestPrefix = "best-";
    private const string DateFormat = "yyyyMMddHHmmss";

    private static GameRuntime? runtime;
    private static RunRecording? recording;
    private static RunRecording? last;

    /// <summary>The run being recorded, or none.</summary>
    public static RunRecording? Recording => recording;

    /// <summary>The recording of the last run that ended, or none.</summary>
    public static RunRecording? Last => last;

    /// <summary>The folder the recordings go to: "replays" beside the save file; none without one.</summary>
    public static string? Folder
    {
        get
        {
            string? save = PreferenceStore.Current.FilePath;
            if (save == null) return null;
            string? dir = Path.GetDirectoryName(Path.GetFullPath(save));
            return dir == null ? null : Path.Combine(dir, FolderName);
        }
    }

    // First touched in the middle of a runtime, the recorder starts listening to that runtime at once.
    static RunReplay()
    {
        GameSession.Register(ResetForNewSession);
        ResetForNewSession();
    }

    /// <summary>Forgets the recordings and the playback of an earlier runtime and listens to the new one's frames.</summary>
    public static void ResetForNewSession()
    {
        if (runtime != null) runtime.PhaseStarting -= OnPhase;
        runtime = GameRuntime.Current;
        if (runtime != null) runtime.PhaseStarting += OnPhase;
        recording = null;
        last = null;
        player = null;
        LastPlayback = null;
        pendingPath = null;
        pendingDone = null;
        pendingFrames = 0;
        frameRecorded = false;
        closeCountdown = -1;
        PlaybackEnded = null;
    }

    private static void OnPhase(FramePhase phase)
    {
        TendPending(phase);
        if (player != null)
        {
            player.OnPhase(phase);
            return;
        }
        if (runtime == null) return;
        var rec = recording;
        if (phase == FramePhase.Input)
        {
            // A frame covered from its start (a full-screen ad) runs nothing of the run: not recorded.
            frameRecorded = rec != null && !runtime.Paused;
            if (frameRecorded) rec!.Frames.Add(new RunFrame(runtime.Time.UnscaledDeltaTime, RunClock.Now));
            return;
        }
        if (frameRecorded && runtime.Paused)
        {
            // Covered during the frame: the rest of it stood still, and so must the playback's.
            frameRecorded = false;
            Note(RunEventKind.Cover);
        }
        // F9 keeps the run for a bug report, once this frame's keys are known.
        if (phase == FramePhase.Updates && !runtime.Paused && runtime.Input.GetKeyDown(Key.F9)) ReportFromKey();
    }

    private static bool frameRecorded;

    /// <summary>F9, and the pause screen's entry: save the recording and say where.</summary>
    public static void ReportFromKey()
    {
        string? path = SaveForReport();
        // On screen the name within the data folder, which fits the width; the log has the whole path.
        string text = path != null ? "recording saved: " + FolderName + "/" + Path.GetFileName(path) : "no recording to save";
        UI_Clew.Show(text, new System.Numerics.Vector3(0f, 200f, 0f), UI_ClewItem.addScoreColor, 24);
    }

    /// <summary>Lays the world of a run's start: the random source seeded with the run's own seed,
    /// no traffic, no segment laid, every spawn due. The map lays its window in the frame's update.</summary>
    internal static void LayFreshWorld(int seed)
    {
        GameRandom.Seed(seed);
        Car.RemoveAllCar();
        ResManager.Instance.DropFreeCars();
        var map = GameManager.Instance.gameMap;
        if (map == null) return;
        foreach (var item in map.items)
        {
            item.Clear();
            map.freeItems.Add(item);
        }
        map.items.Clear();
        map.mapIds.Clear();
        foreach (var item in map.freeItems) item.nextCreatCarTime = 0f;
        map.lastUpdatTime = 0f;
        // The order of the frame's updates is part of the run, and what came before (screens and
        // cars switched off and on) leaves it anywhere: the map first, then the player's car, then
        // the traffic spawned from here on.
        Requeue(map);
        Requeue(GameManager.Instance.myCar);
    }

    private static void Requeue(Engine.Scene.Component? c)
    {
        if (c == null || !c.IsAlive || !c.Enabled) return;
        c.Enabled = false;
        c.Enabled = true;
    }

    /// <summary>The state machine is about to start a run: begin its recording and lay its world.</summary>
    internal static void BeforeRunStart()
    {
        if (player != null) return;
        if (recording != null) Finish(recording, ended: false);
        var gm = GameManager.Instance;
        var rec = new RunRecording
        {
            Seed = GameRandom.Range(0, int.MaxValue),
            CarId = DataServer.MyCarData.id,
            AngerLevelAdd = DataServer.AngerLevelAdd,
            StartFullAngerRound = DataServer.startFullAngerRound,
            GameModel = gm.gameModel,
            Level = gm.curLevel,
            TouchDown = gm.myCar?.isTouchDown ?? false,
            ConfigCars = DataServer.configData.CarDataList.Count,
            ConfigMaps = DataServer.configData.MapDataList.Count,
            Date = LocalClock.Now(),
        };
        LayFreshWorld(rec.Seed);
        var time = GameRuntime.Require().Time;
        rec.Frames.Add(new RunFrame(time.UnscaledDeltaTime, RunClock.Now));
        frameRecorded = true;
        recording = rec;
        Note(RunEventKind.Start);
    }

    /// <summary>Notes one action of the player (or of the game's outside world) in the run being recorded.</summary>
    internal static void Note(RunEventKind kind)
    {
        var rec = recording;
        if (rec == null || runtime == null) return;
        rec.Events.Add(new RunEvent(rec.Frames.Count - 1, runtime.CurrentPhase, kind));
    }

    /// <summary>Every change of state: pauses and resumes are actions; the whole sequence is part of the outcome.</summary>
    internal static void OnStateChange(GameState.StateType from, GameState.StateType to)
    {
        if (player != null)
        {
            player.States.Add(to);
            return;
        }
        var rec = recording;
        if (rec == null) return;
        if (to == GameState.StateType.Pause) Note(RunEventKind.Pause);
        else if (from == GameState.StateType.Pause && to == GameState.StateType.Game) Note(RunEventKind.Resume);
        rec.States.Add(to);
        // Left for the home screen without results (from the pause, say): the run ends here too.
        if (to is GameState.StateType.Login or GameState.StateType.None) Finish(rec, ended: false);
    }

    /// <summary>The run reached its end (the results or the level-pass screen).</summary>
    internal static void OnRunOver()
    {
        var car = GameManager.Instance.myCar;
        int score = car?.CurrentScore ?? 0;
        float distance = car?.mileage ?? 0f;
        if (player != null)
        {
            player.Over(score, distance);
            return;
        }
        var rec = recording;
        if (rec == null) return;
        rec.Score = score;
        rec.Distance = distance;
        Finish(rec, ended: true);
    }

    private static void Finish(RunRecording rec, bool ended)
    {
        if (recording != rec) return;
        recording = null;
        rec.Ended = ended;
        if (!ended)
        {
            // Left or quit mid-run: the outcome is where the run stood after its last frame.
            var car = GameManager.Instance.myCar;
            rec.Score = car?.CurrentScore ?? 0;
            rec.Distance = car?.mileage ?? 0f;
        }
        Log.Info("run ended: score " + rec.Score.ToString(CultureInfo.InvariantCulture) + ", distance " + Metres(rec.Distance) + " m");
        last = rec;
        string? folder = Folder;
        if (folder != null) Write(Path.Combine(folder, LastName), rec);
    }

    /// <summary>The game quits: a run under way ends here, a playback stops.</summary>
    internal static void OnQuit()
    {
        if (player != null) Stop();
        else if (recording != null) Finish(recording, ended: false);
    }

    /// <summary>Whole metres, as the log lines show a distance.</summary>
    internal static string Metres(float distance) => ((int)distance).ToString(CultureInfo.InvariantCulture);

    /// <summary>The results listed the last run among the ten best: keep its recording beside them,
    /// under the row's date and score, and drop the recordings of rows that are gone.</summary>
    internal static void KeepAmongBest(int score, DateTime date)
    {
        string? folder = Folder;
        var rec = last;
        if (folder == null || player != null) return;
        var rows = RankBoard.Load();
        if (rec != null && rec.Ended && rec.Score == score && rows.Exists(r => r.score == score && r.date == Trim(date)))
            Write(BestPath(folder, new RankBoard.Run(score, Trim(date))), rec);
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (string file in Directory.EnumerateFiles(folder, BestPrefix + "*" + Extension))
            {
                string name = Path.GetFileName(file);
                if (!rows.Exists(r => string.Equals(Path.GetFileName(BestPath(folder, r)), name, StringComparison.Ordinal)))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: cannot tidy the best runs' recordings in {folder}: {e.Message}");
        }
    }

    /// <summary>Where the recording of a best-runs row is kept; none without a data folder.</summary>
    public static string? BestPath(RankBoard.Run run) => Folder is { } folder ? BestPath(folder, run) : null;

    private static string BestPath(string folder, RankBoard.Run run) =>
        Path.Combine(folder, BestPrefix + run.date.ToString(DateFormat, CultureInfo.InvariantCulture) + "-" + run.score.ToString(CultureInfo.InvariantCulture) + Extension);

    private static DateTime Trim(DateTime d) => new(d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second);

    /// <summary>Saves the run being played, or else the last one, under a timestamped name for a bug
    /// report; returns the path, or none (with the reason logged).</summary>
    public static string? SaveForReport()
    {
        var rec = recording ?? last;
        if (rec == null)
        {
            Log.Info("replays: no run has been played yet: there is nothing to save");
            return null;
        }
        string? folder = Folder;
        if (folder == null)
        {
            Log.Info("replays: no data folder to save the recording in");
            return null;
        }
        if (rec == recording)
        {
            // The run goes on: the report holds where it stands now.
            var car = GameManager.Instance.myCar;
            rec.Score = car?.CurrentScore ?? 0;
            rec.Distance = car?.mileage ?? 0f;
        }
        string path = Path.Combine(folder, "report-" + LocalClock.Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Extension);
        if (!Write(path, rec)) return null;
        Log.Info("recording saved for a bug report: " + path);
        return path;
    }

    /// <summary>Writes whole or not at all: to a temporary file renamed over the old one.</summary>
    private static bool Write(string path, RunRecording rec)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, rec.ToBytes());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: cannot write {path}: {e.Message}");
            return false;
        }
    }
}
