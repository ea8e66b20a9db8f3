using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;

namespace RushCrossing.Game;

/// <summary>A traffic car crossing the track on a road of a map segment.</summary>
public class Car : BaseCar
{
    /// <summary>Every live traffic car, in spawn order.</summary>
    public static List<Car> curShowCars = new();

    public static Car? item;

    public string name = "";

    public MapItemRoad? road;

    public int carId = 1;

    public GameObject? chedeng;

    public Tween? moveTweener;

    public int effectType;

    public GameObject? Effect;

    public static Car? CreatCar(int carId, Vector3 pos, Vector3 dir, MapItemRoad road, float speed) => null;

    public static void DoAttackAll(Vector3 pos, float range, int effectType, GameObject? target)
    {
    }

    public static void RemoveAllCar()
    {
    }

    public static void RemoveCarByRoad(MapItemRoad road)
    {
    }

    public static void RemoveCarByRange(Vector3 pos, float range)
    {
    }

    public void DoAttack(int effectType, float delay)
    {
    }
}
