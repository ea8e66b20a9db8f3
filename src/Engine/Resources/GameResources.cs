using System.Runtime;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;

namespace RushCrossing.Engine.Resources;

/// <summary>Resources addressed by path ("Game/car_1", "UI/UI_MainUI"). The game registers a
/// builder per path; the first load builds the resource and later loads serve it from memory.
/// Releasing unused resources keeps the templates and lets go of the rest, which are built again
/// only if nothing held on to them in the meantime.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<object>> builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    // Released resources, served again while something still holds them.
    private readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> pending = new();
    private readonly FrameClock clock;

    private readonly Action<Action> runBetweenFrames;

    internal ResourceLibrary(FrameClock clock, Action<Action> runBetweenFrames)
    {
        this.clock = clock;
        this.runBetweenFrames = runBetweenFrames;
    }

    /// <summary>The folder of files shipped beside the executable.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public void Register(string path, Func<object> builder)
    {
        builders[path] = builder;
        templates.Remove(path);
    }

    /// <summary>Registers a template built by <paramref name="builder"/>; once built it stays in memory.</summary>
    public void RegisterTemplate(string path, Func<GameObject> builder)
    {
        builders[path] = builder;
        templates.Add(path);
    }

    public bool Has(string path) => builders.ContainsKey(path) || loaded.ContainsKey(path);

    /// <summary>Whether the resource at <paramref name="path"/> is built and held now.</summary>
    public bool IsLoaded(string path) => loaded.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>The resource at <paramref name="path"/>, or null when there is none.</summary>
    public object? Load(string path)
    {
        if (loaded.TryGetValue(path, out var r)) return r;
        if (released.Remove(path, out var weak) && weak.TryGetTarget(out var kept))
        {
            loaded[path] = kept;
            return kept;
        }
        if (!builders.TryGetValue(path, out var build)) return null;
        try
        {
            r = build();
        }
        catch (Exception e)
        {
            Log.Error($"building the resource {path} failed: {e}");
            return null;
        }
        loaded[path] = r;
        return r;
    }

    public T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>Starts a load that is seen done on a later frame.</summary>
    public ResourceRequest LoadAsync(string path)
    {
        var req = new ResourceRequest(path) { StartFrame = clock.FrameCount };
        pending.Add(req);
        return req;
    }

    /// <summary>Lets go of the built resources other than templates. One that something still uses
    /// (a mesh on a live renderer, a clip on a source) is served again as it is; one that nothing
    /// holds is collected and built anew if it is ever loaded again.</summary>
    public void UnloadUnused()
    {
        foreach (var (path, resource) in loaded)
        {
            if (templates.Contains(path) || resource is GameObject { IsTemplate: true }) continue;
            released[path] = new WeakReference<object>(resource);
        }
        foreach (var path in released.Keys) loaded.Remove(path);
    }

    private int memoryStep;
    private int memoryStepFrame = -1;
    private long allocatedAtLastCollection;

    /// <summary>See <see cref="GameResources.CollectYoungGarbage"/>.</summary>
    internal bool CollectYoungGarbage(long allocatedBytes)
    {
        if (GC.GetTotalAllocatedBytes(precise: false) - allocatedAtLastCollection < allocatedBytes) return false;
        runBetweenFrames(() => CollectUnpacked(1));
        return true;
    }

    /// <summary>Collects up to <paramref name="generation"/>, without packing, here and now; the
    /// allocation <see cref="CollectYoungGarbage"/> waits for counts from here.</summary>
    internal void CollectUnpacked(int generation)
    {
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: false);
        allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
    }

    /// <summary>One step of <see cref="GameResources.ReturnUnusedMemoryInSteps"/> a frame; true from
    /// the frame after the last.</summary>
    internal bool ReturnUnusedMemoryStep()
    {
        int frame = clock.FrameCount;
        if (frame == memoryStepFrame) return false;
        if (memoryStep > 3) return true;
        memoryStepFrame = frame;
        runBetweenFrames(memoryStep++ switch
        {
            // The young survivors of loading go up to the old generation where they are, uncopied.
            0 => () => CollectUnpacked(1),
            // The small objects packed together.
            1 => static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true),
            // Then the large ones, into the gaps the dropped buffers left.
            2 => static () =>
            {
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            },
            // All packed already: this one only hands the free memory back.
            _ => GameResources.ReturnUnusedMemory,
        });
        return false;
    }

    /// <summary>Completes the loads started in earlier frames. Runs at the start of a frame.</summary>
    internal void CompletePending()
    {
        int frame = clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var req = pending[i];
            if (req.StartFrame >= frame) continue;
            req.Complete(Load(req.Path));
            pending.RemoveAt(i--);
        }
    }
}

/// <summary>An asynchronous resource load, polled for its progress and done flag.</summary>
public sealed class ResourceRequest
{
    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }

    internal int StartFrame { get; set; }

    public bool isDone { get; private set; }

    public float progress { get; private set; }

    public object? asset { get; private set; }

    internal void Complete(object? value)
    {
        asset = value;
        progress = 1f;
        isDone = true;
    }
}

/// <summary>Resources of the running game, in the shape game code uses them.</summary>
public static class GameResources
{
    private static ResourceLibrary Library => GameRuntime.Require().Resources;

    public static object? Load(string path) => Library.Load(path);

    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);

    public static ResourceRequest LoadAsync(string path) => Library.LoadAsync(path);

    public static void UnloadUnusedAssets() => Library.UnloadUnused();

    /// <summary>A full garbage collection, as the game asks after a restart.</summary>
    public static void CollectGarbage() => GC.Collect();

    /// <summary>A full collection that compacts every generation, large objects too, and gives the
    /// memory it frees back to the system. Loading builds and drops tens of megabytes (synthesis
    /// buffers, painting scratch, the configuration's text) and play that allocates nothing never
    /// collects them, so they would stay resident for good: the game does this once, when loading
    /// is over, through <see cref="ReturnUnusedMemoryInSteps"/>. It stops the game for some milliseconds.</summary>
    public static void ReturnUnusedMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>What <see cref="ReturnUnusedMemory"/> does, in four steps of a few milliseconds each,
    /// one a frame: in one go it takes twenty milliseconds or more, longer than a frame. Each step runs
    /// between the frame that takes it and the next (see <see cref="GameRuntime.RunBetweenFrames"/>).
    /// Call it every frame until it returns true, which it does from the frame after the last step
    /// on; further calls in a frame that took a step do nothing.</summary>
    public static bool ReturnUnusedMemoryInSteps() => Library.ReturnUnusedMemoryStep();

    /// <summary>Collects the young generations, without packing, once at least
    /// <paramref name="allocatedBytes"/> have been allocated (on any thread) since the last such
    /// collection; true when it collects, which it does between this frame and the next (see
    /// <see cref="GameRuntime.RunBetweenFrames"/>). A collection takes time in proportion to the young objects
    /// that live on: loading calls this in frames with nothing else to do, so that what it builds
    /// moves to the old generation a few megabytes at a time, and no collection left for later finds
    /// all of it young at once.</summary>
    public static bool CollectYoungGarbage(long allocatedBytes) => Library.CollectYoungGarbage(allocatedBytes);

    /// <summary>Collects every generation, without packing, and counts the allocation that
    /// <see cref="CollectYoungGarbage"/> waits for from here: for the end of a build. What a build
    /// keeps is young, and its large arrays (sounds, atlases, meshes) count towards a full collection
    /// that the collector would otherwise start on its own in one of the first frames; taken on the
    /// builder's thread, this costs about what a young collection does.</summary>
    public static void CollectBuiltGarbage() => Library.CollectUnpacked(GC.MaxGeneration);

    public static string StreamingAssetsPath => Library.StreamingAssetsPath;

    public static FetchRequest Fetch(string urlOrPath) => FetchRequest.Start(urlOrPath);
}
