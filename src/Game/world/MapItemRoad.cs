using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.World;

/// <summary>A road crossing the track, with two lanes: cars driving left start at the right edge
/// 0.8 beyond the centre line, cars driving right start at the left edge 0.8 before it.</summary>
public class MapItemRoad : Component
{
    public const string RoadPoolName = "road_1";

    /// <summary>What <see cref="CreatCar"/> reports.</summary>
    public const int Passed = 0, Blocked = 1, Spawned = 2;

    private const float LaneOffset = 0.8f;
    private const float SpawnHeight = 0.88f;

    /// <summary>Room a car needs at the spawn edge behind the last car of its lane.</summary>
    private const float SpawnRoom = 2f;

    private static readonly Vector3 Right = new(1f, 0f, 0f);
    private static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>Pool name of the road's object.</summary>
    public string name = "";

    /// <summary>The road as laid: (0, 0.71, row z).</summary>
    public Vector3 pos;

    /// <summary>Speed of every car of this road, in units per second.</summary>
    public float carSpeed;

    /// <summary>Direction of the car being spawned.</summary>
    public Vector3 carDir;

    public MapData? mapData;

    /// <summary>Chance in percent that a car drives right.</summary>
    public int fromLeftToRightRat = 70;

    public Car? lastCreatCar;

    /// <summary>Spawn point of cars driving left.</summary>
    public Vector3 creatPosLeft;

    /// <summary>Spawn point of cars driving right.</summary>
    public Vector3 creatPosRight;

    /// <summary>Spawn position of the last car.</summary>
    public Vector3 initPos;

    /// <summary>Lays a road from the pool at <paramref name="pos"/>'s height and row; none, with the
    /// pool's error line, when there is no road to take.</summary>
    public static MapItemRoad? CreatRoad(Vector3 pos, float carSpeed, MapData data, int fromLeftToRightRat)
    {
        var groundLayer = GameManager.Instance.main?.groundLayer;
        if (groundLayer == null)
        {
            Log.Error("map: no ground layer to lay a road on");
            return null;
        }
        var obj = ResManager.Instance.GetObj(RoadPoolName, groundLayer, 0);
        if (obj == null) return null;
        obj.Transform.LocalPosition = new Vector3(0f, pos.Y, pos.Z);
        var road = obj.GetComponent<MapItemRoad>() ?? obj.AddComponent<MapItemRoad>();
        road.mapData = data;
        road.fromLeftToRightRat = fromLeftToRightRat;
        road.name = RoadPoolName;
        road.Init(pos, carSpeed);
        return road;
    }

    public void Init(Vector3 pos, float carSpeed)
    {
        this.pos = pos;
        this.carSpeed = carSpeed;
        float z = Transform.LocalPosition.Z;
        creatPosLeft = new Vector3(DataServer.mapMaxX, SpawnHeight, z + LaneOffset);
        creatPosRight = new Vector3(-DataServer.mapMaxX, SpawnHeight, z - LaneOffset);
    }

    /// <summary>Tries to spawn one car, <paramref name="offsetx"/> in from its edge: <see cref="Passed"/>
    /// once the player's car is beyond the road (or no car could be made), <see cref="Blocked"/> when
    /// the lane's last car still stands at the spawn edge, <see cref="Spawned"/> otherwise.</summary>
    public int CreatCar(float offsetx)
    {
        var player = GameManager.Instance.myCar;
        if (player != null && player.IsAlive && player.Transform.Position.Z > pos.Z) return Passed;
        int carId = GameRandom.Range(1, 15);
        bool right = GameRandom.Range(0, 100) < fromLeftToRightRat;
        carDir = right ? Right : Left;
        // A car that has left the track sits in the pool, far away: it takes no room here.
        if (lastCreatCar != null && lastCreatCar.road == this && lastCreatCar.dir == carDir)
        {
            float x = lastCreatCar.Transform.LocalPosition.X;
            if (right ? x - SpawnRoom < creatPosRight.X : x + SpawnRoom > creatPosLeft.X) return Blocked;
        }
        initPos = right ? creatPosRight : creatPosLeft;
        if (offsetx > 0f) initPos.X += right ? offsetx : -offsetx;
        lastCreatCar = Car.CreatCar(carId, initPos, carDir, this, carSpeed);
        return lastCreatCar != null ? Spawned : Passed;
    }

    /// <summary>Back to the pool; its cars drive on until they leave the track.</summary>
    public void Clear()
    {
        Car.RemoveCarByRoad(this);
        mapData = null;
        lastCreatCar = null;
        ResManager.Instance.ReturnObj(name, GameObject, false);
    }
}
