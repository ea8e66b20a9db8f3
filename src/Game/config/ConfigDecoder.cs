using RushCrossing.Engine.Core;

namespace RushCrossing.Game.Config;

/// <summary>Turns the bytes of "ConfDataList.bytes" into its root record. A file that cannot be
/// read gives one error line naming the file and saying where and what is wrong, and no configuration.</summary>
public static class ConfigDecoder
{
    public const string FileName = "ConfDataList.bytes";

    /// <summary>The most records a table holds: hundreds of times what the game ships, and small
    /// enough that no file costs more than a few tens of megabytes to decode.</summary>
    public const int MaxRecordsPerTable = 100_000;

    private static readonly string[] TableNames = { "", "CarData", "CarStore", "ConstData", "MapData", "Strengthen" };

    /// <summary>Decodes the whole file as one ConfDataList message. Returns null, logs one error line
    /// and sets <paramref name="error"/> when the bytes are empty or damaged.</summary>
    public static ConfDataList? Decode(byte[]? bytes, out string? error)
    {
        if (bytes == null || bytes.Length == 0)
        {
            error = $"{FileName} is empty: it holds no configuration tables";
            Log.Error(error);
            return null;
        }
        try
        {
            var list = DecodeOrThrow(bytes);
            error = null;
            return list;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            Log.Error(error);
            return null;
        }
    }

    /// <summary>Decodes or throws <see cref="InvalidDataException"/> with the same words as the error
    /// line; for tools and tests that build the file themselves.</summary>
    public static ConfDataList DecodeOrThrow(ReadOnlySpan<byte> bytes)
    {
        // The first walk checks every byte and counts the records without keeping anything, so a
        // damaged file costs no memory and the second walk sizes every list once.
        Span<int> counts = stackalloc int[TableNames.Length];
        var check = new ConfigWireReader(bytes);
        ReadRoot(ref check, null, counts);

        var list = new ConfDataList();
        list.CarDataList.Capacity = counts[1];
        list.CarStoreList.Capacity = counts[2];
        list.ConstDataList.Capacity = counts[3];
        list.MapDataList.Capacity = counts[4];
        list.StrengthenList.Capacity = counts[5];
        var build = new ConfigWireReader(bytes);
        counts.Clear();
        ReadRoot(ref build, list, counts);
        return list;
    }

    /// <summary>Writes the root record in the file's wire format.</summary>
    public static byte[] Encode(ConfDataList list) => ConfigWireWriter.Write(list);

    // Reads the five tables; with no root to fill, each record is read into a scratch one.
    private static void ReadRoot(ref ConfigWireReader r, ConfDataList? into, scoped Span<int> counts)
    {
        var scratchCar = into == null ? new CarData() : null;
        var scratchShop = into == null ? new CarStore() : null;
        var scratchConst = into == null ? new ConstData() : null;
        var scratchMap = into == null ? new MapData() : null;
        var scratchRow = into == null ? new Strengthen() : null;
        while (!r.AtLimit)
        {
            r.ReadTag();
            int table = r.FieldNumber;
            if (table >= TableNames.Length)
            {
                r.SkipField();
                continue;
            }
            int outer = r.EnterRecord(TableNames[table], counts[table]++);
            r.CheckRecordCount(counts[table] - 1, MaxRecordsPerTable);
            switch (table)
            {
                case 1: ReadCar(ref r, scratchCar ?? Added(into!.CarDataList, new CarData())); break;
                case 2: ReadShop(ref r, scratchShop ?? Added(into!.CarStoreList, new CarStore())); break;
                case 3: ReadConst(ref r, scratchConst ?? Added(into!.ConstDataList, new ConstData())); break;
                case 4: ReadMap(ref r, scratchMap ?? NewMap(ref r, into!.MapDataList), scratchMap == null); break;
                default: ReadRow(ref r, scratchRow ?? Added(into!.StrengthenList, new Strengthen())); break;
            }
            r.LeaveRecord(outer);
        }
    }

    private static T Added<T>(List<T> list, T record)
    {
        list.Add(record);
        return record;
    }

    private static MapData NewMap(ref ConfigWireReader r, List<MapData> list)
    {
        var map = Added(list, new MapData());
        r.CountInts(6, 7, out int cars, out int roads);
        map.car.Capacity = cars;
        map.road.Capacity = roads;
        return map;
    }

    private static void ReadCar(ref ConfigWireReader r, CarData c)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            switch (r.FieldNumber)
            {
                case 1: c.id = r.Int("id"); break;
                case 2: c.maxSpeed = r.Float("maxSpeed"); break;
                case 3: c.dazhaoHitRang = r.Float("dazhaoHitRang"); break;
                case 4: c.fullAngerHitRang = r.Float("fullAngerHitRang"); break;
                case 5: c.breakDis = r.Float("breakDis"); break;
                case 6: c.score = r.Float("score"); break;
                default: r.SkipField(); break;
            }
        }
    }

    private static void ReadShop(ref ConfigWireReader r, CarStore s)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            switch (r.FieldNumber)
            {
                case 1: s.id = r.Int("id"); break;
                case 2: s.carId = r.Int("carId"); break;
                case 3: s.expendType = r.Int("expendType"); break;
                case 4: s.expendValue = r.Int("expendValue"); break;
                default: r.SkipField(); break;
            }
        }
    }

    private static void ReadConst(ref ConfigWireReader r, ConstData c)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            switch (r.FieldNumber)
            {
                case 1: c.id = r.Int("id"); break;
                case 2: c.value = r.Float("value"); break;
                default: r.SkipField(); break;
            }
        }
    }

    private static void ReadMap(ref ConfigWireReader r, MapData m, bool keepLists)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            switch (r.FieldNumber)
            {
                case 1: m.id = r.Int("id"); break;
                case 2: m.timeMin = r.Int("timeMin"); break;
                case 3: m.timeMax = r.Int("timeMax"); break;
                case 4: m.speedMin = r.Int("speedMin"); break;
                case 5: m.speedMax = r.Int("speedMax"); break;
                case 6: r.Ints("car", keepLists ? m.car : null); break;
                case 7: r.Ints("road", keepLists ? m.road : null); break;
                default: r.SkipField(); break;
            }
        }
    }

    private static void ReadRow(ref ConfigWireReader r, Strengthen s)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            switch (r.FieldNumber)
            {
                case 1: s.id = r.Int("id"); break;
                case 2: s.moneyExpends = r.Int("moneyExpends"); break;
                case 3: s.moneyAdd = r.Int("moneyAdd"); break;
                case 4: s.angerExpends = r.Int("angerExpends"); break;
                case 5: s.angerAdd = r.Int("angerAdd"); break;
                case 6: s.offlineExpends = r.Int("offlineExpends"); break;
                case 7: s.offlineAdd = r.Int("offlineAdd"); break;
                default: r.SkipField(); break;
            }
        }
    }
}
