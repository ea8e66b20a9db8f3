using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>One stretch of the track, laid out from one MapData record.</summary>
public sealed class MapItem
{
    public int index;

    public MapData? mapData;

    public List<GameObject> zhiwus = new();

    public List<MapItemRoad> roadObjs = new();

    public float nextCreatCarTime;

    public int roadIndex;

    public MapItemRoad? roadItem;

    public void Init(int value, MapData data)
    {
    }

    public void Update()
    {
    }

    public void Clear()
    {
    }
}
