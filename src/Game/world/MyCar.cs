using System.Numerics;
using RushCrossing.Engine.Physics;
using RushCrossing.Engine.Scene;
using RushCrossing.Engine.Time;
using RushCrossing.Engine.Tweening;
using RushCrossing.Game.Config;
using RushCrossing.Game.Flow;
using RushCrossing.Game.Services;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.World;

/// <summary>The player's car: drives forward by itself, brakes while the screen is pressed, fills the
/// anger gauge, sprints, and carries the run's score and revives.</summary>
public class MyCar : BaseCar
{
    public enum MoveType
    {
        stop = 0,
        brakecar = 1,
        move = 2,
    }

    /// <summary>The start position of every run, local to the unit layer.</summary>
    public static Vector3 initPlayerPos;

    static MyCar()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    internal static void ResetForNewSession() => initPlayerPos = new(0f, 0.88f, 8f);

    /// <summary>Invincibility after a sprint has ended, in seconds.</summary>
    private const float AfterSprintInvincibility = 0.2f;

    private static readonly SoundManager.SoundType[] BrakeSounds =
    {
        SoundManager.SoundType.brake1, SoundManager.SoundType.brake2, SoundManager.SoundType.brake3,
        SoundManager.SoundType.brake4, SoundManager.SoundType.brake5,
    };

    public Transform? camerTransform;

    public Vector3 camerDis;

    public Quaternion initRot = Quaternion.Identity;

    /// <summary>Straight-line distance in metres from the start position.</summary>
    public float mileage;

    /// <summary>Score from bonuses, plus the score carried into the run.</summary>
    public int baseScore;

    public bool angerProtect;

    public float curAnger;

    public float dazhaoStartTime;

    public float invincibleTime;

    public int reviveCount = 3;

    public MoveType state;

    public EffectPlay? shaceluyin;

    public bool isTouchDown;

    public Car? curTriggerObj;

    /// <summary>True while a sprint runs.</summary>
    public bool dazhao
    {
        get => dazhaoStartTime > 0f;
        set
        {
            if (value)
            {
                dazhaoStartTime = Now;
                return;
            }
            if (dazhaoStartTime > 0f) invincibleTime = Now;
            dazhaoStartTime = 0f;
        }
    }

    /// <summary>The short invincibility right after a sprint.</summary>
    public bool Invincible => invincibleTime > 0f && Now - invincibleTime < AfterSprintInvincibility;

    /// <summary>The top speed from the chosen car, raised by the gauge, the shield or the sprint.</summary>
    public override float maxSpeed
    {
        get
        {
            float m = DataServer.MyCarData.maxSpeed;
            if (dazhao) m += DataServer.angerAddMaxSpeed + DataServer.dazhaoAddMaxSpeed;
            else if (angerProtect) m += DataServer.angerAddMaxSpeed;
            else m += curAnger / DataServer.levelMaxAnger * DataServer.angerAddMaxSpeed;
            _maxSpeed = m;
            return m;
        }
        set => _maxSpeed = value;
    }

    /// <summary>The score of the run: bonuses plus whole metres driven, times the points per metre.</summary>
    public int CurrentScore => baseScore + (int)(mileage * DataServer.scoreRewardMeter);

    private static float Now => RunClock.Now;

    private static GameState.StateType CurrentState => GameManager.Instance.gameState?.curState ?? GameState.StateType.None;

    private static SoundManager? Sounds => GameManager.Instance.main?.soundManager;

    /// <summary>Puts the car at <paramref name="pos"/> for a new run, carrying <paramref name="initScore"/>.</summary>
    public void Init(Vector3 pos, int initScore)
    {
        mileage = 0f;
        baseScore = initScore;
        isDead = false;
        initPos = pos;
        reviveCount = 3;
        speed = 0f;
        Transform.SetLocalPositionAndRotation(pos, initRot);
        if (camerTransform == null)
        {
            var camera = GameManager.Instance.main?.gameCamer;
            if (camera != null)
            {
                camerTransform = camera.Transform;
                camerDis = camerTransform.LocalPosition - pos;
            }
        }
        FollowWithCamera();
        state = MoveType.stop;
        curAnger = 0f;
        angerProtect = false;
        dazhao = false;
    }

    /// <summary>Starts driving: the speed rises by 0.5 at once and by 0.5 a frame to the top speed,
    /// whatever <paramref name="value"/> says.</summary>
    public override void StartMove(float value)
    {
        base.StartMove(0.5f);
        state = MoveType.move;
    }

    public override void Stop(float value)
    {
        state = MoveType.stop;
        base.Stop(value);
    }

    /// <summary>Adds <paramref name="value"/> to the gauge; a full gauge raises the shield, a gauge
    /// below half drops it.</summary>
    private void ChangeAnger(float value)
    {
        curAnger += value;
        if (curAnger < DataServer.levelMaxAngerHalf) angerProtect = false;
        if (curAnger <= 0f)
        {
            curAnger = 0f;
        }
        else if (curAnger >= DataServer.levelMaxAnger)
        {
            curAnger = DataServer.levelMaxAnger;
            angerProtect = true;
        }
    }

    private void ClearAnger()
    {
        curAnger = 0f;
        angerProtect = false;
    }

    /// <summary>The press of the screen: true brakes while driving, false drives on while braking.</summary>
    public void BrakeCar(bool value)
    {
        isTouchDown = value;
        if (dazhao) return;
        if (value && state == MoveType.move)
        {
            state = MoveType.brakecar;
            float step = DataServer.MyCarData.breakDis / 50f;
            base.Stop(step);
            var sound = BrakeSounds[Engine.Core.GameRandom.Range(0, BrakeSounds.Length)];
            Sounds?.PlaySound(sound, true, speed / step * GameTime.DeltaTime + 0.1f);
            var local = Transform.LocalPosition;
            if (shaceluyin != null && shaceluyin.IsAlive)
            {
                shaceluyin.Transform.Position = local;
            }
            else if (Transform.Parent != null)
            {
                shaceluyin = EffectPlay.PlayEffect("Effect_shachelunyin", 0f, Transform.Parent, local, new Vector3(1f, 1f, 0f), 3000);
            }
        }
        else if (!value && state == MoveType.brakecar)
        {
            StopBrakeSound();
            StartMove(0f);
            if (shaceluyin != null)
            {
                if (shaceluyin.IsAlive) shaceluyin.Destroy(3);
                shaceluyin = null;
            }
        }
    }

    private void StopBrakeSound()
    {
        var sounds = Sounds;
        if (sounds == null) return;
        foreach (var sound in BrakeSounds) sounds.StopSound(sound);
    }

    protected override void Update()
    {
        // The sprint and its after-glow read the run's clock, which a pause holds still.
        if (CurrentState != GameState.StateType.Game) return;

        if (dazhao)
        {
            if (Now - dazhaoStartTime >= DataServer.dazhaoTimeLeng)
            {
                invincibleTime = Now;
                curAnger = 0f;
                dazhaoStartTime = 0f;
                angerProtect = false;
            }
        }
        else if (state == MoveType.brakecar)
        {
            ChangeAnger(DataServer.cutDownAngerPerSecond * GameTime.DeltaTime);
        }
        else if (state == MoveType.move)
        {
            ChangeAnger(DataServer.addAngerPerSecond * GameTime.DeltaTime);
            if (isTouchDown) BrakeCar(true);
        }

        if (speed > 0f) Move();

        if (shaceluyin != null && shaceluyin.IsAlive)
        {
            var t = shaceluyin.Transform;
            t.LocalScale = new Vector3(1f, 1f, (t.LocalPosition.Z - Transform.Position.Z) * 0.1f);
        }
    }

    public override void Move()
    {
        if (speed <= 0f || CurrentState != GameState.StateType.Game) return;
        Transform.LocalRotation = initRot;
        base.Move();
        FollowWithCamera();
        mileage = Vector3.Distance(initPlayerPos, Transform.LocalPosition);
    }

    private void FollowWithCamera()
    {
        if (camerTransform != null && camerTransform.IsAlive) camerTransform.LocalPosition = Transform.LocalPosition + camerDis;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var main = GameManager.Instance.main;
        if (main != null && main.isWudi) return;
        if (CurrentState != GameState.StateType.Game) return;
        var go = other.GameObject;
        if (!go.CompareTag("car")) return;
        var car = go.GetComponent<Car>();
        if (car == null) return;
        curTriggerObj = car;
        if (car.isDead) return;

        var carData = DataServer.MyCarData;
        if (dazhao || Invincible)
        {
            Car.DoAttackAll(Transform.LocalPosition, carData.dazhaoHitRang, 1, go);
        }
        else if (angerProtect)
        {
            curAnger = 0f;
            angerProtect = false;
            Car.DoAttackAll(Transform.LocalPosition, carData.fullAngerHitRang, 1, go);
            speed = 0.01f;
        }
        else
        {
            isDead = true;
            car.DoAttack(1, 0f);
            ShakeCamera();
            GameManager.Instance.ChangeGameState(GameState.StateType.Revive);
        }
        Sounds?.PlaySound(SoundManager.SoundType.hit, false, 0f);
    }

    private void ShakeCamera()
    {
        if (camerTransform == null || !camerTransform.IsAlive) return;
        var p = camerTransform.LocalPosition;
        camerTransform.LocalPosition = p + new Vector3(0.2f, 0f, 0.3f);
        Tween.LocalMove(camerTransform, p, 0.08f).SetDelay(0.08f);
    }
}
