using System.Numerics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.UI;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.World;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Controls;

/// <summary>Teaches the one gesture. Until the player has braked and driven on again
/// <see cref="LearntAfter"/> times (a saved count), a prompt with a pressing hand shows over the
/// play area during a run, except in a sprint. On the very first run the world also waits just
/// before the first crossing road until the player holds for the first time, so the first brake
/// is taught, not left to luck. It sits on the HUD and lives as long as the run's screens.</summary>
public sealed class BrakeLesson : Component
{
    /// <summary>Brakes followed by driving on after which the gesture counts as learnt.</summary>
    public const int LearntAfter = 5;

    /// <summary>Metres before the first crossing road's centre line at which the first run waits:
    /// room to stop from the starter car's top speed with a margin.</summary>
    public const float WaitAhead = 15f;

    public const string HoldText = "HOLD TO BRAKE";
    public const string TapText = "TAP TO BRAKE";

    /// <summary>The prompt's root, shown and hidden as a whole; set in the HUD template.</summary>
    public GameObject? prompt;
    public UILabel? label;
    public Transform? hand;
    public UIWidget? ripple;

    private static BrakeLesson? current;

    static BrakeLesson() => GameSession.Register(ResetForNewSession);

    /// <summary>A new runtime starts with no HUD open.</summary>
    public static void ResetForNewSession() => current = null;

    private int lessons;
    private bool firstRun;
    private bool heldThisRun;
    private MyCar.MoveType lastState = MyCar.MoveType.stop;
    private Vector3 handHome;

    /// <summary>The lesson of the open HUD, or none.</summary>
    public static BrakeLesson? Current => current != null && current.IsAlive ? current : null;

    /// <summary>Brakes followed by driving on so far, as saved.</summary>
    public static int SavedLessons => LocalDataSave.GetIntData(LocalDataSave.BrakeLessons);

    /// <summary>True while the world waits for the player's first hold.</summary>
    public bool Waiting { get; private set; }

    /// <summary>True while the prompt is on show.</summary>
    public bool Showing => prompt != null && prompt.ActiveSelf;

    protected override void Awake()
    {
        current = this;
        lessons = SavedLessons;
        firstRun = lessons == 0;
        if (hand != null) handHome = hand.LocalPosition;
        Show(false);
    }

    protected override void OnDestroy()
    {
        if (Waiting) Resume();
        if (current == this) current = null;
    }

    protected override void LateUpdate()
    {
        if (lessons >= LearntAfter)
        {
            Show(false);
            return;
        }
        var gm = GameManager.Instance;
        var car = gm.myCar;
        if (car == null || !car.IsAlive || gm.gameState == null)
        {
            Show(false);
            return;
        }
        var state = gm.CurState;
        if (car.isTouchDown || car.state == MyCar.MoveType.brakecar) heldThisRun = true;

        if (Waiting)
        {
            if (heldThisRun) Resume();
        }
        else if (state == GameState.StateType.Game)
        {
            CountLesson(car);
            if (firstRun && !heldThisRun && !car.dazhao && !car.Invincible && !car.isDead && NearFirstRoad(car))
            {
                // The world stands still as under the pause screen: car, traffic and spawning.
                Waiting = true;
                gm.gameState.curState = GameState.StateType.Pause;
            }
        }
        else
        {
            lastState = MyCar.MoveType.stop;
        }

        bool show = lessons < LearntAfter && !car.dazhao && !car.isDead
            && (Waiting || gm.CurState == GameState.StateType.Game);
        Show(show);
        if (!show) return;
        // The pause screen's options may switch toggle braking in the middle of a run.
        string text = RunSettings.ToggleBrake ? TapText : HoldText;
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
        Animate();
    }

    /// <summary>A brake and then driving on, in play, is one lesson; saved at once.</summary>
    private void CountLesson(MyCar car)
    {
        var now = car.state;
        if (lastState == MyCar.MoveType.brakecar && now == MyCar.MoveType.move && !car.isDead)
        {
            lessons++;
            LocalDataSave.SaveData(LocalDataSave.BrakeLessons, lessons);
        }
        lastState = now;
    }

    private void Resume()
    {
        Waiting = false;
        var gs = GameManager.Instance.gameState;
        if (gs != null && gs.curState == GameState.StateType.Pause) gs.curState = GameState.StateType.Game;
    }

    /// <summary>True when the first road ahead of the car is within <see cref="WaitAhead"/>.</summary>
    private static bool NearFirstRoad(MyCar car)
    {
        var map = GameManager.Instance.gameMap;
        if (map == null) return false;
        float z = car.Transform.Position.Z;
        float nearest = float.MaxValue;
        foreach (var item in map.items)
            foreach (var road in item.roadObjs)
                if (road.pos.Z > z && road.pos.Z < nearest) nearest = road.pos.Z;
        return nearest - z <= WaitAhead;
    }

    private void Show(bool on)
    {
        if (prompt != null && prompt.ActiveSelf != on) prompt.SetActive(on);
    }

    /// <summary>The hand presses down and lifts once a second; the ripple spreads at each press.</summary>
    private void Animate()
    {
        float t = GameTime.RealtimeSinceStartup % 1f;
        float press = t < 0.5f ? MathF.Sin(t * 2f * MathF.PI) : 0f;
        if (hand != null)
        {
            hand.LocalPosition = handHome - new Vector3(0f, 18f * press, 0f);
            float s = 1f - 0.08f * press;
            hand.LocalScale = new Vector3(s, s, 1f);
        }
        if (ripple != null)
        {
            float grow = t < 0.6f ? t / 0.6f : 1f;
            float r = 0.6f + 0.9f * grow;
            ripple.Transform.LocalScale = new Vector3(r, r, 1f);
            ripple.alpha = t < 0.6f ? 0.9f * (1f - grow) : 0f;
        }
    }
}
