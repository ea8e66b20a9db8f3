using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Resources;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Ads;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Resources.Ads;
using RushCrossing.Game.Resources.Look;
using RushCrossing.Game.Resources.Run;
using RushCrossing.Game.Resources.Screens;
using RushCrossing.Game.Resources.Sounds;
using RushCrossing.Game.Resources.World;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;
using RushCrossing.Game.World;

namespace RushCrossing.Game.Resources.Scene;

/// <summary>The game's one scene, built in code: the scene root with its layers, map, lights and
/// sound player; the world camera; the near-miss zone; the UI root with the floating-message layer
/// and the loading screen. The scene root is switched on last, so its start-up finds everything
/// else in place.</summary>
public static class StartupScene
{
    /// <summary>The world camera's offset from the start position: behind and above the car, so that
    /// the car sits low on a portrait screen with two or three roads and their traffic ahead.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 15.5f, -11f);

    /// <summary>Downward tilt of the world camera, in degrees: steep enough that the top corners of
    /// the view stay inside the track's edges (x = ±24), where crossing traffic appears.</summary>
    public const float CameraPitch = 42f;

    /// <summary>The near-miss zone: the car's footprint plus a little more than a lane (1.6) on each side.</summary>
    public static readonly Vector3 NearZoneSize = new(6.4f, 2.4f, 8.4f);

    /// <summary>Where objects given back to the pool with re-parenting wait: far outside the field.</summary>
    public static readonly Vector3 PoolRootPosition = new(100000f, -50f, 0f);

    /// <summary>Builds the scene into the running game and returns its root component, whose start-up
    /// has begun. <paramref name="clearLocalData"/> is the scene switch that wipes saves at start;
    /// <paramref name="registerMore"/> adds templates after the game's own (a later one replaces).</summary>
    public static GameMain Build(GameRuntime runtime, bool clearLocalData = false, Action<ResourceLibrary>? registerMore = null)
    {
        GameSession.ResetForNewRuntime();
        var library = runtime.Resources;
        WorldTemplates.Register(library);
        ScreenTemplates.Register(library);
        RunScreenTemplates.Register(library);
        AdTemplates.Register(library);
        registerMore?.Invoke(library);

        var camera = BuildWorldCamera();
        var ui = UIRoot.Create("UI Root");
        LoadingScreen.Build(ui.Transform).Cover(camera);
        // The player sees the loading screen while the rest is built.
        runtime.PresentEarly();
        FloatingMessages.Build(ui.Transform);

        var root = new GameObject("GameMain");
        root.SetActive(false);
        var main = root.AddComponent<GameMain>();
        var map = root.AddComponent<GameMap>();
        main.isClearLocalData = clearLocalData;
        main.objPool = root.AddChild("objPool").Transform;
        main.objPool.Position = PoolRootPosition;
        main.groundLayer = root.AddChild("groundLayer").Transform;
        main.unitLayer = root.AddChild("unitLayer").Transform;
        main.gameCamer = camera;
        main.uiRoot = ui;
        main.uiCamer = ui.uiCamera;
        main.soundManager = BuildSoundManager(root);

        map.light1 = SceneArt.BuildDayLight(root.Transform);
        map.light2 = SceneArt.BuildNightLight(root.Transform);
        map.light2.SetActive(false);
        map.floorObj = SceneArt.BuildFloor(root.Transform);
        BuildNearMissZone();
        // The ad manager is part of the scene, so its ads load while the game boots, before any screen asks.
        GoogleMobileAdsMananger.Instance.Startup();
        root.SetActive(true);
        return main;
    }

    private static Camera BuildWorldCamera()
    {
        var obj = new GameObject("GameCamera");
        obj.Transform.LocalPosition = MyCar.initPlayerPos + CameraOffset;
        obj.Transform.LocalRotation = MathUtil.Euler(new Vector3(CameraPitch, 0f, 0f));
        var cam = obj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 260f;
        cam.depth = 0f;
        cam.cullingMask = ~(1 << UIRoot.UILayer);
        return cam;
    }

    private static SoundManager BuildSoundManager(GameObject root)
    {
        var sound = root.AddChild("SoundManager").AddComponent<SoundManager>();
        sound.sourceClips.AddRange(GameSounds.BuildClips());
        return sound;
    }

    /// <summary>The sensor lives apart from the pooled car objects, so it survives a change of car;
    /// its body makes the physics report the zone's contacts.</summary>
    private static void BuildNearMissZone()
    {
        var obj = new GameObject("MyCarNearTrigger");
        obj.SetActive(false);
        obj.Transform.LocalPosition = MyCar.initPlayerPos;
        var zone = obj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = NearZoneSize;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        var sensor = obj.AddComponent<MyCarNearTrigger>();
        var displays = SceneArt.BuildNearMissDisplays(obj.Transform);
        sensor.tuowei = displays.tuowei;
        sensor.tuoweiNuqi = displays.tuoweiNuqi;
        sensor.tuoweiDazhao = displays.tuoweiDazhao;
        sensor.shaceDeng = displays.shaceDeng;
        sensor.shanshuo = displays.shanshuo;
        // The sensor follows the player's car whichever model it is: the marker rides with it.
        SceneArt.BuildPlayerMarker(obj.Transform);
        obj.SetActive(true);
    }
}
