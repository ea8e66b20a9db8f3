using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Tweening;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.World;

/// <summary>A traffic car crossing the track on a road of a map segment. It drives straight across
/// at its road's speed and goes back to the pool when it leaves the track; once smashed it is a
/// wreck that stays put until the run is restarted.</summary>
public class Car : BaseCar
{
    public const string LightPoolName = "npcCheDeng";

    /// <summary>Layer of traffic cars and their lights.</summary>
    public const int TrafficLayer = 16;

    private const string ExplosionPath = "Game/effect/Effect_baozha01";
    private const string BigExplosionPath = "Game/effect/Effect_baozha02";

    /// <summary>How long an explosion stays on a wreck, in seconds.</summary>
    private const float ExplosionSeconds = 2f;

    /// <summary>Every live traffic car, wrecks included, in spawn order.</summary>
    public static List<Car> curShowCars = new();

    /// <summary>Scratch reference used while spawning.</summary>
    public static Car? item;

    static Car() => GameSession.Register(ResetForNewSession);

    /// <summary>Pool name of the car's object: "car_" and the model.</summary>
    public string name = "";

    /// <summary>The road that spawned the car; none once it is cleared.</summary>
    public MapItemRoad? road;

    /// <summary>The model, 1 to 14: template, smash bonus and horn.</summary>
    public int carId = 1;

    /// <summary>The car's light at night.</summary>
    public GameObject? chedeng;

    /// <summary>The tween started last on the car.</summary>
    public Tween? moveTweener;

    /// <summary>How the car was hit.</summary>
    public int effectType;

    /// <summary>The explosion while it lasts.</summary>
    public GameObject? Effect;

    // Made once per car, so a hit does not allocate a new callback.
    private ResourcesLoadManager.LoadComplete? loadDone;

    /// <summary>True in the two states in which traffic drives and spawns: a run and the home screen.</summary>
    internal static bool TrafficRuns
    {
        get
        {
            var state = GameManager.Instance.gameState;
            return state != null && (state.curState == GameState.StateType.Game || state.curState == GameState.StateType.Login);
        }
    }

    /// <summary>Spawns a car of model <paramref name="carId"/> at <paramref name="pos"/>, local to the
    /// unit layer, driving along <paramref name="dir"/> at <paramref name="speed"/> from the first frame.</summary>
    public static Car? CreatCar(int carId, Vector3 pos, Vector3 dir, MapItemRoad road, float speed)
    {
        var unitLayer = GameManager.Instance.main?.unitLayer;
        if (unitLayer == null)
        {
            Log.Error("traffic: no unit layer to spawn a car on");
            return null;
        }
        string poolName = PoolNames.Car(carId);
        var obj = ResManager.Instance.GetObj(poolName, unitLayer, TrafficLayer);
        if (obj == null) return null;
        var t = obj.Transform;
        t.KillTweens();
        t.Rotation = MathUtil.Euler(0f, dir.X < 0f ? -90f : 90f, 0f);
        t.LocalPosition = pos;
        item = obj.GetComponent<Car>() ?? obj.AddComponent<Car>();
        curShowCars.Add(item);
        item.carId = carId;
        item.dir = dir;
        item.road = road;
        item.name = poolName;
        item.initPos = pos;
        item.maxSpeed = speed;
        item.isDead = false;
        item.StartMove(0f);
        var map = GameManager.Instance.gameMap;
        if (map != null && map.isNight && GameRandom.Range(1, 49) <= 19) item.chedeng = TakeLight(t);
        var spawned = item;
        item = null;
        return spawned;
    }

    /// <summary>A light for the car at <paramref name="car"/>. A light given back to the pool waits
    /// under the pool root; it is put back on the car where the template places it.</summary>
    private static GameObject? TakeLight(Transform car)
    {
        var light = ResManager.Instance.GetObj(LightPoolName, car, TrafficLayer);
        if (light == null || light.Transform.Parent == car) return light;
        light.Transform.SetParent(car, false);
        if (ResManager.Instance.objPrefab.TryGetValue(LightPoolName, out var template) && template != null)
        {
            var tt = template.Transform;
            light.Transform.SetLocalPositionAndRotation(tt.LocalPosition, tt.LocalRotation);
            light.Transform.LocalScale = tt.LocalScale;
        }
        return light;
    }

    /// <summary>Smashes every live car closer than <paramref name="range"/> to <paramref name="pos"/>
    /// (local positions). Wrecks are skipped, so each car pays its bonus at most once.</summary>
    public static void DoAttackAll(Vector3 pos, float range, int effectType, GameObject? target)
    {
        int i = 0;
        while (i < curShowCars.Count)
        {
            var car = curShowCars[i];
            if (car.isDead || !car.IsAlive || Vector3.Distance(car.Transform.LocalPosition, pos) >= range)
            {
                i++;
                continue;
            }
            float delay = car.GameObject == target ? 0f : GameRandom.Range(0.1f, 0.3f);
            // The same position is looked at again: a hit may take the car off the list.
            car.DoAttack(effectType, delay);
        }
    }

    /// <summary>Clears every traffic car, wrecks included.</summary>
    public static void RemoveAllCar()
    {
        while (curShowCars.Count > 0) curShowCars[0].Clear();
    }

    /// <summary>The cars of a cleared road drive on until they leave the track.</summary>
    public static void RemoveCarByRoad(MapItemRoad road)
    {
    }

    /// <summary>Clears every car whose local position lies closer than <paramref name="range"/> to <paramref name="pos"/>.</summary>
    public static void RemoveCarByRange(Vector3 pos, float range)
    {
        int i = 0;
        while (i < curShowCars.Count)
        {
            var car = curShowCars[i];
            if (car.IsAlive && Vector3.Distance(car.Transform.LocalPosition, pos) < range) car.Clear();
            else i++;
        }
    }

    /// <summary>Smashes this car. While the player is alive it pays the model's bonus plus 15 for
    /// every 200 m driven. <paramref name="delay"/> is not used.</summary>
    public void DoAttack(int effectType, float delay)
    {
        if (isDead) return;
        var player = GameManager.Instance.myCar;
        if (player != null && player.IsAlive && !player.isDead)
        {
            int bonus = SmashBonus(carId, player.mileage);
            UI_Clew.Show("+" + bonus.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform.Position, UI_ClewItem.addScoreColor, 36, true, true);
            player.baseScore += bonus;
        }
        isDead = true;
        this.effectType = effectType;
        PlayEffect();
    }

    /// <summary>The points a smash of model <paramref name="carId"/> pays after <paramref name="mileage"/> metres.</summary>
    internal static int SmashBonus(int carId, float mileage)
    {
        var scores = DataServer.carScore;
        int own = carId >= 0 && carId < scores.Count ? scores[carId] : 0;
        return own + (int)(mileage / 200f) * 15;
    }

    /// <summary>Ignores a dead car and the states in which traffic stands still; clears the car once it
    /// has left the track.</summary>
    public override void Move()
    {
        if (isDead || !TrafficRuns) return;
        base.Move();
        var p = Transform.LocalPosition;
        float edge = DataServer.mapMaxX;
        bool gone = dir.X < 0f ? p.X < -edge : dir.X > 0f && p.X > edge;
        if (gone || p.Y < -5f) Clear();
    }

    /// <summary>Back to the pool, parked far away; its light goes back to the pool root.</summary>
    public override void Clear()
    {
        Stop(0f);
        curShowCars.Remove(this);
        road = null;
        isDead = true;
        if (!IsAlive) return;
        ResManager.Instance.ReturnObj(name, GameObject, false);
        Transform.KillTweens();
        moveTweener = null;
        if (chedeng != null)
        {
            ResManager.Instance.ReturnObj(LightPoolName, chedeng, true);
            chedeng = null;
        }
    }

    /// <summary>The knock-away: pushed forward, turned and tipped onto its side, then dropping back
    /// onto its wheels; the explosion follows.</summary>
    public void PlayEffect()
    {
        if (effectType == 1)
        {
            float knock = GameRandom.Range(1f, 2f);
            float yaw = dir.X > 0f ? GameRandom.Range(30f, 70f) : GameRandom.Range(-30f, -70f);
            var t = Transform;
            var p = t.LocalPosition;
            p.Z += knock;
            t.LocalPosition = p;
            t.LocalRotation = MathUtil.Euler(0f, yaw, 30f);
            moveTweener = t.TweenLocalRotation(new Vector3(0f, yaw, 0f), 0.15f).SetEase(Ease.OutBack).SetDelay(0.12f);
        }
        PlayEffect1();
    }

    public void PlayEffect1()
    {
        loadDone ??= LoadComplete;
        ResourcesLoadManager.Load(effectType > 2 ? BigExplosionPath : ExplosionPath, loadDone, null, null);
    }

    /// <summary>Places the arrived explosion on the wreck, or clears a car whose explosion is missing.
    /// A car cleared in the meantime is left alone.</summary>
    public void LoadComplete(GameObject? obj, string url)
    {
        if (road == null || !IsAlive) return;
        if (obj == null)
        {
            Clear();
            return;
        }
        DestroyEffect();
        Effect = GameObject.Instantiate(obj, Transform.Parent);
        Effect.Transform.Position = Transform.Position;
        Invoke(nameof(DestroyEffect), ExplosionSeconds);
        GameManager.Instance.main?.soundManager?.PlaySound(SoundManager.SoundType.dazaobaoza, false, 0f);
    }

    // The delayed removal ends with the component: an object that goes from traffic to the player
    // loses its Car, and its explosion must not stay behind for good.
    protected override void OnDestroy() => DestroyEffect();

    private void DestroyEffect()
    {
        if (Effect == null) return;
        GameObject.Destroy(Effect);
        Effect = null;
    }

    /// <summary>Forgets the traffic of a previous game.</summary>
    internal static void ResetForNewSession()
    {
        curShowCars.Clear();
        item = null;
    }
}
