using RushCrossing.Engine.Resources;
using RushCrossing.Game.Resources.Effects;

namespace RushCrossing.Game.Resources.World;

/// <summary>Registers the world's templates by resource path: the ground strip, the roads, the 14
/// cars, the 23 kinds of open ground, and every effect under "Game/effect/". Each is built the first
/// time it is loaded.</summary>
public static class WorldTemplates
{
    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate("Game/ground_1", RoadModels.Ground1);
        library.RegisterTemplate("Game/road_0", RoadModels.Road0);
        library.RegisterTemplate("Game/road_1", RoadModels.Road1);
        for (int i = 1; i <= CarModels.Count; i++)
        {
            int id = i;
            library.RegisterTemplate("Game/car_" + id, () => CarModels.Build(id));
        }
        for (int i = 1; i <= GroundPieces.Count; i++)
        {
            int kind = i;
            library.RegisterTemplate("Game/kongdi_" + kind, () => GroundPieces.Build(kind));
        }
        EffectTemplates.Register(library);
    }
}
