using RushCrossing.Engine.Resources;

namespace RushCrossing.Game;

/// <summary>The simulated advertisement cards and banner the desktop network shows.</summary>
public static class AdTemplates
{
    public static void Register(ResourceLibrary library)
    {
    }
}
