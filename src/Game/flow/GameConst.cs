using System.Numerics;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>Start-up constants of an early tuning. Nothing reads them: the live values are
/// DataServer's and the start position is MyCar.initPlayerPos.</summary>
public static class GameConst
{
    public static Vector3 initPlayerPos;
    public static float mapHeight;
    public static float playerMaxSpeed;
    public static int cutDownAngerPerSecond;
    public static int addAngerPerSecond;
    public static int levelMaxAnger;

    static GameConst()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    internal static void ResetForNewSession()
    {
        initPlayerPos = new(0f, 1.8f, 2f);
        mapHeight = 29f;
        playerMaxSpeed = 0.2f;
        cutDownAngerPerSecond = -150;
        addAngerPerSecond = 200;
        levelMaxAnger = 500;
    }
}
