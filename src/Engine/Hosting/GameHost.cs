using RushCrossing.Engine.Ads;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Storage;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Hosting;

/// <summary>The base of every host: it owns the runtime, the preference store and the log file, and
/// makes its runtime the current one while it lives.</summary>
public abstract class GameHost : IDisposable
{
    private bool focusReported;

    protected GameHost(IClock clock, HostOptions options, PreferenceStore? opened = null)
        : this(clock, options, () => opened)
    {
    }

    /// <summary>A host whose preference store is still being opened elsewhere (the data folder on a
    /// worker thread): <paramref name="opening"/> is asked for it once the runtime is made, and
    /// waits for it there. Null from it: the data folder is opened here, or, without one, a store
    /// in memory is used.</summary>
    protected GameHost(IClock clock, HostOptions options, Func<PreferenceStore?> opening)
    {
        Options = options;
        if (options.Seed is int seed) GameRandom.Seed(seed);
        Runtime = new GameRuntime(clock);
        // The one place --mute is applied; a host that brings its own sound device carries the volume over.
        if (options.Mute) Runtime.Audio.MasterVolume = 0f;
        // Without a seed a hand-driven clock (tests) still gets the same ads every run.
        int adSeed = options.Seed ?? (clock is ManualClock ? 0 : Environment.TickCount);
        Runtime.Ads.Network = new SimulatedAdNetwork(Runtime, options.Ads, adSeed);
        if (options.StreamingAssetsPath != null) Runtime.Resources.StreamingAssetsPath = options.StreamingAssetsPath;
        PreferenceStore.Current = opening()
            ?? (options.DataDirectory != null ? DataFolder.Open(options.DataDirectory) : new PreferenceStore(null));
        GameRuntime.Current = Runtime;
    }

    public HostOptions Options { get; }

    public GameRuntime Runtime { get; }

    public PreferenceStore Preferences => PreferenceStore.Current;

    /// <summary>One frame; the first also reports that the app has gained focus, as a platform
    /// does when the app comes to the front at start-up.</summary>
    public void Step()
    {
        if (!focusReported)
        {
            focusReported = true;
            Runtime.Time.PrepareFirstFrame();
            Runtime.SendFocus(true);
        }
        Runtime.Frame();
    }

    public void SendFocus(bool hasFocus) => Runtime.SendFocus(hasFocus);

    public void SendQuit() => Runtime.SendQuit();

    public virtual void Dispose()
    {
        PreferenceStore.Current.Flush();
        PreferenceStore.Current.WaitForWrites();
        // What the game kept of this runtime (a static holder, an open screen) now reports dead.
        Runtime.Dispose();
        if (GameRuntime.Current == Runtime) GameRuntime.Current = null;
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
