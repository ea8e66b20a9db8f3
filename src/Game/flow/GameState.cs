using RushCrossing.Engine.Core;
using RushCrossing.Game.Replay;

namespace RushCrossing.Game.Flow;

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

    private StateType current = StateType.None;

    // Each state's line is built once: following a run from its log costs nothing per change.
    private static readonly string[] StateLines = Enum.GetNames<StateType>().Select(n => "state: " + n).ToArray();

    /// <summary>The current state. Every change, by a transition or by a direct write, writes one
    /// information line "state: Name" to the log.</summary>
    public StateType curState
    {
        get => current;
        set
        {
            if (current == value) return;
            // The run's clock stands still exactly as long as the game is paused.
            if (value == StateType.Pause) RunClock.Hold();
            else if (current == StateType.Pause) RunClock.Release();
            var from = current;
            current = value;
            int i = (int)value;
            Log.Info(i >= 0 && i < StateLines.Length ? StateLines[i] : "state: " + value);
            RunReplay.OnStateChange(from, value);
        }
    }
}
