namespace RushCrossing.Game.Session;

/// <summary>The game's statics live for the process, but a runtime (a host and its scene) can end and
/// a new one start in the same process: every end-to-end test boots the game again. This is the one
/// reset a new runtime runs, first thing, before its start-up scene is built; after it no static of
/// the game points into an earlier runtime.</summary>
/// <remarks>Each type that keeps state in statics enlists its own <c>ResetForNewSession</c> here from its
/// static constructor, beside the statics it resets, so a new static is reset where it is declared and
/// nowhere else. A type never touched has nothing to forget: its statics still hold their first values.</remarks>
public static class GameSession
{
    private static readonly List<Action> Resets = new();

    /// <summary>Enlists a type's reset; called once per type, from its static constructor (any thread).</summary>
    internal static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Forgets what the game kept of an earlier runtime: runs every enlisted reset.</summary>
    public static void ResetForNewRuntime()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
