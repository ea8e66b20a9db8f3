using System.Numerics;
using RushCrossing.Engine.Audio;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using TrafficCar = RushCrossing.Game.World.Car;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Tests.World;

/// <summary>A run without map or screens: the scene root with a camera, a sound player whose 23
/// clips last 3 s each, the player's car (a 2 × 1 × 4 trigger box with a body) at the start in the
/// Game state, and traffic placed by hand. The car's figures: top speed 30, braking strength 25,
/// smash ranges 5 (sprint) and 3 (shield); the gauge fills by 200 a second to 500, drains by 150,
/// the sprint lasts 5 s.</summary>
internal sealed class CarRig : IDisposable
{
    public const float ClipSeconds = 3f;

    private readonly CarData savedCar = DataServer._myCarData;
    private readonly (float add, float cut, float max, float half, float anger, float dazhao, float time, int meter, int angerLevelAdd) saved =
        (DataServer.addAngerPerSecond, DataServer.cutDownAngerPerSecond, DataServer.levelMaxAnger, DataServer.levelMaxAngerHalf,
         DataServer.angerAddMaxSpeed, DataServer.dazhaoAddMaxSpeed, DataServer._dazhaoTimeLeng, DataServer.scoreRewardMeter, DataServer.AngerLevelAdd);

    public CarRig()
    {
        Log.EchoToStandardError = false;
        Host = new HeadlessHost(new HostOptions { Seed = 7 });
        DataServer._myCarData = new CarData { id = 1, maxSpeed = 30f, breakDis = 25f, dazhaoHitRang = 5f, fullAngerHitRang = 3f };
        DataServer.addAngerPerSecond = 200f;
        DataServer.cutDownAngerPerSecond = -150f;
        DataServer.levelMaxAnger = 500f;
        DataServer.levelMaxAngerHalf = 250f;
        DataServer.angerAddMaxSpeed = 6f;
        DataServer.dazhaoAddMaxSpeed = 4f;
        DataServer._dazhaoTimeLeng = 5f;
        DataServer.AngerLevelAdd = 0;
        DataServer.scoreRewardMeter = 1;
        TrafficCar.curShowCars.Clear();

        var mainObj = new GameObject("GameMain");
        Main = mainObj.AddComponent<GameMain>();
        Units = new GameObject("unitLayer").Transform;
        Main.unitLayer = Units;
        var camObj = new GameObject("GameCamera");
        camObj.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        Main.gameCamer = camObj.AddComponent<Camera>();
        Sound = new GameObject("sound").AddComponent<SoundManager>();
        for (int i = 0; i < 23; i++)
            Sound.sourceClips.Add(AudioClip.Create(((SoundManager.SoundType)i).ToString(), new float[(int)(ClipSeconds * 1000)], 1, 1000)!);
        Main.soundManager = Sound;

        var gm = GameManager.Instance;
        gm.main = Main;
        gm.gameState = new GameState { curState = GameState.StateType.Game };
        gm.gameModel = 0;
        gm.curLevel = 1;

        var carObj = Units.GameObject.AddChild("player");
        Box(carObj);
        carObj.AddComponent<Rigidbody>();
        Car = carObj.AddComponent<MyCar>();
        gm.myCar = Car;
        Car.Init(MyCar.initPlayerPos, 0);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public GameMain Main { get; }

    public Transform Units { get; }

    public SoundManager Sound { get; }

    public MyCar Car { get; }

    public GameState.StateType State
    {
        get => GameManager.Instance.gameState!.curState;
        set => GameManager.Instance.gameState!.curState = value;
    }

    public float Now => Host.Runtime.Time.RealtimeSinceStartup;

    /// <summary>The car driving, as the state machine starts it.</summary>
    public void Drive()
    {
        Car.isDead = false;
        Car.StartMove(0.5f);
    }

    /// <summary>A standing traffic car of model <paramref name="id"/> at a local position.</summary>
    public TrafficCar Traffic(int id, Vector3 at)
    {
        var go = Units.GameObject.AddChild("car_" + id);
        go.Transform.LocalPosition = at;
        Box(go);
        var car = go.AddComponent<TrafficCar>();
        car.carId = id;
        car.name = go.Name;
        car.isDead = false;
        car.dir = new Vector3(-1f, 0f, 0f);
        TrafficCar.curShowCars.Add(car);
        return car;
    }

    /// <summary>A traffic car put right on the player's car, so that the next frame begins the contact.</summary>
    public TrafficCar Hit(int id = 2)
    {
        var car = Traffic(id, Car.Transform.LocalPosition);
        Host.RunFrames(1);
        return car;
    }

    /// <summary>The sound players now playing <paramref name="type"/>.</summary>
    public int Playing(SoundManager.SoundType type) =>
        Sound.audioSources.Count(s => s.isPlaying && s.clip == Sound.sourceClips[(int)type]);

    public float PlayPosition(SoundManager.SoundType type) =>
        Sound.audioSources.First(s => s.clip == Sound.sourceClips[(int)type]).time;

    private static void Box(GameObject go)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 4f);
    }

    public void Dispose()
    {
        var gm = GameManager.Instance;
        gm.myCar = null;
        gm.main = null;
        gm.gameState = null;
        TrafficCar.curShowCars.Clear();
        DataServer._myCarData = savedCar;
        (DataServer.addAngerPerSecond, DataServer.cutDownAngerPerSecond, DataServer.levelMaxAnger, DataServer.levelMaxAngerHalf,
         DataServer.angerAddMaxSpeed, DataServer.dazhaoAddMaxSpeed, DataServer._dazhaoTimeLeng, DataServer.scoreRewardMeter, DataServer.AngerLevelAdd) = saved;
        Host.Dispose();
    }
}
