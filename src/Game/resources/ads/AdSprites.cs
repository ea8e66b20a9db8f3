namespace RushCrossing.Game;

/// <summary>The simulated advertisement cards' own sprites, painted into the game's UI atlas while it is built.</summary>
public static class AdSprites
{
    public static void Paint(AtlasPainter painter)
    {
    }
}
