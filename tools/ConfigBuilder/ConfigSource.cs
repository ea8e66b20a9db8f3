using YamlDotNet.Core;
using YamlDotNet.Serialization;
using RushCrossing.Game.Config;

namespace RushCrossing.ConfigBuilder;

/// <summary>A source table that cannot be read: the file and, where known, the line.</summary>
public sealed class ConfigSourceException : Exception
{
    public ConfigSourceException(string message)
        : base(message)
    {
    }

    public ConfigSourceException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>Reads the human-edited tables under data/ (one YAML file per table, named after it)
/// into the configuration root, records in file order.</summary>
public static class ConfigSource
{
    public static readonly string[] TableFiles = { "CarData.yaml", "CarStore.yaml", "ConstData.yaml", "MapData.yaml", "Strengthen.yaml" };

    public static ConfDataList Load(string dataDir)
    {
        var list = new ConfDataList();
        foreach (var r in Read<CarDataFile>(dataDir, "CarData.yaml").CarData ?? Missing<CarDataRow>("CarData.yaml", "CarData"))
            list.CarDataList.Add(new CarData { id = r.id, maxSpeed = r.maxSpeed, dazhaoHitRang = r.dazhaoHitRang, fullAngerHitRang = r.fullAngerHitRang, breakDis = r.breakDis, score = r.score });
        foreach (var r in Read<CarStoreFile>(dataDir, "CarStore.yaml").CarStore ?? Missing<CarStoreRow>("CarStore.yaml", "CarStore"))
            list.CarStoreList.Add(new CarStore { id = r.id, carId = r.carId, expendType = r.expendType, expendValue = r.expendValue });
        foreach (var r in Read<ConstDataFile>(dataDir, "ConstData.yaml").ConstData ?? Missing<ConstDataRow>("ConstData.yaml", "ConstData"))
            list.ConstDataList.Add(new ConstData { id = r.id, value = r.value });
        foreach (var r in Read<MapDataFile>(dataDir, "MapData.yaml").MapData ?? Missing<MapDataRow>("MapData.yaml", "MapData"))
        {
            var m = new MapData { id = r.id, timeMin = r.timeMin, timeMax = r.timeMax, speedMin = r.speedMin, speedMax = r.speedMax };
            if (r.car != null) m.car.AddRange(r.car);
            if (r.road != null) m.road.AddRange(r.road);
            list.MapDataList.Add(m);
        }
        foreach (var r in Read<StrengthenFile>(dataDir, "Strengthen.yaml").Strengthen ?? Missing<StrengthenRow>("Strengthen.yaml", "Strengthen"))
            list.StrengthenList.Add(new Strengthen { id = r.id, moneyExpends = r.moneyExpends, moneyAdd = r.moneyAdd, angerExpends = r.angerExpends, angerAdd = r.angerAdd, offlineExpends = r.offlineExpends, offlineAdd = r.offlineAdd });
        return list;
    }

    private static T Read<T>(string dataDir, string fileName)
        where T : new()
    {
        string path = Path.Combine(dataDir, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigSourceException($"{path}: cannot be read ({e.Message})", e);
        }
        try
        {
            // Unknown keys are errors, so that a misspelt field name is not silently dropped.
            var deserializer = new DeserializerBuilder().Build();
            return deserializer.Deserialize<T>(text) ?? new T();
        }
        catch (YamlException e)
        {
            string detail = e.InnerException?.Message ?? e.Message;
            throw new ConfigSourceException($"{path}({e.Start.Line},{e.Start.Column}): {detail}", e);
        }
    }

    private static List<T> Missing<T>(string fileName, string table) =>
        throw new ConfigSourceException($"{fileName}: the file has no \"{table}:\" list");

    private sealed class CarDataFile
    {
        public List<CarDataRow>? CarData { get; set; }
    }

    private sealed class CarDataRow
    {
        public int id { get; set; }
        public float maxSpeed { get; set; }
        public float dazhaoHitRang { get; set; }
        public float fullAngerHitRang { get; set; }
        public float breakDis { get; set; }
        public float score { get; set; }
    }

    private sealed class CarStoreFile
    {
        public List<CarStoreRow>? CarStore { get; set; }
    }

    private sealed class CarStoreRow
    {
        public int id { get; set; }
        public int carId { get; set; }
        public int expendType { get; set; }
        public int expendValue { get; set; }
    }

    private sealed class ConstDataFile
    {
        public List<ConstDataRow>? ConstData { get; set; }
    }

    private sealed class ConstDataRow
    {
        public int id { get; set; }
        public float value { get; set; }
    }

    private sealed class MapDataFile
    {
        public List<MapDataRow>? MapData { get; set; }
    }

    private sealed class MapDataRow
    {
        public int id { get; set; }
        public int timeMin { get; set; }
        public int timeMax { get; set; }
        public int speedMin { get; set; }
        public int speedMax { get; set; }
        public List<int>? car { get; set; }
        public List<int>? road { get; set; }
    }

    private sealed class StrengthenFile
    {
        public List<StrengthenRow>? Strengthen { get; set; }
    }

    private sealed class StrengthenRow
    {
        public int id { get; set; }
        public int moneyExpends { get; set; }
        public int moneyAdd { get; set; }
        public int angerExpends { get; set; }
        public int angerAdd { get; set; }
        public int offlineExpends { get; set; }
        public int offlineAdd { get; set; }
    }
}
