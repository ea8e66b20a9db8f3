using System.Numerics;

namespace RushCrossing.Game.Flow;

/// <summary>Start-up constants of an early tuning. Nothing reads them: the live values are
/// DataServer's and the start position is MyCar.initPlayerPos.</summary>
public static class GameConst
{
    public static Vector3 initPlayerPos = new(0f, 1.8f, 2f);
    public static float mapHeight = 29f;
    public static float playerMaxSpeed = 0.2f;
    public static int cutDownAngerPerSecond = -150;
    public static int addAngerPerSecond = 200;
    public static int levelMaxAnger = 500;
}
