using RushCrossing.Game.Session;

namespace RushCrossing.Game.Config;

/// <summary>The configuration records by id. The game reads its tables by position through
/// DataServer.configData; these dictionaries are only for tools and lookups by id.</summary>
public static class ConfigData
{
    public static Dictionary<uint, CarData> CFG_CarData = new();
    public static Dictionary<uint, CarStore> CFG_CarStore = new();
    public static Dictionary<uint, ConstData> CFG_ConstData = new();
    public static Dictionary<uint, MapData> CFG_MapData = new();
    public static Dictionary<uint, Strengthen> CFG_Strengthen = new();

    static ConfigData() => GameSession.Register(ResetForNewSession);

    /// <summary>A new runtime starts with empty tables.</summary>
    internal static void ResetForNewSession()
    {
        CFG_CarData.Clear();
        CFG_CarStore.Clear();
        CFG_ConstData.Clear();
        CFG_MapData.Clear();
        CFG_Strengthen.Clear();
    }

    /// <summary>Decodes the file and enters every record under its id, table by table in file
    /// order; a repeated id keeps the later record. The dictionaries are not emptied first.
    /// A file that cannot be decoded leaves them as they were (the decoder logs why).</summary>
    public static void Deserialize(byte[] bytesData)
    {
        var list = ConfigDecoder.Decode(bytesData, out _);
        if (list == null) return;
        foreach (var r in list.CarDataList) CFG_CarData[(uint)r.id] = r;
        foreach (var r in list.CarStoreList) CFG_CarStore[(uint)r.id] = r;
        foreach (var r in list.ConstDataList) CFG_ConstData[(uint)r.id] = r;
        foreach (var r in list.MapDataList) CFG_MapData[(uint)r.id] = r;
        foreach (var r in list.StrengthenList) CFG_Strengthen[(uint)r.id] = r;
    }
}
