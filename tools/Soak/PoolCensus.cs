/*
 * Counts what the running game holds in its pools, live lists and scene, so that a soak run can
 * tell whether any of them keeps growing. Take gathers the counts from the game's singletons,
 * static lists and the given runtime into one record of plain numbers. Fields then turns that
 * record into name and value pairs, which the soak loop folds into peaks for each half of the run
 * and prints at the end.
 */
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;
using RushCrossing.Game.World;

namespace RushCrossing.Soak;

/// <summary>One look at every pool and live list of the running game, taken between frames.</summary>
public sealed record PoolCensus(
    int FreeObjects,
    int FreeObjectNames,
    int LargestFreeList,
    string LargestFreeListName,
    int LiveSegments,
    int FreeSegments,
    int LoadRecordsFree,
    int LoadRecordsInFlight,
    int Tweens,
    int Timers,
    int Routines,
    int TrafficCars,
    int SceneObjects,
    int Colliders,
    int OpenScreens)
{
    public static PoolCensus Take(GameRuntime runtime)
    {
        var res = ResManager.Instance;
        int free = 0, largest = 0;
        string largestName = "";
        foreach (var (name, list) in res.unUseObjs)
        {
            free += list.Count;
            // The strict comparison keeps the first of equally long lists: lengths 4, 7, 7 give 18
            // free, largest 7 and the second list's name. If all are empty, the name stays "".
            if (list.Count > largest)
            {
                largest = list.Count;
                largestName = name;
            }
        }
        // Without a map, both segment counts are 0.
        var map = GameManager.Instance.gameMap;
        int objects = 0;
        foreach (var root in runtime.Scene.Roots) objects += CountTree(root.Transform);
        // Arguments go by position and nearly all are ints, so a swapped pair would still compile.
        return new PoolCensus(
            free, res.unUseObjs.Count, largest, largestName,
            map?.items.Count ?? 0, map?.freeItems.Count ?? 0,
            ResourcesLoadManager.freeLoadDatas.Count, ResourcesLoadManager.loadingReqList.Count,
            runtime.Tweens.RunningCount, runtime.Timers.Count, runtime.Routines.Count,
            Car.curShowCars.Count, objects, runtime.Physics.ColliderCount, UIManager.curShowUI.Count);
    }

    private static int CountTree(Transform t)
    {
        // Starts at 1 for the node itself, so a childless root counts as 1.
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    /// <summary>The fields as name and value, for the report's table.</summary>
    public IEnumerable<(string Name, int Value)> Fields()
    {
        // The names serve as dictionary keys when censuses are compared, so they must be unique
        // and the same in each census.
        yield return ("free pooled objects (ResManager.unUseObjs)", FreeObjects);
        yield return ("pool names with a free list", FreeObjectNames);
        // This name varies with the leading pool; the soak's Key method matches its "longest free
        // list" prefix to keep one entry, exempt from the growth check.
        yield return ($"longest free list ({LargestFreeListName})", LargestFreeList);
        yield return ("live map segments (GameMap.items)", LiveSegments);
        yield return ("free map segments (GameMap.freeItems)", FreeSegments);
        yield return ("free load records (ResourcesLoadManager.freeLoadDatas)", LoadRecordsFree);
        yield return ("load records in flight (loadingReqList)", LoadRecordsInFlight);
        yield return ("running tweens", Tweens);
        yield return ("timers", Timers);
        yield return ("routines", Routines);
        yield return ("traffic cars shown (Car.curShowCars)", TrafficCars);
        yield return ("scene objects", SceneObjects);
        yield return ("colliders", Colliders);
        yield return ("open screens", OpenScreens);
    }
}
