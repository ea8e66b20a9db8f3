using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Flow;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Services;

/// <summary>The world's templates under short pool names, and the free lists that reuse their copies.
/// Objects are parked far away instead of being deactivated or destroyed, so reuse costs a move.</summary>
public sealed class ResManager : SingletonClass<ResManager>
{
    /// <summary>Open-ground kinds and car models the resources provide.</summary>
    public const int KongdiCount = 23;
    public const int CarCount = 14;

    public readonly Dictionary<string, GameObject?> objPrefab = new(StringComparer.Ordinal);

    public readonly Dictionary<string, List<GameObject>> unUseObjs = new(StringComparer.Ordinal);

    public Vector3 hidePos = new(100000f, 0f, 0f);

    /// <summary>The 41 pool names with their resource paths, in the order they are registered.</summary>
    public static IReadOnlyList<(string Name, string Path)> Registrations { get; } = BuildRegistrations();

    private static List<(string, string)> BuildRegistrations()
    {
        var list = new List<(string, string)> { ("ground_1", "Game/ground_1"), ("road_0", "Game/road_0"), ("road_1", "Game/road_1") };
        for (int i = 1; i <= CarCount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            list.Add(("car_" + n, "Game/car_" + n));
        }
        for (int i = 1; i <= KongdiCount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            list.Add(("kongdi_" + n, "Game/kongdi_" + n));
        }
        list.Add(("npcCheDeng", "Game/effect/Effect_NPCchedeng"));
        return list;
    }

    /// <summary>Loads and registers every template; a path that is not a scene object registers none.
    /// Runs once, at start-up: a name is registered only once.</summary>
    public void Init()
    {
        foreach (var (name, path) in Registrations)
        {
            if (objPrefab.ContainsKey(name)) continue;
            var template = GameResources.Load(path) as GameObject;
            // Not a failure yet: the name is registered with none, and only a GetObj that needs a copy fails.
            if (template == null) Log.Info($"pool \"{name}\": {path} is not a scene object; nothing is registered under it");
            objPrefab.Add(name, template);
        }
    }

    /// <summary>Hands out the object given back most recently under <paramref name="value"/>, as it
    /// was left; otherwise a new copy of the template under <paramref name="partner"/> on
    /// <paramref name="layer"/>. The object is named after its pool.</summary>
    public GameObject? GetObj(string value, Transform? partner, int layer)
    {
        GameObject? obj = null;
        if (unUseObjs.TryGetValue(value, out var free) && free.Count > 0)
        {
            obj = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else if (objPrefab.TryGetValue(value, out var template) && template != null)
        {
            obj = GameObject.Instantiate(template, partner, false);
            obj.Layer = layer;
        }
        if (obj == null)
        {
            Log.Error("找不到指定的资源：" + value);
            return null;
        }
        obj.Name = value;
        return obj;
    }

    /// <summary>Destroys the free copies of the car models, so that the cars a run spawns next are
    /// all new: a run then plays the same whatever the runs before it left in the pool (a reused
    /// car and a new one differ in when they first move, and in the order of their contacts).</summary>
    public void DropFreeCars()
    {
        for (int i = 1; i <= CarCount; i++)
        {
            if (!unUseObjs.TryGetValue(PoolNames.Car(i), out var free)) continue;
            foreach (var obj in free)
                if (obj.IsAlive) GameObject.Destroy(obj);
            free.Clear();
        }
    }

    /// <summary>Puts <paramref name="obj"/> at the end of the free list of <paramref name="value"/> and
    /// parks it: under the pool root at its origin, or where it is, moved to the hide position.</summary>
    public void ReturnObj(string value, GameObject obj, bool isToPool)
    {
        if (!unUseObjs.TryGetValue(value, out var free))
        {
            free = new List<GameObject>();
            unUseObjs.Add(value, free);
        }
        free.Add(obj);
        var poolRoot = isToPool ? GameManager.Instance.main?.objPool : null;
        if (isToPool && poolRoot != null && poolRoot.IsAlive)
        {
            obj.Transform.SetParent(poolRoot, true);
            obj.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        if (isToPool) Log.Error($"pool \"{value}\": there is no pool root; the object is parked where it is");
        obj.Transform.Position = hidePos;
    }
}
