using RushCrossing.Engine.Resources;

namespace RushCrossing.Game;

/// <summary>The ready countdown, the run HUD and the pause screen under their UI/ paths.</summary>
public static class RunScreenTemplates
{
    public static void Register(ResourceLibrary library)
    {
    }
}
