using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;

namespace RushCrossing.Game.World;

/// <summary>The window of map segments that follows the player's car: segments behind it are cleared
/// and kept for reuse, segments ahead are laid from the MapData record of the same index. It also
/// picks each run's lighting and range of records, and ends the run at the end of that range.</summary>
public class GameMap : Component
{
    /// <summary>Seconds of the run clock between two moves of the window.</summary>
    public const float UpdatInterval = 0.2f;

    /// <summary>The day lighting.</summary>
    public GameObject? light1;

    /// <summary>The night lighting.</summary>
    public GameObject? light2;

    /// <summary>The floor that follows the car.</summary>
    public GameObject? floorObj;

    /// <summary>Segments in the window; lowered for good when the configuration has fewer records.</summary>
    public int maxShowCount = 5;

    /// <summary>Index of the first record of this run's range; its segment lies at z = 0.</summary>
    public int levelMapStartIndex;

    /// <summary>End of this run's range: the first index that is not laid (an index, not a count).</summary>
    public int levelmapCount = 10;

    /// <summary>Cleared segments, reused from the end.</summary>
    public List<MapItem> freeItems = new();

    /// <summary>The live segments, in the order they were made.</summary>
    public List<MapItem> items = new();

    private Transform? _target;

    /// <summary>Real time of the last window move.</summary>
    public float lastUpdatTime;

    /// <summary>This run is lit by night; traffic may carry lights.</summary>
    public bool isNight;

    /// <summary>The indices of the segments in <see cref="items"/>.</summary>
    public List<int> mapIds = new();

    /// <summary>The transform the window follows: the player's car.</summary>
    public Transform? target
    {
        get => _target;
        set => _target = value;
    }

    private static List<MapData> Records => DataServer.configData.MapDataList;

    /// <summary>Picks the run's lighting and range: every record in endless mode, the level's share
    /// in level mode. The next <see cref="UpdatMap"/> moves the window.</summary>
    public void Init()
    {
        ChangeLight();
        var manager = GameManager.Instance;
        if (manager.gameModel == 1)
        {
            levelMapStartIndex = (manager.curLevel - 1) * DataServer.LevelMaxMapCount;
            levelmapCount = Math.Min(manager.curLevel * DataServer.LevelMaxMapCount, Records.Count);
        }
        else
        {
            levelMapStartIndex = 0;
            levelmapCount = Records.Count;
        }
    }

    /// <summary>How much of the level's range the car has driven, 0 to 1: the run ends when the
    /// window would lay a segment past the range, which it does with <see cref="maxShowCount"/>
    /// segments still ahead of the one the car is on.</summary>
    public float LevelProgress()
    {
        if (_target == null || DataServer.mapHeight <= 0f) return 0f;
        int segments = levelmapCount - levelMapStartIndex - Math.Min(maxShowCount, Records.Count) + 2;
        if (segments <= 0) return 1f;
        return Math.Clamp(_target.LocalPosition.Z / (DataServer.mapHeight * segments), 0f, 1f);
    }

    /// <summary>Night one run in three.</summary>
    public void ChangeLight()
    {
        isNight = GameRandom.Range(0, 3) == 2;
        light1?.SetActive(!isNight);
        light2?.SetActive(isNight);
    }

    protected override void Update()
    {
        if (_target != null && floorObj != null)
            floorObj.Transform.LocalPosition = new Vector3(0f, 0f, _target.LocalPosition.Z - MyCar.initPlayerPos.Z);
        for (int i = 0; i < items.Count; i++) items[i].Update();
        if (_target == null) return;
        float now = RunClock.Now;
        if (now - lastUpdatTime < UpdatInterval) return;
        lastUpdatTime = now;
        UpdatMap(_target.LocalPosition);
    }

    /// <summary>Moves the window to the car at <paramref name="pos"/>: from one segment behind the
    /// last segment centre passed, <see cref="maxShowCount"/> segments on.</summary>
    public void UpdatMap(Vector3 pos)
    {
        if (Records.Count < maxShowCount) maxShowCount = Records.Count;
        int count = maxShowCount;
        int start = Math.Max(0, levelMapStartIndex + (int)(pos.Z / DataServer.mapHeight) - 1);
        int last = start + count;
        int i = 0;
        while (i < items.Count)
        {
            var segment = items[i];
            if (segment.index >= start && segment.index <= last)
            {
                i++;
                continue;
            }
            segment.Clear();
            freeItems.Add(segment);
            items.RemoveAt(i);
            mapIds.Remove(segment.index);
        }
        for (int index = start; index < start + count; index++)
        {
            if (!mapIds.Contains(index) && CreatMapItem(index)) mapIds.Add(index);
        }
    }

    /// <summary>Lays the segment of record <paramref name="index"/>; past the end of the range it asks
    /// for the end of the run instead.</summary>
    private bool CreatMapItem(int index)
    {
        if (index >= levelmapCount)
        {
            GameManager.Instance.ChangeGameState(GameState.StateType.GameOver);
            return false;
        }
        if (index >= Records.Count)
        {
            Log.Error($"map: there is no map record {index}; the configuration has {Records.Count}");
            return false;
        }
        var data = Records[index];
        MapItem segment;
        if (freeItems.Count > 0)
        {
            segment = freeItems[freeItems.Count - 1];
            freeItems.RemoveAt(freeItems.Count - 1);
        }
        else
        {
            segment = new MapItem();
        }
        segment.Init(index, data);
        items.Add(segment);
        return true;
    }
}
