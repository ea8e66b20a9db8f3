using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI.Screens;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Flow;

/// <summary>The scene root component: start-up, the loading queue's pump, the offline stamps and
/// the scene references every other part reaches through GameManager.main.</summary>
public class GameMain : Component
{
    /// <summary>Ticks of 100 ns in one minute: offline stamps count whole minutes.</summary>
    public const long TicksPerMinute = 600000000L;

    /// <summary>Offline income is counted for at most this many minutes (12 hours).</summary>
    public const int MaxOfflineMinutes = 720;

    /// <summary>Pool root: objects given back to the pool with re-parenting become its children.</summary>
    public Transform? objPool;

    /// <summary>Parent of the ground pieces and roads of the map segments.</summary>
    public Transform? groundLayer;

    /// <summary>Parent of the player's car and of the traffic cars.</summary>
    public Transform? unitLayer;

    /// <summary>The world camera; floating messages place world points through it.</summary>
    public Camera? gameCamer;

    /// <summary>The UI camera.</summary>
    public Camera? uiCamer;

    /// <summary>The parent of every opened screen.</summary>
    public UIRoot? uiRoot;

    /// <summary>The one music and sound player of the game; set where the scene is built.</summary>
    public SoundManager? soundManager;

    /// <summary>While true the player's car ignores every contact with traffic.</summary>
    public bool isWudi;

    /// <summary>While true all saved data is deleted at every start, before anything reads it.</summary>
    public bool isClearLocalData;

    /// <summary>Read by nothing.</summary>
    public bool isPlayMV = true;

    /// <summary>Why the start-up stopped (the configuration could not be fetched, decoded or
    /// checked); none while it runs or once the game is ready.</summary>
    public string? StartupError { get; private set; }

    /// <summary>True once the configuration has arrived and the state machine is initialised.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The start-up: clear saves when so switched, fix the frame rate, register the pooled
    /// templates and start the configuration fetch. The templates come first, so that a fetch that
    /// is done at its first check still finds them.</summary>
    protected override void Awake()
    {
        if (isClearLocalData) LocalDataSave.ClearAllData();
        SoundSetting.Apply();
        GameRuntime.Require().Time.TargetFrameRate = 60;
        ResManager.Instance.Init();
        LoadConfig();
    }

    protected override void Update() => ResourcesLoadManager.Update();

    private void LoadConfig()
    {
        var loader = AddComponent<ResLoad>();
        loader.failFun = ConfigFetchFailed;
        string url = GameResources.StreamingAssetsPath + "/" + ConfigDecoder.FileName;
        loader.Load(url, ConfigLoadComplete);
    }

    /// <summary>The fetch's callback, called as soon as the file has arrived. Its three steps run
    /// in their order, each in a frame of its own while the loading bar fills: the decode and check,
    /// <see cref="DataServer.Init"/>, then <see cref="GameManager.Init"/>. Nothing asks for the game
    /// before the state machine is made, so no frame sees one step without the steps before it.</summary>
    private void ConfigLoadComplete(FetchRequest value) => StartCoroutine(Configure(value.bytes));

    private IEnumerator Configure(byte[]? bytes)
    {
        // In the window the decode and check run on a worker (they touch nothing of the game)
        // and the loading frames go on meanwhile; a headless game does them in this frame.
        var reading = ReadConfig(bytes);
        if (GameRuntime.Require().WorkBehindFrames)
        {
            reading.Start();
            while (!reading.IsCompleted) yield return null;
        }
        else reading.RunSynchronously();
        var (list, problem) = reading.Result;
        if (list == null)
        {
            StopStartup(problem!);
            yield break;
        }
        yield return null;
        DataServer.Init(list);
        yield return null;
        GameManager.Instance.Init(this);
        IsReady = true;
    }

    /// <summary>The configuration decoded and checked, or none and why not.</summary>
    private static Task<(ConfDataList? List, string? Problem)> ReadConfig(byte[]? bytes) => new(() =>
    {
        var list = ConfigDecoder.Decode(bytes, out string? error);
        if (list == null) return (null, error ?? ConfigDecoder.FileName + " cannot be decoded");
        string? problem = ConfigCheck.Validate(list);
        return problem != null ? (null, problem) : (list, null);
    });

    private void ConfigFetchFailed(FetchRequest value) =>
        StopStartup($"{ConfigDecoder.FileName} could not be fetched: {value.error}");

    /// <summary>The game cannot start without its configuration: nothing is initialised, no saved
    /// value is touched, and the loading screen tells the player. The failure itself was logged as an
    /// error where it happened; this line only says that the start-up ends there.</summary>
    private void StopStartup(string reason)
    {
        StartupError = reason;
        Log.Info("start-up stopped: " + reason);
        UI_Loading.ShowStartupError(reason);
    }

    // A start-up that stopped leaves the saves exactly as it found them, stamps included.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) CountOfflineTime();
        else if (StartupError == null) SaveStamp();
    }

    protected override void OnApplicationQuit()
    {
        // A run cut short by quitting keeps its recording, up to its last frame.
        RunReplay.OnQuit();
        if (StartupError == null) SaveStamp();
    }

    /// <summary>The local date and time in whole minutes since year 1, as the saved stamp holds it.</summary>
    public static int CurrentStamp() => (int)(LocalClock.Now().Ticks / TicksPerMinute);

    private static void SaveStamp() => LocalDataSave.SaveData(LocalDataSave.OfflineMoney, CurrentStamp());

    /// <summary>Turns the time since the last stamp into whole hours of offline time, in minutes,
    /// up to 12 hours. Less than an hour, or no stamp, leaves the waiting time as it is.</summary>
    private static void CountOfflineTime()
    {
        int stored = LocalDataSave.GetIntData(LocalDataSave.OfflineMoney);
        if (stored <= 0) return;
        int elapsed = CurrentStamp() - stored;
        if (elapsed < 60) return;
        int minutes = (int)(elapsed / 60.0f) * 60;
        DataServer.canReviveOffLineTime = Math.Min(minutes, MaxOfflineMinutes);
    }

    /// <summary>Reached only by name; writes its message as an error line.</summary>
    private void PlayStateChange(string value) => Log.Error(value);

    /// <summary>The usage-event hook; reports go nowhere on this build.</summary>
    public static void AddEvent(string key, string info)
    {
    }
}
