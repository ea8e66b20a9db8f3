using RushCrossing.Engine.Resources;

namespace RushCrossing.Game;

/// <summary>The home, revive, results, coin-reward, shop, leaderboard and level-pass screens under their UI/ paths.</summary>
public static class ScreenTemplates
{
    public static void Register(ResourceLibrary library)
    {
    }
}
