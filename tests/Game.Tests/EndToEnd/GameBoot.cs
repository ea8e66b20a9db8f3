using System.Numerics;
using System.Runtime.CompilerServices;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Storage;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Scene;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.World;
using RushCrossing.Game.Controls;

namespace RushCrossing.Game.Tests.EndToEnd;

/// <summary>The whole game on the headless host, booted from the start-up scene with every real
/// template, as the app boots it: by default from the shipped configuration, with an empty
/// in-memory store, a fixed seed and a fixed local date. <see cref="ToLogin"/> runs frames until
/// the home screen's state. Disposing puts the process-wide statics back.</summary>
/// <example><code>
/// using var game = GameBoot.Start().ToLogin();
/// game.Click("u_startBtn");
/// game.Seconds(2);
/// Assert.Equal(GameState.StateType.Game, game.State);
/// </code></example>
internal sealed class GameBoot : IDisposable
{
    private readonly string? tempAssets;

    private GameBoot(HeadlessHost host, LogCapture log, string? tempAssets)
    {
        Host = host;
        Log = log;
        this.tempAssets = tempAssets;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every line written since the boot began.</summary>
    public LogCapture Log { get; }

    public GameMain Main { get; private set; } = null!;

    public GameManager Game => GameManager.Instance;

    public GameState.StateType State => GameManager.Instance.CurState;

    public MyCar? Car => GameManager.Instance.myCar;

    public PreferenceStore Store => PreferenceStore.Current;

    public IEnumerable<string> Errors => Log.Errors;

    public IEnumerable<string> Infos => Log.Infos;

    /// <summary>The local date and time the game reads; change it between frames to move the clock of the daily grant and offline stamps.</summary>
    public static DateTime Now { get; set; }

    /// <summary>Builds the start-up scene and runs no frame yet.</summary>
    /// <param name="config">the configuration file's bytes; null is the shipped file, an empty array an empty file.</param>
    /// <param name="missingConfig">no configuration file at all.</param>
    /// <param name="store">a store holding saved progress; null starts as a first launch.</param>
    /// <param name="registerMore">templates registered after the game's own (stand-ins replace them).</param>
    /// <param name="newPlayer">an empty store starts as a player who has not learnt to brake yet, with
    /// the braking lesson on; otherwise the lesson is marked learnt, so runs are played as by a
    /// practised player.</param>
    public static GameBoot Start(byte[]? config = null, bool missingConfig = false, PreferenceStore? store = null,
        int seed = 7, DateTime? now = null, Action<ResourceLibrary>? registerMore = null, bool clearLocalData = false,
        bool newPlayer = false)
    {
        RushCrossing.Engine.Core.Log.EchoToStandardError = false;
        var log = RushCrossing.Engine.Core.Log.Capture();
        string? temp = null;
        string assets;
        if (config == null && !missingConfig)
        {
            assets = ShippedAssets();
        }
        else
        {
            temp = Directory.CreateTempSubdirectory("rc-boot-").FullName;
            assets = temp;
            if (!missingConfig) File.WriteAllBytes(Path.Combine(temp, ConfigDecoder.FileName), config!);
        }
        Now = now ?? new DateTime(2026, 3, 14, 10, 0, 0);
        LocalClock.Now = static () => Now;
        AudioListener.volume = 1f;
        var host = new HeadlessHost(new HostOptions { Seed = seed, StreamingAssetsPath = assets });
        if (store != null) PreferenceStore.Current = store;
        else if (!newPlayer) PreferenceStore.Current.SetInt(LocalDataSave.BrakeLessons, BrakeLesson.LearntAfter);
        var boot = new GameBoot(host, log, temp);
        boot.Main = StartupScene.Build(host.Runtime, clearLocalData, registerMore);
        return boot;
    }

    /// <summary>The app's streaming-assets folder in the source tree, found from this file's own
    /// path, so that the fixture works whatever folder the tests were built into.</summary>
    public static string ShippedAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "App", "StreamingAssets"));

    public static string ShippedConfig => Path.Combine(ShippedAssets(), ConfigDecoder.FileName);

    /// <summary>Runs frames until the state is Login (the loading bar is full and the home screen
    /// opened); fails after 10 seconds of game time.</summary>
    public GameBoot ToLogin()
    {
        if (!Until(() => State == GameState.StateType.Login, 10.0))
            throw new InvalidOperationException("the game did not reach Login in 10 s: " + string.Join(" | ", Errors));
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/>; true when it held.</summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.RunFrames(1);
            // The configuration is read on a worker; give it a moment so boots take few frames.
            if (!Main.IsReady && Main.StartupError == null) Thread.Sleep(1);
        }
        return condition();
    }

    public GameBoot Frames(int count)
    {
        Host.RunFrames(count);
        return this;
    }

    public GameBoot Seconds(double seconds)
    {
        Host.RunSeconds(seconds);
        return this;
    }

    /// <summary>The window's centre, where a press brakes the car.</summary>
    public Vector2 Centre => new(Host.Runtime.ScreenWidth * 0.5f, Host.Runtime.ScreenHeight * 0.5f);

    /// <summary>Presses the pointer (the window's centre by default); seen in the next frame.</summary>
    public GameBoot Press(Vector2? at = null)
    {
        Host.Press(at ?? Centre);
        return this;
    }

    public GameBoot Release(Vector2? at = null)
    {
        Host.Release(at ?? Centre);
        return this;
    }

    /// <summary>Clicks the UI object of that name and runs the frame that sees the click.</summary>
    public GameBoot Click(string objectName)
    {
        if (!Host.Click(objectName)) throw new InvalidOperationException($"nothing to click named \"{objectName}\"");
        Host.RunFrames(1);
        return this;
    }

    public bool Logged(string text) => Log.Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        UIManager.curShowUI.Clear();
        DataServer.ResetForNewSession();
        SingletonClass<GameManager>.ResetForNewSession();
        SingletonClass<ResManager>.ResetForNewSession();
        ResourcesLoadManager.ResetForNewSession();
        LocalClock.Now = static () => DateTime.Now;
        PreferenceStore.Current = new PreferenceStore(null);
        AudioListener.volume = 1f;
        if (tempAssets != null) Directory.Delete(tempAssets, recursive: true);
    }
}
