using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.UI;

/// <summary>Marks the dark wash a screen lays over everything below it. The ad banner draws on a
/// root of its own above the game's screens; it reads <see cref="AnyOpen"/> to dim itself with the
/// rest while such a screen is up, instead of staying bright over the dimmed game.</summary>
public sealed class ModalWash : Component
{
    private static readonly List<ModalWash> Shown = new();

    static ModalWash() => GameSession.Register(ResetForNewSession);

    [NonSerialized] private GameRuntime? runtime;

    /// <summary>A screen with a wash is on display in the running game.</summary>
    public static bool AnyOpen
    {
        get
        {
            var current = GameRuntime.Current;
            for (int i = 0; i < Shown.Count; i++)
                if (Shown[i].runtime == current && Shown[i].IsAlive) return true;
            return false;
        }
    }

    protected override void OnEnable()
    {
        runtime = GameRuntime.Current;
        Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);

    /// <summary>A new runtime starts with no screen open.</summary>
    internal static void ResetForNewSession() => Shown.Clear();
}
