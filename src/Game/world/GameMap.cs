using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The window of map segments that follows the player's car.</summary>
public class GameMap : Component
{
    public GameObject? light1;

    public GameObject? light2;

    public GameObject? floorObj;

    public int maxShowCount = 5;

    public int levelMapStartIndex;

    public int levelmapCount = 10;

    public List<MapItem> freeItems = new();

    public List<MapItem> items = new();

    private Transform? _target;

    public float lastUpdatTime;

    public bool isNight;

    public List<int> mapIds = new();

    public Transform? target
    {
        get => _target;
        set => _target = value;
    }

    public void Init()
    {
    }

    public void ChangeLight()
    {
    }

    public void UpdatMap(Vector3 pos)
    {
    }
}
