namespace RushCrossing.Game.Config;

/// <summary>The local date and time the game reads (daily grant, offline stamps). Tests set
/// <see cref="Now"/> to a fixed moment.</summary>
public static class LocalClock
{
    public static Func<DateTime> Now = static () => DateTime.Now;
}
