using System.Numerics;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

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
    public static Vector3 initPlayerPos = new(0f, 0.88f, 8f);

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
        set => dazhaoStartTime = value ? 1f : 0f;
    }

    /// <summary>The score of the run: bonuses plus whole metres driven, times the points per metre.</summary>
    public int CurrentScore => baseScore + (int)(mileage * DataServer.scoreRewardMeter);

    public void Init(Vector3 pos, int initScore)
    {
    }

    public void BrakeCar(bool value)
    {
    }
}
