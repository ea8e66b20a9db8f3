namespace RushCrossing.Game.Config;

/// <summary>Writes the configuration root in the protocol-buffer wire format, table by table as
/// <see cref="ConfigSchema"/> lists them: records in list order, each record's fields in number
/// order, fields at 0 left out as optional fields at their default are, ints as plain varints (ten
/// bytes when negative), floats as four little-endian bytes, and lists one tagged varint per element.</summary>
internal sealed class ConfigWireWriter
{
    private readonly MemoryStream bytes = new();

    public static byte[] Write(ConfDataList list)
    {
        var file = new ConfigWireWriter();
        var record = new ConfigWireWriter();
        foreach (var table in ConfigSchema.Tables) table.WriteAll(list, file, record);
        return file.bytes.ToArray();
    }

    public void Int(int field, int value)
    {
        if (value == 0) return;
        Tag(field, 0);
        Varint(unchecked((ulong)(long)value));
    }

    public void Float(int field, float value)
    {
        if (value == 0f) return;
        Tag(field, 5);
        Span<byte> four = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(four, value);
        bytes.Write(four);
    }

    public void Ints(int field, List<int> values)
    {
        foreach (int v in values)
        {
            Tag(field, 0);
            Varint(unchecked((ulong)(long)v));
        }
    }

    /// <summary>Appends <paramref name="record"/> as a length-delimited field and empties it.</summary>
    public void Record(int field, ConfigWireWriter record)
    {
        Tag(field, 2);
        Varint((ulong)record.bytes.Length);
        record.bytes.WriteTo(bytes);
        record.bytes.SetLength(0);
    }

    private void Tag(int field, int wireType) => Varint((ulong)((field << 3) | wireType));

    private void Varint(ulong value)
    {
        while (value >= 0x80)
        {
            bytes.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.WriteByte((byte)value);
    }
}
