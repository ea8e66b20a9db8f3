namespace RushCrossing.Game.Flow;

/// <summary>Event names; nothing sends this one.</summary>
public static class GameEvent
{
    public static string ConfigInitComplete = "ConfigInitComplete";
}
