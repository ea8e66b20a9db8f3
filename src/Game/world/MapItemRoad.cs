using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>A road crossing the track, with its two lanes and spawn points.</summary>
public class MapItemRoad : Component
{
    public string name = "";

    public Vector3 pos;

    public float carSpeed;

    public Vector3 carDir;

    public MapData? mapData;

    public int fromLeftToRightRat = 70;

    public Car? lastCreatCar;

    public Vector3 creatPosLeft;

    public Vector3 creatPosRight;

    public Vector3 initPos;

    public static MapItemRoad? CreatRoad(Vector3 pos, float carSpeed, MapData data, int fromLeftToRightRat) => null;

    public void Init(Vector3 pos, float carSpeed)
    {
    }

    public int CreatCar(float offsetx) => 0;

    public void Clear()
    {
    }
}
