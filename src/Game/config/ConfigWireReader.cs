using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace RushCrossing.Game.Config;

/// <summary>Reads the protocol-buffer wire format of the configuration file in one forward walk,
/// keeping track of where it is (table, record, field, byte) so that a damaged file is refused
/// with words a maintainer can act on. Every step costs constant time per byte read.</summary>
internal ref struct ConfigWireReader
{
    // Groups are a legacy wire form the file never uses; an unknown field may still hold one,
    // and nesting is bounded so that a hostile file cannot exhaust the stack.
    private const int MaxGroupDepth = 32;

    /// <summary>The most numbers the car and road lists hold together. With the record bound of the
    /// decoder this keeps any file's decoded form within a few tens of megabytes; the shipped
    /// tables hold a few thousand.</summary>
    public const int MaxListEntries = 4 << 20;

    private readonly ReadOnlySpan<byte> file;
    private int pos;
    private int limit;
    private string limitName;   // what the current limit ends: the file, a record, a packed list
    private string? table;
    private int record;
    private string? field;
    private int tagStart;
    private int listEntries;

    public ConfigWireReader(ReadOnlySpan<byte> file)
    {
        this.file = file;
        limit = file.Length;
        limitName = "file";
    }

    public int FieldNumber { get; private set; }

    public int WireType { get; private set; }

    /// <summary>True once the record being read (or the file, outside records) has been read whole.</summary>
    public readonly bool AtLimit => pos >= limit;

    public void ReadTag()
    {
        field = null;
        ReadTagRaw(out int number, out int wireType, out tagStart);
        FieldNumber = number;
        WireType = wireType;
    }

    /// <summary>Reads the length of a record of <paramref name="tableName"/> and makes its bytes the
    /// ones read until <see cref="LeaveRecord"/>; returns the outer limit to restore.</summary>
    public int EnterRecord(string tableName, int index)
    {
        table = tableName;
        record = index;
        field = null;
        Expect(2, "a record (a length-delimited value)");
        int end = ReadLengthEnd();
        int outer = limit;
        limit = end;
        limitName = "record";
        return outer;
    }

    public void LeaveRecord(int outerLimit)
    {
        limit = outerLimit;
        limitName = "file";
        table = null;
        field = null;
    }

    /// <summary>An int32 field: the low 32 bits of its varint, as every protocol-buffer reader keeps them.</summary>
    public int Int(string name)
    {
        field = name;
        Expect(0, "a whole number");
        return unchecked((int)ReadVarint());
    }

    public float Float(string name)
    {
        field = name;
        Expect(5, "a 4-byte number");
        int start = pos;
        if (limit - pos < 4) Fail(start, $"the {limitName} ends in the middle of a 4-byte number");
        pos += 4;
        return BinaryPrimitives.ReadSingleLittleEndian(file.Slice(start, 4));
    }

    /// <summary>A repeated int32 field in either form: one tagged varint, or a packed run of
    /// varints. Appends to <paramref name="into"/> when given; only checks the bytes otherwise.</summary>
    public void Ints(string name, List<int>? into)
    {
        field = name;
        if (WireType == 0)
        {
            int one = unchecked((int)ReadVarint());
            CountEntry(tagStart);
            into?.Add(one);
            return;
        }
        Expect(2, "a whole number or a packed list of them");
        int end = ReadLengthEnd();
        int outer = limit;
        string outerName = limitName;
        limit = end;
        limitName = "packed list";
        while (pos < end)
        {
            int start = pos;
            int v = unchecked((int)ReadVarint());
            CountEntry(start);
            into?.Add(v);
        }
        limit = outer;
        limitName = outerName;
    }

    /// <summary>Refuses a record beyond the most a table holds.</summary>
    public readonly void CheckRecordCount(int index, int max)
    {
        if (index >= max) Fail(tagStart, $"a table holds at most {max} records");
    }

    private void CountEntry(int start)
    {
        if (++listEntries > MaxListEntries) Fail(start, $"the car and road lists hold at most {MaxListEntries} numbers in all");
    }

    /// <summary>Counts the elements that the list fields <paramref name="numbers"/> add from here to
    /// the end of the record into <paramref name="counts"/>, so that their lists are sized once.
    /// Only for bytes that have already been read without fault.</summary>
    public readonly void CountInts(ReadOnlySpan<int> numbers, Span<int> counts)
    {
        var probe = this;
        counts.Clear();
        while (!probe.AtLimit)
        {
            probe.ReadTag();
            int which = probe.WireType is 0 or 2 ? numbers.IndexOf(probe.FieldNumber) : -1;
            if (which < 0)
            {
                probe.SkipField();
                continue;
            }
            int n = 1;
            if (probe.WireType == 2)
            {
                int end = probe.ReadLengthEnd();
                // Each varint of a sound run ends in exactly one byte below 0x80.
                n = 0;
                foreach (byte b in probe.file[probe.pos..end])
                {
                    if (b < 0x80) n++;
                }
                probe.pos = end;
            }
            else
            {
                probe.ReadVarint();
            }
            counts[which] += n;
        }
    }

    /// <summary>Steps over a field the record does not define, whatever its wire type.</summary>
    public void SkipField()
    {
        field ??= FieldNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SkipValue(FieldNumber, WireType, tagStart, 0);
    }

    private void SkipValue(int number, int wireType, int start, int depth)
    {
        switch (wireType)
        {
            case 0:
                ReadVarint();
                break;
            case 1:
                if (limit - pos < 8) Fail(pos, $"the {limitName} ends in the middle of an 8-byte value");
                pos += 8;
                break;
            case 2:
                pos = ReadLengthEnd();
                break;
            case 3:
                SkipGroup(number, start, depth + 1);
                break;
            case 4:
                Fail(start, "a group ends here that never started");
                break;
            case 5:
                if (limit - pos < 4) Fail(pos, $"the {limitName} ends in the middle of a 4-byte value");
                pos += 4;
                break;
            default:
                Fail(start, $"wire type {wireType} does not exist in the format");
                break;
        }
    }

    private void SkipGroup(int number, int start, int depth)
    {
        if (depth > MaxGroupDepth) Fail(start, $"groups nest deeper than {MaxGroupDepth} levels");
        while (true)
        {
            if (pos >= limit) Fail(start, $"the group of field {number} is not closed before the end of the {limitName}");
            ReadTagRaw(out int inner, out int wireType, out int innerStart);
            if (wireType == 4)
            {
                if (inner == number) return;
                Fail(innerStart, $"the group of field {number} is closed by the end marker of field {inner}");
            }
            SkipValue(inner, wireType, innerStart, depth);
        }
    }

    private void ReadTagRaw(out int number, out int wireType, out int start)
    {
        start = pos;
        ulong tag = ReadVarint("a field's tag");
        if (tag > uint.MaxValue || tag >> 3 == 0) Fail(start, $"the tag {tag} names no valid field number");
        number = (int)(tag >> 3);
        wireType = (int)(tag & 7);
    }

    private readonly void Expect(int wireType, string expected)
    {
        if (WireType != wireType) Fail(tagStart, $"expected {expected}, found {WireName(WireType)}");
    }

    // The end offset of a length-delimited value whose length prefix starts here.
    private int ReadLengthEnd()
    {
        int start = pos;
        ulong length = ReadVarint("a length");
        if (length > (ulong)(limit - pos))
            Fail(start, $"a length of {length} bytes runs past the end of the {limitName}");
        return pos + (int)length;
    }

    private ulong ReadVarint(string what = "a number")
    {
        int start = pos;
        ulong value = 0;
        for (int i = 0; ; i++)
        {
            if (pos >= limit) Fail(start, $"the {limitName} ends in the middle of {what}");
            byte b = file[pos++];
            value |= (ulong)(b & 0x7F) << (7 * i);
            if (b < 0x80) return value;
            if (i == 9) Fail(start, $"{what} runs over ten bytes");
        }
    }

    private static string WireName(int wireType) => wireType switch
    {
        0 => "a whole number (wire type 0)",
        1 => "an 8-byte value (wire type 1)",
        2 => "a length-delimited value (wire type 2)",
        3 => "the start of a group (wire type 3)",
        4 => "the end of a group (wire type 4)",
        5 => "a 4-byte value (wire type 5)",
        _ => $"wire type {wireType}, which does not exist in the format",
    };

    [DoesNotReturn]
    private readonly void Fail(int offset, string what)
    {
        string where = table != null
            ? field != null ? $"{table} record {record}, field {field}" : $"{table} record {record}"
            : field != null ? $"top-level field {field}" : "between records";
        throw new InvalidDataException($"{ConfigDecoder.FileName} is damaged: {where}: {what} (byte {offset})");
    }
}
