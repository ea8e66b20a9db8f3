using BenchmarkDotNet.Attributes;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

namespace RushCrossing.Benchmarks.Config;

/// <summary>Decoding the configuration file: a file the size of the shipped one; 16 MB files of the
/// shapes that cost most per byte (unknown fields, one long road list, empty records, a long file
/// refused at its last byte); and the dearest files the decoder accepts, at its bounds on records
/// and list entries. Each is decoded or refused in one linear walk.</summary>
[MemoryDiagnoser]
public class ConfigDecodeBenchmark
{
    private const int Size = 16 << 20;

    [Params("shipped-size", "unknown-fields-16MB", "packed-road-16MB", "empty-records-16MB", "refused-at-end-16MB", "most-records", "most-list-entries")]
    public string Shape = "";

    private byte[] bytes = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        bytes = Shape switch
        {
            "shipped-size" => ConfigDecoder.Encode(ShippedSized()),
            "unknown-fields-16MB" => Record(4, Repeat(0x48, 0x00, Size / 2 - 8)),
            "packed-road-16MB" => Record(4, PackedRoad(Size - 16)),
            "empty-records-16MB" => Repeat(0x22, 0x00, Size / 2),
            "most-records" => MostRecords(),
            "most-list-entries" => Record(4, PackedRoad(ConfigWireReader.MaxListEntries)),
            _ => RefusedAtEnd(),
        };
    }

    [Benchmark]
    public ConfDataList? Decode() => ConfigDecoder.Decode(bytes, out _);

    // 14 cars, a shop of them, 6 constants, 270 segments of 9 rows, 15 upgrade rows.
    private static ConfDataList ShippedSized()
    {
        var list = new ConfDataList();
        for (int i = 1; i <= 14; i++)
        {
            list.CarDataList.Add(new CarData { id = i, maxSpeed = 18 + i, dazhaoHitRang = 6, fullAngerHitRang = 4, breakDis = 40, score = 60 + i });
            list.CarStoreList.Add(new CarStore { id = i, carId = i, expendType = 1, expendValue = 800 * i });
        }
        for (int i = 1; i <= 6; i++) list.ConstDataList.Add(new ConstData { id = i, value = i * 1.5f });
        for (int i = 1; i <= 270; i++)
        {
            var m = new MapData { id = i, timeMin = 1000, timeMax = 2000, speedMin = 150, speedMax = 250 };
            m.road.AddRange(new[] { 1, -1, 0, -1, 2, 0, 23, -1, 0 });
            list.MapDataList.Add(m);
        }
        for (int i = 1; i <= 15; i++) list.StrengthenList.Add(new Strengthen { id = i, moneyExpends = 300 * i, moneyAdd = 5 * i, angerExpends = 300 * i, angerAdd = 10 * i, offlineExpends = 300 * i, offlineAdd = i });
        return list;
    }

    // Every table at its bound, each record with one field set.
    private static byte[] MostRecords()
    {
        var file = new List<byte>();
        for (int table = 1; table <= 5; table++)
        {
            byte[] record = { (byte)((table << 3) | 2), 2, 0x08, 0x05 };
            for (int i = 0; i < ConfigDecoder.MaxRecordsPerTable; i++) file.AddRange(record);
        }
        return file.ToArray();
    }

    private static byte[] Repeat(byte a, byte b, int pairs)
    {
        var run = new byte[pairs * 2];
        for (int i = 0; i < run.Length; i += 2)
        {
            run[i] = a;
            run[i + 1] = b;
        }
        return run;
    }

    // Field 7 (road) packed: one-byte varints.
    private static byte[] PackedRoad(int values)
    {
        var run = new byte[values];
        run.AsSpan().Fill(0x01);
        return Field(7, run);
    }

    // Sound unknown fields up to the last byte, which starts a field that never ends.
    private static byte[] RefusedAtEnd()
    {
        var file = Record(4, Repeat(0x48, 0x00, Size / 2 - 8));
        Array.Resize(ref file, file.Length + 1);
        file[^1] = 0x80;
        return file;
    }

    private static byte[] Record(int table, byte[] payload) => Field(table, payload);

    private static byte[] Field(int field, byte[] payload)
    {
        var head = new List<byte> { (byte)((field << 3) | 2) };
        for (uint v = (uint)payload.Length; ; v >>= 7)
        {
            if (v < 0x80)
            {
                head.Add((byte)v);
                break;
            }
            head.Add((byte)(v | 0x80));
        }
        return head.Concat(payload).ToArray();
    }
}
