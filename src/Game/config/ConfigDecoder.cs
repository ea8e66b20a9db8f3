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
        var tables = ConfigSchema.Tables;
        Span<int> counts = stackalloc int[tables.Count + 1];
        var check = new ConfigWireReader(bytes);
        ReadRoot(ref check, null, counts);

        var list = new ConfDataList();
        foreach (var table in tables) table.SetCapacity(list, counts[table.Number]);
        var build = new ConfigWireReader(bytes);
        counts.Clear();
        ReadRoot(ref build, list, counts);
        return list;
    }

    /// <summary>Writes the root record in the file's wire format.</summary>
    public static byte[] Encode(ConfDataList list) => ConfigWireWriter.Write(list);

    // Reads the tables; with no root to fill, only checks the bytes and counts the records.
    private static void ReadRoot(ref ConfigWireReader r, ConfDataList? into, scoped Span<int> counts)
    {
        while (!r.AtLimit)
        {
            r.ReadTag();
            var table = ConfigSchema.Table(r.FieldNumber);
            if (table == null)
            {
                r.SkipField();
                continue;
            }
            int index = counts[table.Number]++;
            int outer = r.EnterRecord(table.Name, index);
            r.CheckRecordCount(index, MaxRecordsPerTable);
            table.ReadRecord(ref r, into);
            r.LeaveRecord(outer);
        }
    }
}
