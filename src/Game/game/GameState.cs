namespace RushCrossing.Game;

/// <summary>The current phase of the game; every per-frame part reads it.</summary>
public sealed class GameState
{
    public enum StateType
    {
        None = 0,
        Login = 1,
        Ready = 2,
        Game = 3,
        Pause = 4,
        Revive = 5,
        GameOver = 6,
    }

    public StateType curState = StateType.None;
}
