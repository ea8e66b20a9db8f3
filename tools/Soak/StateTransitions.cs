namespace RushCrossing.Soak;

/// <summary>The state changes the game can make, one "state: Name" line each. A request that falls
/// through (a revive nobody can pay for) logs both of its states, so Revive → GameOver is one of them.</summary>
public static class StateTransitions
{
    private static readonly HashSet<(string From, string To)> Allowed = new()
    {
        ("None", "Login"),
        ("Login", "Game"),       // the home screen's start button
        ("Login", "Ready"),
        ("Ready", "Game"),       // the ready countdown ends
        ("Game", "Revive"),      // a fatal contact
        ("Game", "GameOver"),    // the map runs out of its range
        ("Game", "Pause"),       // the pause screen opens
        ("Pause", "Game"),       // its play button
        ("Revive", "Game"),      // a revive card or a rewarded ad
        ("Revive", "GameOver"),  // declined, or nothing to revive with
        ("GameOver", "Game"),    // the next run from the home screen, or the next level
    };

    public static bool IsAllowed(string from, string to) => Allowed.Contains((from, to));
}
