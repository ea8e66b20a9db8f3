using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.World;

/// <summary>A headless world without the boot: the scene root's layers and pool root, the map, small
/// stand-in templates for every pool name the world takes, the loading queue pumped each frame and
/// a configuration of the given map records. The state starts at Login, in which traffic runs.</summary>
internal sealed class WorldScene : IDisposable
{
    public const string ExplosionPath = "Game/effect/Effect_baozha01";

    public WorldScene(params MapData[] records)
    {
        Log.EchoToStandardError = false;
        ResetStatics();
        GameRandom.Seed(7);
        Host = new HeadlessHost();
        RegisterTemplates(Host.Runtime.Resources);
        foreach (var r in records) DataServer.configData.MapDataList.Add(r);

        // The scene root's component is kept on an inactive object, so that its own start-up (the
        // configuration fetch) never runs; the layers it points to are live.
        var rootObj = new GameObject("GameMain");
        rootObj.SetActive(false);
        Main = rootObj.AddComponent<GameMain>();
        Main.groundLayer = new GameObject("groundLayer").Transform;
        Main.unitLayer = new GameObject("unitLayer").Transform;
        Main.objPool = new GameObject("objPool").Transform;
        var world = new GameObject("World");
        world.AddComponent<QueuePump>();
        Map = world.AddComponent<GameMap>();
        var floor = new GameObject("floor");
        Map.floorObj = floor;

        var manager = GameManager.Instance;
        manager.main = Main;
        manager.gameMap = Map;
        manager.gameState = new GameState { curState = GameState.StateType.Login };
        ResManager.Instance.Init();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public GameMain Main { get; }

    public GameMap Map { get; }

    public GameState.StateType State
    {
        get => GameManager.Instance.gameState!.curState;
        set => GameManager.Instance.gameState!.curState = value;
    }

    /// <summary>A record with the given traffic and rows.</summary>
    public static MapData Record(int id, int timeMin, int timeMax, int speedMin, int speedMax, params int[] rows)
    {
        var r = new MapData { id = id, timeMin = timeMin, timeMax = timeMax, speedMin = speedMin, speedMax = speedMax };
        r.road.AddRange(rows);
        return r;
    }

    /// <summary>A player's car standing at local z <paramref name="z"/> (world z too: the layers sit at the origin).</summary>
    public MyCar AddPlayer(float z, float mileage = 0f)
    {
        var obj = Main.unitLayer!.GameObject.AddChild("player");
        obj.Transform.LocalPosition = new Vector3(0f, 0.88f, z);
        var car = obj.AddComponent<MyCar>();
        car.isDead = false;
        car.mileage = mileage;
        GameManager.Instance.myCar = car;
        return car;
    }

    /// <summary>A traffic car on <paramref name="road"/>, driving along <paramref name="dir"/>.</summary>
    public Car Spawn(Vector3 pos, Vector3 dir, float speed = 18f, int carId = 1, MapItemRoad? road = null) =>
        Car.CreatCar(carId, pos, dir, road ?? AnyRoad(), speed)!;

    private MapItemRoad? anyRoad;

    private MapItemRoad AnyRoad()
    {
        if (anyRoad != null) return anyRoad;
        anyRoad = Main.groundLayer!.GameObject.AddChild("test road").AddComponent<MapItemRoad>();
        anyRoad.name = MapItemRoad.RoadPoolName;
        return anyRoad;
    }

    public int Free(string poolName) =>
        ResManager.Instance.unUseObjs.TryGetValue(poolName, out var list) ? list.Count : 0;

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        GameSession.ResetForNewRuntime();
        DataServer.ResetForNewSession();
        ResourcesLoadManager.ResetForNewSession();
    }

    private static void RegisterTemplates(Engine.Resources.ResourceLibrary library)
    {
        foreach (var (name, path) in ResManager.Registrations)
        {
            string objectName = name;
            library.RegisterTemplate(path, () => GameObject.NewTemplate(objectName));
        }
        library.RegisterTemplate("Game/effect/Effect_NPCchedeng", () =>
        {
            var light = GameObject.NewTemplate("Effect_NPCchedeng");
            light.Transform.LocalPosition = new Vector3(0f, 0.5f, 1.2f);
            return light;
        });
        library.RegisterTemplate(ExplosionPath, () => GameObject.NewTemplate("Effect_baozha01"));
    }

    /// <summary>Pumps the loading queue, as the scene root does.</summary>
    private sealed class QueuePump : Component
    {
        protected override void Update() => ResourcesLoadManager.Update();
    }
}
