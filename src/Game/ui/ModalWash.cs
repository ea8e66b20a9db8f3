using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>Marks the dark wash a screen lays over everything below it. The ad banner draws on a
/// root of its own above the game's screens; it reads <see cref="AnyOpen"/> to dim itself with the
/// rest while such a screen is up, instead of staying bright over the dimmed game.</summary>
public sealed class ModalWash : Component
{
    private static int open;

    /// <summary>A screen with a wash is on display.</summary>
    public static bool AnyOpen => open > 0;

    protected override void OnEnable() => open++;

    protected override void OnDisable() => open = Math.Max(0, open - 1);

    /// <summary>A new runtime starts with no screen open.</summary>
    internal static void ResetForNewSession() => open = 0;
}
