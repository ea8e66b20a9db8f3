using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The player's car. For now it carries the run's score: distance driven plus bonuses;
/// driving, braking, the gauge and contacts come with the player car itself.</summary>
public class MyCar : Component
{
    /// <summary>Straight-line distance in metres from the start position.</summary>
    public float mileage;

    /// <summary>Score from bonuses, plus the score carried into the run.</summary>
    public int baseScore;

    /// <summary>The score of the run: bonuses plus whole metres driven, times the points per metre.</summary>
    public int CurrentScore => baseScore + (int)(mileage * DataServer.scoreRewardMeter);
}
