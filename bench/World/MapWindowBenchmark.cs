using System.Numerics;
using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.World;
using RushCrossing.Game.Services;
using RushCrossing.Game.World;

namespace RushCrossing.Benchmarks.World;

/// <summary>The map window moved forward by one segment (one segment recycled, one laid from the
/// shipped map records with the game's templates), from a warm pool. With traffic, the new
/// segment's fill spawns its cars and they go back to the pool, as cars leaving the track do;
/// without, the player's car stands beyond every road, so no road spawns.</summary>
[MemoryDiagnoser]
public class MapWindowBenchmark
{
    // Enough records that a benchmark run never reaches the end; the window jumps back to the
    // start there, once in thousands of moves.
    private const int TrackLength = 20000;

    private HeadlessHost host = null!;
    private GameMap map = null!;
    private MyCar player = null!;
    private int segment;

    [Params(false, true)]
    public bool Traffic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        GameRandom.Seed(11);
        host = new HeadlessHost();
        WorldTemplates.Register(host.Runtime.Resources);
        var shipped = ConfigDecoder.DecodeOrThrow(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "ConfDataList.bytes")));
        var records = DataServer.configData.MapDataList;
        for (int i = 0; i < TrackLength; i++) records.Add(shipped.MapDataList[i % shipped.MapDataList.Count]);

        var rootObj = new GameObject("GameMain");
        rootObj.SetActive(false); // its start-up (the configuration fetch) stays out of the measure
        var main = rootObj.AddComponent<GameMain>();
        main.groundLayer = new GameObject("groundLayer").Transform;
        main.unitLayer = new GameObject("unitLayer").Transform;
        main.objPool = new GameObject("objPool").Transform;
        map = new GameObject("World").AddComponent<GameMap>();
        map.isNight = true;
        var manager = GameManager.Instance;
        manager.main = main;
        manager.gameMap = map;
        manager.gameState = new GameState { curState = GameState.StateType.Login };
        ResManager.Instance.Init();
        var playerObj = main.unitLayer.GameObject.AddChild("player");
        player = playerObj.AddComponent<MyCar>();
        manager.myCar = player;
        map.Init();
        host.RunFrames(1);

        // Warm the pool: enough moves that every ground kind, car model and light has free copies.
        for (int i = 0; i < 3000; i++) MoveOneSegment();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void UpdatMapOneSegment() => MoveOneSegment();

    private void MoveOneSegment()
    {
        segment++;
        if (segment >= TrackLength - map.maxShowCount - 1) segment = 0;
        float z = 8f + segment * DataServer.mapHeight;
        player.Transform.LocalPosition = new Vector3(0f, 0.88f, Traffic ? -1000f : 1e9f);
        map.UpdatMap(new Vector3(0f, 0.88f, z));
        if (Traffic) Car.RemoveAllCar();
    }
}
