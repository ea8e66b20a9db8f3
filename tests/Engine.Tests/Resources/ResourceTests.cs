/*
 * Checks loading by path, background fetches and the memory calls of GameResources. Resources are
 * registered with a build function on the host's runtime and then loaded through the static
 * GameResources, with counters showing how often a build really ran. Asynchronous loads finish as
 * frames are run, while fetches finish in real time on their own. The memory tests read the
 * runtime's own collection counts and committed size, so the order of allocating, collecting and
 * measuring in them matters.
 */
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Tests.Resources;

// These tests measure the memory the whole process has committed: they run on their own, as
// other tests allocating alongside would move the figures.
[CollectionDefinition(nameof(ResourceTests), DisableParallelization = true)]
public sealed class ResourceCollection
{
}

[Collection(nameof(ResourceTests))]
public sealed class ResourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Templates_load_by_path_and_an_absent_path_gives_nothing()
    {
        int builds = 0;
        // Registering only stores the function; the first Load runs it, and later loads return the
        // object it made.
        host.Runtime.Resources.RegisterTemplate("Game/road_1", () =>
        {
            builds++;
            return GameObject.NewTemplate("road_1");
        });
        var a = GameResources.Load<GameObject>("Game/road_1");
        var b = GameResources.Load<GameObject>("Game/road_1");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, builds);
        Assert.Null(GameResources.Load("Game/none"));

        GameResources.UnloadUnusedAssets();
        // The template is still held by this test, so unloading must leave it in place and not
        // build it a second time.
        Assert.Same(a, GameResources.Load<GameObject>("Game/road_1"));
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Returning_unused_memory_gives_back_the_gaps_dropped_large_arrays_leave_between_held_ones(bool inSteps)
    {
        // Every eighth array stays held, so the dropped ones leave gaps all through the large-object
        // heap: an ordinary full collection reuses them but keeps them committed.
        const int megabyte = 1 << 20;
        var held = new List<byte[]>();
        for (int i = 0; i < 96; i++)
        {
            var array = new byte[megabyte];
            // Writing to the whole array makes sure its memory is really in use and leaves a value
            // to check at the end.
            array.AsSpan().Fill(1);
            if (i % 8 == 0) held.Add(array);
        }
        GC.Collect();
        // GetGCMemoryInfo describes the latest collection, so one has to run first for the figure
        // to include the dropped arrays.
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;

        if (inSteps)
        {
            // One step a frame, however often it is asked; done from the frame after the fourth.
            for (int step = 0; step < 4; step++)
            {
                Assert.False(GameResources.ReturnUnusedMemoryInSteps());
                // The repeat within the same frame must not count as a step, or the work would be
                // done before four frames had passed.
                Assert.False(GameResources.ReturnUnusedMemoryInSteps());
                host.RunFrames(1);
            }
            Assert.True(GameResources.ReturnUnusedMemoryInSteps());
            Assert.True(GameResources.ReturnUnusedMemoryInSteps());
        }
        else GameResources.ReturnUnusedMemory();

        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // 84 MiB were dropped; how much a plain collection already gave back varies from run to run.
        Assert.True(before - after > 12L * megabyte, $"committed {before / megabyte} MiB before, {after / megabyte} MiB after");
        // Of the 96 arrays 12 are held; their last bytes must survive whatever rearranging closed
        // the gaps around them.
        Assert.All(held, a => Assert.Equal(1, a[megabyte - 1]));
    }

    [Fact]
    public void A_young_collection_waits_for_its_allocation_then_collects_and_counts_afresh_as_after_a_builds_full_one()
    {
        // A threshold of 0 is met at once, so this collects and starts the count here, whatever
        // was allocated before. The next call asks for more than could ever be allocated and must
        // leave the collection count alone.
        Assert.True(GameResources.CollectYoungGarbage(0));
        int collections = GC.CollectionCount(1);
        Assert.False(GameResources.CollectYoungGarbage(long.MaxValue));
        Assert.Equal(collections, GC.CollectionCount(1));

        // Small objects, born young; once collected they are young no more.
        var kept = new List<byte[]>();
        // 3072 arrays of 1 KiB make 3 MiB, past the 2 MiB threshold (2 << 20) used below. Keeping
        // them alive lets the test see them move to an older generation.
        for (int i = 0; i < 3072; i++) kept.Add(new byte[1024]);
        Assert.True(GameResources.CollectYoungGarbage(2 << 20));
        Assert.True(GC.CollectionCount(1) > collections);
        Assert.True(GC.GetGeneration(kept[^1]) >= 1);

        // A build's collection takes every generation, and the young ones count afresh from it.
        int full = GC.CollectionCount(2);
        GameResources.CollectBuiltGarbage();
        Assert.True(GC.CollectionCount(2) > full);
        // The 3 MiB from before no longer count, and hardly anything has been allocated since, so
        // the same threshold is not met.
        Assert.False(GameResources.CollectYoungGarbage(2 << 20));
    }

    private sealed class Clip
    {
    }

    [Fact]
    public void Releasing_unused_resources_keeps_what_is_held_and_drops_only_what_nothing_holds()
    {
        var builds = new Dictionary<string, int> { ["Sound/held"] = 0, ["Sound/loose"] = 0 };
        foreach (var path in builds.Keys.ToArray())
            host.Runtime.Resources.Register(path, () =>
            {
                builds[path]++;
                return new Clip();
            });
        var held = GameResources.Load<Clip>("Sound/held");
        // Loaded in a separate method so that no reference to the clip lingers in this one's
        // locals and keeps it alive.
        LoadAndForget("Sound/loose");

        GameResources.UnloadUnusedAssets();
        Assert.False(host.Runtime.Resources.IsLoaded("Sound/loose"));
        // A full collection, with finalizers run and a second pass, makes sure an object nothing
        // holds is gone before the loads below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Same(held, GameResources.Load<Clip>("Sound/held"));
        Assert.NotNull(GameResources.Load<Clip>("Sound/loose"));
        Assert.Equal(1, builds["Sound/held"]);
        // The loose clip had to be built again, while the held one was found as the same object
        // without a second build.
        Assert.Equal(2, builds["Sound/loose"]);
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Inlining would put the loaded reference into the caller's frame, where it could outlive this
    /// call and keep the object from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadAndForget(string path) => Assert.NotNull(GameResources.Load(path));

    [Fact]
    public void An_asynchronous_load_is_seen_done_on_a_later_frame()
    {
        host.Runtime.Resources.RegisterTemplate("Game/effect/Effect_baozha01", () => GameObject.NewTemplate("boom"));
        host.RunFrames(1);
        var req = GameResources.LoadAsync("Game/effect/Effect_baozha01");
        var missing = GameResources.LoadAsync("Game/effect/none");
        // Even a resource that builds at once is not reported done in the frame that asked for it;
        // code that waits on isDone therefore always sees at least one frame pass.
        Assert.False(req.isDone);
        Assert.Equal(0f, req.progress);
        host.RunFrames(1);
        Assert.True(req.isDone);
        Assert.Equal(1f, req.progress);
        Assert.IsType<GameObject>(req.asset);
        Assert.True(missing.isDone);
        // An unknown path still completes, with a null asset, so a caller has to check asset as
        // well as isDone.
        Assert.Null(missing.asset);
    }

    [Fact]
    public async Task A_fetch_reads_a_file_in_the_background_and_reports_a_missing_one()
    {
        string file = Path.GetTempFileName();
        await File.WriteAllBytesAsync(file, new byte[] { 1, 2, 3 });
        try
        {
            var ok = GameResources.Fetch("file://" + file);
            var missing = GameResources.Fetch(file + ".absent");
            var remote = GameResources.Fetch("http://example.invalid/x");
            while (!ok.isDone || !missing.isDone || !remote.isDone) await Task.Delay(1);
            Assert.Equal(new byte[] { 1, 2, 3 }, ok.bytes);
            Assert.Null(ok.error);
            Assert.Null(missing.bytes);
            Assert.False(string.IsNullOrEmpty(missing.error));
            Assert.False(string.IsNullOrEmpty(remote.error));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
