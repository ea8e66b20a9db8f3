using RushCrossing.Engine.Core;

namespace RushCrossing.Game.Config;

/// <summary>The rules the game relies on when it indexes the configuration tables. Start-up runs
/// <see cref="Validate"/> after decoding and before DataServer.Init, and halts at the loading
/// screen with the message when a rule is broken.</summary>
public static class ConfigCheck
{
    /// <summary>Open-ground kinds the resources provide: "kongdi_1" to "kongdi_23".</summary>
    public const int KongdiKinds = 23;

    /// <summary>Null when the configuration is fit to start the game with; otherwise the first
    /// broken rule, also written as one error line. Saved progress is not judged here: a saved car
    /// the tables do not hold is the save's fault, and DataServer.Init replaces it.</summary>
    public static string? Validate(ConfDataList list)
    {
        string? problem = FirstProblem(list);
        if (problem != null)
        {
            problem = $"{ConfigDecoder.FileName}: {problem}";
            Log.Error(problem);
        }
        return problem;
    }

    private static string? FirstProblem(ConfDataList list)
    {
        if (list.ConstDataList.Count < 6)
            return $"the ConstData table holds {list.ConstDataList.Count} constants; the game needs at least 6";

        var cars = list.CarDataList;
        if (cars.Count < 4)
            return $"the CarData table holds {cars.Count} cars; the game needs at least 4 (a new player starts with car 4)";
        for (int k = 0; k < cars.Count; k++)
        {
            if (cars[k].id != k + 1)
                return $"CarData record {k} has id {cars[k].id}; car ids must run 1, 2, 3, ... in list order, so it must be {k + 1}";
        }

        var shop = list.CarStoreList;
        for (int k = 0; k < shop.Count; k++)
        {
            int carId = shop[k].carId;
            if (carId < 1 || carId > cars.Count)
                return $"CarStore entry {k} (id {shop[k].id}) offers car {carId}, which has no CarData record (cars 1 to {cars.Count})";
        }

        if (list.StrengthenList.Count < 1)
            return "the Strengthen table is empty; the upgrades need at least one row";

        var map = list.MapDataList;
        if (map.Count < 1)
            return "the MapData table is empty; the map needs at least one segment";
        for (int i = 0; i < map.Count; i++)
        {
            var road = map[i].road;
            for (int k = 0; k < road.Count; k++)
            {
                // Any value that is neither -1 nor open ground lays an empty row; only open
                // ground past the last piece the resources provide cannot be laid.
                int v = road[k];
                if (v > KongdiKinds)
                    return $"MapData record {i} (id {map[i].id}) row {k} has the value {v}; open ground runs from 1 to {KongdiKinds} (-1 is a road, other values an empty row)";
            }
        }
        return null;
    }
}
