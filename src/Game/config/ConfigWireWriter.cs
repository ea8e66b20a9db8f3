namespace RushCrossing.Game.Config;

/// <summary>Writes the configuration root in the protocol-buffer wire format: records in list order,
/// each record's fields in number order, fields at 0 left out as optional fields at their default
/// are, ints as plain varints (ten bytes when negative), floats as four little-endian bytes, and the
/// lists car and road one tagged varint per element.</summary>
internal static class ConfigWireWriter
{
    public static byte[] Write(ConfDataList list)
    {
        var file = new Buffer();
        var record = new Buffer();
        foreach (var c in list.CarDataList)
        {
            record.Int(1, c.id).Float(2, c.maxSpeed).Float(3, c.dazhaoHitRang).Float(4, c.fullAngerHitRang).Float(5, c.breakDis).Float(6, c.score);
            file.Record(1, record);
        }
        foreach (var s in list.CarStoreList)
        {
            record.Int(1, s.id).Int(2, s.carId).Int(3, s.expendType).Int(4, s.expendValue);
            file.Record(2, record);
        }
        foreach (var c in list.ConstDataList)
        {
            record.Int(1, c.id).Float(2, c.value);
            file.Record(3, record);
        }
        foreach (var m in list.MapDataList)
        {
            record.Int(1, m.id).Int(2, m.timeMin).Int(3, m.timeMax).Int(4, m.speedMin).Int(5, m.speedMax).Ints(6, m.car).Ints(7, m.road);
            file.Record(4, record);
        }
        foreach (var s in list.StrengthenList)
        {
            record.Int(1, s.id).Int(2, s.moneyExpends).Int(3, s.moneyAdd).Int(4, s.angerExpends).Int(5, s.angerAdd).Int(6, s.offlineExpends).Int(7, s.offlineAdd);
            file.Record(5, record);
        }
        return file.ToArray();
    }

    private sealed class Buffer
    {
        private readonly MemoryStream bytes = new();

        public byte[] ToArray() => bytes.ToArray();

        public Buffer Int(int field, int value)
        {
            if (value == 0) return this;
            Tag(field, 0);
            Varint(unchecked((ulong)(long)value));
            return this;
        }

        public Buffer Float(int field, float value)
        {
            if (value == 0f) return this;
            Tag(field, 5);
            Span<byte> four = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(four, value);
            bytes.Write(four);
            return this;
        }

        public Buffer Ints(int field, List<int> values)
        {
            foreach (int v in values)
            {
                Tag(field, 0);
                Varint(unchecked((ulong)(long)v));
            }
            return this;
        }

        /// <summary>Appends <paramref name="record"/> as a length-delimited field and empties it.</summary>
        public void Record(int field, Buffer record)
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
}
