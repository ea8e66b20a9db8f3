namespace RushCrossing.Game;

/// <summary>The run HUD's own sprites, painted into the game's UI atlas while it is built.</summary>
public static class HudSprites
{
    public static void Paint(AtlasPainter painter)
    {
    }
}
