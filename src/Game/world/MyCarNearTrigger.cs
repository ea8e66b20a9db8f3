/*
 * Keeps a trigger zone on the player's car and turns the car's state into visuals, sound and bonus
 * points. Each LateUpdate copies the car's position, asks ChooseDisplay for the one object that
 * fits, swaps it with curShow, then times the end-of-sprint cues. The two trigger callbacks work
 * apart from that path: entering traffic sounds a horn, leaving traffic may add to the car's
 * baseScore. With no live player car, the zone stays where it is and pays nothing.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.UI;

namespace RushCrossing.Game.World;

/// <summary>The trigger zone around the player's car: its trails, horns and near misses.</summary>
public class MyCarNearTrigger : Component
{
    /// <summary>Points a near miss pays.</summary>
    public const int NearMissScore = 60;

    /// <summary>The text shown over the passed car, leading blank included.</summary>
    public const string NearMissText = " +60";

    public GameObject? tuowei;

    public GameObject? tuoweiNuqi;

    public GameObject? tuoweiDazhao;

    public GameObject? shaceDeng;

    public GameObject? shanshuo;

    public GameObject? curShow;

    /// <summary>
    /// Latch for the end-of-sprint effect, so it plays once per showing of the sprint trail; hiding
    /// that trail rearms it.
    /// </summary>
    public bool isAAA;

    /// <summary>
    /// Sprint time run minus its full length: negative while time remains, so -1.5 means 1.5
    /// seconds are left.
    /// </summary>
    public float floatValue;

    private static MyCar? PlayerCar
    {
        get
        {
            var car = GameManager.Instance.myCar;
            return car != null && car.IsAlive ? car : null;
        }
    }

    private static bool InGame => GameManager.Instance.gameState?.curState == GameState.StateType.Game;

    protected override void Awake() => curShow = tuowei;

    protected override void LateUpdate()
    {
        var car = PlayerCar;
        if (car == null) return;
        Transform.Position = car.Transform.Position;

        var d = ChooseDisplay(car);
        if (curShow != null && curShow != d)
        {
            if (curShow == tuoweiDazhao) isAAA = false;
            curShow.SetActive(false);
        }
        if (d != null && !d.ActiveSelf)
        {
            curShow = d;
            d.SetActive(true);
        }

        if (tuoweiDazhao == null || !tuoweiDazhao.ActiveSelf)
        {
            shanshuo?.SetActive(false);
            return;
        }
        // For a 5 second sprint, 3.5 seconds in gives -1.5, which turns shanshuo on but is too
        // early for the effect; 4.95 seconds in gives -0.05, which plays it.
        floatValue = RunClock.Now - car.dazhaoStartTime - DataServer.dazhaoTimeLeng;
        if (floatValue > -0.1f && !isAAA)
        {
            isAAA = true;
            EffectPlay.PlayEffect("Effect_tuowei(dazhao)_03", 2f, Transform, Vector3.Zero, Vector3.Zero, 3000);
        }
        shanshuo?.SetActive(floatValue > -2f);
    }

    private GameObject? ChooseDisplay(MyCar car)
    {
        if (!InGame) return tuowei;
        // The sprint is tested first because the gauge can still be full while it runs.
        if (car.dazhaoStartTime > 0f) return tuoweiDazhao;
        // The shield outlasts a full gauge, dropping only below half, so both are tested.
        if (car.curAnger >= DataServer.levelMaxAnger || car.angerProtect) return tuoweiNuqi;
        if (car.state == MyCar.MoveType.brakecar) return shaceDeng;
        return tuowei;
    }

    /// <summary>A traffic car entering the zone sounds its horn, in any state.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        var car = PlayerCar;
        if (car != null && go == car.GameObject) return;
        var traffic = go.GetComponent<Car>();
        if (traffic == null) return;
        var sounds = GameManager.Instance.main?.soundManager;
        if (sounds == null) return;
        int id = traffic.carId;
        if (id is 3 or 4 or 9 or 11)
            sounds.PlaySound(GameRandom.Range(0, 2) == 0 ? SoundManager.SoundType.laba3 : SoundManager.SoundType.laba4, false, 0f);
        if (id is 10 or 6)
            sounds.PlaySound(SoundManager.SoundType.laba1, false, 0f);
        else
            sounds.PlaySound(GameRandom.Range(0, 2) == 0 ? SoundManager.SoundType.laba2 : SoundManager.SoundType.laba3, false, 0f);
    }

    /// <summary>A live traffic car leaving the zone while the player drives is a near miss.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!InGame) return;
        var go = other.GameObject;
        if (!go.CompareTag("car")) return;
        var car = PlayerCar;
        // Braking or standing still earns nothing; the player must be driving as the other car
        // leaves.
        if (car == null || car.state != MyCar.MoveType.move || go == car.GameObject) return;
        var traffic = go.GetComponent<Car>();
        if (traffic == null || traffic.isDead) return;
        UI_Clew.Show(NearMissText, go.Transform.Position, UI_ClewItem.addScoreColor, 36, true, true);
        // CurrentScore adds baseScore unscaled, so the bonus stays 60 whatever a metre pays.
        car.baseScore += NearMissScore;
    }
}
