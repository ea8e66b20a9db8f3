/*
 * Keeps an event name in a writable static field, filled by a reset method that is also registered
 * with GameSession.
 */
using System.Diagnostics.CodeAnalysis;
using RushCrossing.Game.Session;

namespace RushCrossing.Game.Flow;

/// <summary>Event names; nothing sends this one.</summary>
public static class GameEvent
{
    public static string ConfigInitComplete;

    static GameEvent()
    {
        ResetForNewSession();
        GameSession.Register(ResetForNewSession);
    }

    /// <summary>
    /// The attribute lets the static constructor meet the non-null check through this call.
    /// </summary>
    [MemberNotNull(nameof(ConfigInitComplete))]
    internal static void ResetForNewSession() => ConfigInitComplete = "ConfigInitComplete";
}
