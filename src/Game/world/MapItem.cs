using System.Globalization;
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;

namespace RushCrossing.Game.World;

/// <summary>One stretch of the track, laid out from one MapData record: a row every 3.3 units,
/// each a road, a piece of open ground or empty. Its roads are filled with traffic already under
/// way when it is laid, and spawn more at random intervals while traffic runs.</summary>
public sealed class MapItem
{
    /// <summary>Row value of a road; positive values name a ground piece, anything else is empty.</summary>
    public const int RoadRow = -1;

    public const float RowSpacing = 3.3f;

    /// <summary>From the segment's centre line back to its first row.</summary>
    private const float FirstRowOffset = 13.2f;

    private const float RoadHeight = 0.71f;

    /// <summary>Most spawn attempts of the fill that greets a newly laid segment.</summary>
    private const int FillSteps = 50;

    public int index;

    /// <summary>The segment's record; none while it is cleared.</summary>
    public MapData? mapData;

    /// <summary>The open-ground pieces of this segment.</summary>
    public List<GameObject> zhiwus = new();

    /// <summary>The roads, in row order.</summary>
    public List<MapItemRoad> roadObjs = new();

    /// <summary>Run-clock time at which the next spawn is due; kept when the segment is reused.</summary>
    public float nextCreatCarTime;

    /// <summary>Position in <see cref="roadObjs"/> of the road chosen last.</summary>
    public int roadIndex;

    public MapItemRoad? roadItem;

    // The pool name each ground piece was taken with, in step with zhiwus: the object itself is
    // renamed after its row.
    private readonly List<string> zhiwuPools = new();

    // The segment's traffic: one speed and one side preference for all its roads.
    private float carSpeed;

    public void Init(int value, MapData data)
    {
        index = value;
        mapData = data;
        float z0 = DataServer.mapHeight * (value - (GameManager.Instance.gameMap?.levelMapStartIndex ?? 0));
        carSpeed = GameRandom.Range(data.speedMin, data.speedMax) / 1000f * 60f;
        int fromLeftToRightRat = GameRandom.Range(0, 2) == 0 ? 70 : 30;
        var rows = data.road;
        for (int k = 0; k < rows.Count; k++)
        {
            var p = new Vector3(0f, RoadHeight, k * RowSpacing + z0 - FirstRowOffset);
            int row = rows[k];
            if (row == RoadRow)
            {
                var road = MapItemRoad.CreatRoad(p, carSpeed, data, fromLeftToRightRat);
                if (road != null) roadObjs.Add(road);
            }
            else if (row >= 1)
            {
                LayGround(row, k, p.Z, data.id);
            }
        }
        if (roadObjs.Count == 0) return;
        Fill(data);
    }

    private void LayGround(int row, int k, float z, int recordId)
    {
        var groundLayer = GameManager.Instance.main?.groundLayer;
        if (groundLayer == null)
        {
            Log.Error("map: no ground layer to lay open ground on");
            return;
        }
        string pool = PoolNames.Kongdi(row);
        var piece = ResManager.Instance.GetObj(pool, groundLayer, 0);
        if (piece == null) return;
        piece.Transform.LocalPosition = new Vector3(0f, 0f, z);
        piece.Name = PoolNames.GroundPiece(recordId, k);
        zhiwus.Add(piece);
        zhiwuPools.Add(pool);
    }

    /// <summary>Traffic already under way: each step spawns one interval's drive further in from the
    /// edge, until the offset reaches the track's half-width.</summary>
    private void Fill(MapData data)
    {
        float offset = 0f;
        for (int step = 0; step < FillSteps; step++)
        {
            ChooseRoad();
            offset += carSpeed * GameRandom.Range(data.timeMin, data.timeMax) / 1000f;
            if (offset >= DataServer.mapMaxX) return;
            if (roadItem!.CreatCar(offset) == MapItemRoad.Blocked) TryNextRoad();
        }
    }

    /// <summary>Spawns a car when one is due, while traffic runs.</summary>
    public void Update()
    {
        if (mapData == null) return;
        float now = RunClock.Now;
        if (now < nextCreatCarTime || !Car.TrafficRuns) return;
        nextCreatCarTime = now + GameRandom.Range(mapData.timeMin, mapData.timeMax) / 1000f;
        if (roadObjs.Count == 0) return;
        ChooseRoad();
        if (roadItem!.CreatCar(0f) == MapItemRoad.Blocked) TryNextRoad();
    }

    private void ChooseRoad()
    {
        roadIndex = GameRandom.Range(0, roadObjs.Count);
        roadItem = roadObjs[roadIndex];
    }

    /// <summary>A blocked road hands its turn to the next one, wrapping to the first, once.</summary>
    private void TryNextRoad()
    {
        if (roadObjs.Count < 2) return;
        roadIndex = (roadIndex + 1) % roadObjs.Count;
        roadItem = roadObjs[roadIndex];
        roadItem.CreatCar(0f);
    }

    /// <summary>Gives the roads and ground pieces back to the pool.</summary>
    public void Clear()
    {
        for (int i = 0; i < roadObjs.Count; i++) roadObjs[i].Clear();
        for (int i = 0; i < zhiwus.Count; i++) ResManager.Instance.ReturnObj(zhiwuPools[i], zhiwus[i], false);
        roadObjs.Clear();
        zhiwus.Clear();
        zhiwuPools.Clear();
        roadItem = null;
        mapData = null;
    }
}

/// <summary>Pool and object names built from numbers, made once each so that laying segments and
/// spawning traffic in steady play allocates no strings.</summary>
internal static class PoolNames
{
    private static readonly Dictionary<int, string> Cars = new();
    private static readonly Dictionary<int, string> Grounds = new();
    private static readonly Dictionary<long, string> Pieces = new();

    /// <summary>"car_" and the model.</summary>
    public static string Car(int carId) => Named(Cars, carId, "car_");

    /// <summary>"kongdi_" and the row value.</summary>
    public static string Kongdi(int row) => Named(Grounds, row, "kongdi_");

    /// <summary>The record's id, "_road" and the row: the ground piece of row 3 of record 12 is "12_road3".</summary>
    public static string GroundPiece(int recordId, int row)
    {
        long key = ((long)recordId << 32) | (uint)row;
        if (!Pieces.TryGetValue(key, out var s))
        {
            s = recordId.ToString(CultureInfo.InvariantCulture) + "_road" + row.ToString(CultureInfo.InvariantCulture);
            Pieces[key] = s;
        }
        return s;
    }

    private static string Named(Dictionary<int, string> cache, int n, string prefix)
    {
        if (!cache.TryGetValue(n, out var s))
        {
            s = prefix + n.ToString(CultureInfo.InvariantCulture);
            cache[n] = s;
        }
        return s;
    }
}
