/*
 * Checks how configuration bytes become tables: which wire forms are accepted, what a refusal
 * says, and what decoding may cost. Well-formed input is mostly built with Wire, whose calls
 * append fields in order, while damaged input is spelled out in hex so that the byte positions in
 * the messages can be counted. Decode returns null with an error and logs it; DecodeOrThrow raises
 * InvalidDataException instead. The last test sends mutated copies of the shipped file through the
 * decoder and then through ConfigCheck.
 */
using RushCrossing.DamageFuzz;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

namespace RushCrossing.Game.Tests.Config;

public class ConfigDecoderTests
{
    /// <summary>
    /// For input that must be accepted: fails with the decoder's own message if there is one, and
    /// also if anything was logged as an error.
    /// </summary>
    private static ConfDataList Decode(Wire root)
    {
        using var log = Log.Capture();
        var list = ConfigDecoder.Decode(root.ToArray(), out string? error);
        Assert.True(error == null, error);
        Assert.Empty(log.Errors);
        return Assert.IsType<ConfDataList>(list);
    }

    [Fact]
    public void Road_lists_take_ten_byte_minus_one_and_mix_packed_and_unpacked_in_the_order_met()
    {
        // Field 7 is the road list and field 6 the car list. Road arrives as a single -1, a packed
        // run 3, -1, 0 and a single 23, so each part must be appended: a packed run that replaced
        // the list would lose the first -1.
        var record = new Wire()
            .Varint(1, 12)
            .Varint(7, -1)                 // unpacked: ten-byte two's complement
            .Packed(7, 3, -1, 0)           // packed run
            .Varint(7, 23)                 // unpacked again
            .Packed(6, 1, 2)
            .Varint(6, 5);
        var map = Assert.Single(Decode(new Wire().Message(4, record)).MapDataList);

        Assert.Equal(new[] { -1, 3, -1, 0, 23 }, map.road);
        Assert.Equal(new[] { 1, 2, 5 }, map.car);
        Assert.Equal(12, map.id);
        // The ten-byte form really is on the wire: tag, 10 bytes.
        Assert.Equal(11, new Wire().Varint(7, -1).ToArray().Length);
    }

    [Fact]
    public void Unknown_fields_of_every_wire_type_are_skipped_and_absent_fields_read_zero()
    {
        // Known fields stand between unknown ones of each kind, so a skip of the wrong length
        // would spoil timeMin, timeMax or road. The two speed fields are left out and must read 0.
        var map = new Wire()
            .Varint(9, 77)
            .Varint(2, 1500)
            .Fixed64(10, 0xDEADBEEF)
            .Bytes(11, new byte[] { 1, 2, 3 })
            .Fixed32(12, 2.5f)
            .Varint(3, 2500)
            .Varint(7, -1);
        var car = new Wire().Varint(1, 1).Fixed32(2, 21.5f).Fixed32(5, 30f);   // no score (6)
        var constant = new Wire().Varint(1, 3);                                 // no value (2)
        // Field 15 names no table at the top level, so it has to be passed over there as well.
        var list = Decode(new Wire().Message(4, map).Message(1, car).Message(3, constant).Varint(15, 4));

        var m = Assert.Single(list.MapDataList);
        Assert.Equal((1500, 2500, 0, 0), (m.timeMin, m.timeMax, m.speedMin, m.speedMax));
        Assert.Equal(new[] { -1 }, m.road);
        var c = Assert.Single(list.CarDataList);
        Assert.Equal((21.5f, 30f, 0f), (c.maxSpeed, c.breakDis, c.score));
        Assert.Equal(0f, Assert.Single(list.ConstDataList).value);
        Assert.Empty(list.StrengthenList);
    }

    // Every whole-number field of every table, lists included.
    public static TheoryData<int, int> IntFields()
    {
        // The cases come from the schema, so a whole-number field added to a table is tested
        // without a change here. Fixed32 fields hold floats and are left out.
        var cases = new TheoryData<int, int>();
        foreach (var table in ConfigSchema.Tables)
        {
            foreach (var field in table.Fields.Where(f => f.Form != ConfigWireForm.Fixed32)) cases.Add(table.Number, field.Number);
        }
        return cases;
    }

    // Other writers may put a wider varint in an int32 field; like any protocol-buffer reader the
    // game keeps its low 32 bits (0xFFFFFFFF, the five-byte form of -1, reads as -1).
    [Theory]
    [MemberData(nameof(IntFields))]
    public void An_int_field_keeps_the_low_32_bits_of_a_wider_varint(int table, int field)
    {
        // Two records go into the same table. 2^32 + 7 is 0x1_0000_0007, whose low 32 bits are 7;
        // 0xFFFFFFFF has all 32 bits set, which is -1 as an int.
        var list = Decode(new Wire()
            .Message(table, new Wire().Varint(field, (1L << 32) + 7))
            .Message(table, new Wire().Varint(field, 0xFFFF_FFFFL)));
        Assert.Equal(new[] { 7, -1 }, new[] { IntField(list, table, field, 0), IntField(list, table, field, 1) });
    }

    /// <summary>
    /// The tables have different record types, so the typed read goes through a visitor, which
    /// receives the table with its own type.
    /// </summary>
    private static int IntField(ConfDataList list, int table, int field, int index) =>
        ConfigSchema.Table(table)!.Accept(new IntFieldReader(list, field, index));

    private sealed class IntFieldReader(ConfDataList list, int number, int index) : IConfigTableVisitor<int>
    {
        public int Visit<T>(ConfigTable<T> table)
            where T : class, new()
        {
            var field = table.TypedFields.Single(f => f.Number == number);
            var record = table.Rows(list)[index];
            // A list field received just one number in this test, so Single returns it and also
            // fails if the decoder added more.
            return field.Form == ConfigWireForm.Varint ? field.GetInt(record) : Assert.Single(field.List(record));
        }
    }

    [Fact]
    public void A_repeated_scalar_keeps_its_last_value()
    {
        // Field 4 is written twice, as 100 and then as 900, with another field between them: the
        // later value wins even when the two are not adjacent.
        var shop = new Wire().Varint(4, 100).Varint(2, 3).Varint(4, 900);
        var entry = Assert.Single(Decode(new Wire().Message(2, shop)).CarStoreList);
        Assert.Equal((3, 900), (entry.carId, entry.expendValue));
    }

    [Fact]
    public void Deserialize_keys_records_by_id_and_a_repeated_id_keeps_the_later_record()
    {
        // The dictionary is static and shared with other tests. It is emptied first so that the
        // count below covers only this list, and again at the end so that none of these rows stay
        // behind.
        ConfigData.CFG_CarStore.Clear();
        var list = ConfigFixtures.Small();
        list.CarStoreList.Add(new CarStore { id = 5, carId = 2, expendType = 2 });
        ConfigData.Deserialize(ConfigDecoder.Encode(list));

        Assert.Equal(2, ConfigData.CFG_CarStore[5].carId);
        // The appended row took over the entry for id 5 instead of adding one, so the count is one
        // less than the number of rows encoded.
        Assert.Equal(6, ConfigData.CFG_CarStore.Count);
        ConfigData.CFG_CarStore.Clear();
    }

    /// <summary>
    /// Spaces are allowed so that the cases can be read byte by byte.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    // Each refusal says where (table, record, field, byte) and what, in words a maintainer can act on.
    public static TheoryData<string, string> Refusals => new()
    {
        { "", "ConfDataList.bytes is empty: it holds no configuration tables" },
        { "22 3b 10 00 3a ff ff ff ff ff ff ff ff ff 01", "ConfDataList.bytes is damaged: MapData record 0: a length of 59 bytes runs past the end of the file (byte 1)" },
        { "22 0d 10 00 3a ff ff ff ff ff ff ff ff ff 01", "ConfDataList.bytes is damaged: MapData record 0, field road: a length of 18446744073709551615 bytes runs past the end of the record (byte 5)" },
        { "0a 7f 08 01", "ConfDataList.bytes is damaged: CarData record 0: a length of 127 bytes runs past the end of the file (byte 1)" },
        { "0a 00 0a 04 08 01 10 05", "ConfDataList.bytes is damaged: CarData record 1, field maxSpeed: expected a 4-byte number, found a whole number (wire type 0) (byte 6)" },
        { "1a 03 15 00 00", "ConfDataList.bytes is damaged: ConstData record 0, field value: the record ends in the middle of a 4-byte number (byte 3)" },
        { "2a 0b 08 ff ff ff ff ff ff ff ff ff ff", "ConfDataList.bytes is damaged: Strengthen record 0, field id: a number runs over ten bytes (byte 3)" },
        { "12 02 00 01", "ConfDataList.bytes is damaged: CarStore record 0: the tag 0 names no valid field number (byte 2)" },
        { "12 01 4f", "ConfDataList.bytes is damaged: CarStore record 0, field 9: wire type 7 does not exist in the format (byte 2)" },
        { "22 03 4b 10 01", "ConfDataList.bytes is damaged: MapData record 0, field 9: the group of field 9 is not closed before the end of the record (byte 2)" },
        { "22 03 3a 01 ff", "ConfDataList.bytes is damaged: MapData record 0, field road: the packed list ends in the middle of a number (byte 4)" },
        { "0a 00 80", "ConfDataList.bytes is damaged: between records: the file ends in the middle of a field's tag (byte 2)" },
        { "3c 68 74 6d 6c 3e", "ConfDataList.bytes is damaged: top-level field 7: a group ends here that never started (byte 0)" },
        { "08 01", "ConfDataList.bytes is damaged: CarData record 0: expected a record (a length-delimited value), found a whole number (wire type 0) (byte 0)" },
    };

    /// <summary>
    /// The byte in a message is where the offending item starts, counted from 0. In "0a 00 0a 04 08
    /// 01 10 05" the first two bytes are an empty CarData record 0, and 0a 04 opens record 1 with
    /// four bytes. Its id is 08 01, and the tag 10 at byte 6 means field 2 with wire type 0 (2 * 8
    /// + 0). Field 2 is maxSpeed, which needs a 4-byte number, so the record is refused there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_file_is_refused_in_one_line_that_says_where_and_what(string hex, string expected)
    {
        using var log = Log.Capture();
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        var list = ConfigDecoder.Decode(Hex(hex), out string? error);
        Log.EchoToStandardError = echo;

        Assert.Null(list);
        Assert.Equal(expected, error);
        // The message handed back and the one logged must be identical, and logged only once.
        Assert.Equal(expected, Assert.Single(log.Errors));
    }

    [Fact]
    public void Unknown_fields_including_groups_are_skipped_at_every_level()
    {
        var map = new Wire().Varint(1, 3);
        // A group has no length, so the reader must walk it to the matching end tag. 4b opens
        // group 9 (9 * 8 + 3) and 4c closes it (9 * 8 + 4), with group 10 nested inside. Reading
        // road afterwards shows that the skip stopped at the right byte.
        var raw = map.ToArray().Concat(Hex("4b 10 01 53 08 02 54 4c 38 01")).ToArray();   // group 9 { 2: 1, group 10 { 1: 2 } }, then road 1
        var file = new Wire().Varint(15, 4).Bytes(4, raw).Fixed64(16, 7).ToArray();
        var m = Assert.Single(ConfigDecoder.DecodeOrThrow(file).MapDataList);
        Assert.Equal(3, m.id);
        Assert.Equal(new[] { 1 }, m.road);
    }

    // The bounds keep the dearest file the decoder accepts within tens of megabytes.
    [Fact]
    public void Tables_and_lists_past_the_decoders_bounds_are_refused_and_at_them_decoded()
    {
        const int max = ConfigDecoder.MaxRecordsPerTable;
        // Each car is two bytes, the table's tag and a length of 0. Record number max therefore
        // starts at byte 2 * max, the position expected in the message below.
        static byte[] EmptyCars(int n) => Enumerable.Repeat(new byte[] { 0x0A, 0x00 }, n).SelectMany(b => b).ToArray();
        Assert.Equal(max, ConfigDecoder.DecodeOrThrow(EmptyCars(max)).CarDataList.Count);
        var tooMany = Assert.Throws<InvalidDataException>(() => ConfigDecoder.DecodeOrThrow(EmptyCars(max + 1)));
        Assert.Equal($"ConfDataList.bytes is damaged: CarData record {max}: a table holds at most {max} records (byte {2 * max})", tooMany.Message);

        // One record fills the whole allowance with packed road entries, which is still accepted.
        var full = new Wire().Message(4, new Wire().Packed(7, Enumerable.Repeat(1, ConfigWireReader.MaxListEntries).ToArray())).ToArray();
        Assert.Equal(ConfigWireReader.MaxListEntries, Assert.Single(ConfigDecoder.DecodeOrThrow(full).MapDataList).road.Count);
        // Adds a second record with a single car number. It is refused although its own lists are
        // nearly empty, because the bound counts both lists over all records. The byte is
        // full.Length + 2: after the new record's tag and its length.
        var over = full.Concat(new Wire().Message(4, new Wire().Varint(6, 1)).ToArray()).ToArray();
        var tooLong = Assert.Throws<InvalidDataException>(() => ConfigDecoder.DecodeOrThrow(over));
        Assert.Equal($"ConfDataList.bytes is damaged: MapData record 1, field car: the car and road lists hold at most {ConfigWireReader.MaxListEntries} numbers in all (byte {full.Length + 2})", tooLong.Message);
    }

    // Unknown fields once cost the square of their number; now a file of them costs a walk.
    [Fact]
    public void Sixteen_megabytes_of_unknown_fields_decode_in_allocation_far_below_the_files_size()
    {
        // 4,194,304 fields of two bytes each, used once inside the record and once at the top
        // level, make 16 MiB.
        const int fieldCount = 4 << 20;
        var head = new Wire().Varint(1, 12).Varint(7, -1).ToArray();
        // Wire writes a tag and then the number as a varint, which is also the shape of a record's
        // header. Only the tag has to be replaced to turn the number into a length. It covers the
        // head and the first run of unknown fields, not the second.
        var prefix = new Wire().Varint(2, head.Length + 2 * fieldCount).ToArray();   // a length in the form a record needs
        prefix[0] = 0x22;                                                          // ... under the MapData table's tag
        byte[] bytes = new byte[prefix.Length + head.Length + 4 * fieldCount];
        prefix.CopyTo(bytes, 0);
        head.CopyTo(bytes, prefix.Length);
        // The position runs on from the first loop into the second, which starts exactly where the
        // record ends. Only tags are written, since a new array is already zero and 0 is the value
        // wanted.
        int at = prefix.Length + head.Length;
        for (int i = 0; i < fieldCount; i++, at += 2) bytes[at] = 0x48;                // field 9 of the record, value 0
        for (int i = 0; i < fieldCount; i++, at += 2) bytes[at] = 0x78;                // field 15 of the root, value 0
        Assert.InRange(bytes.Length, 16 << 20, (16 << 20) + 64);

        // The counter covers this thread alone, and the input array is built before it is read, so
        // the difference is the cost of decoding. The limit below is 1 MiB for a file of 16 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var list = ConfigDecoder.DecodeOrThrow(bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var m = Assert.Single(list.MapDataList);
        Assert.Equal(12, m.id);
        Assert.Equal(new[] { -1 }, m.road);
        Assert.True(allocated < 1 << 20, $"decoding {bytes.Length} bytes allocated {allocated} bytes");
    }

    [Fact]
    public void Seeded_mutations_of_the_shipped_file_end_in_a_configuration_or_the_documented_error()
    {
        byte[] shipped = ConfigFixtures.ShippedBytes();
        // One generator with a fixed seed feeds all variants in turn, so the number in a failure
        // message can be reproduced by running the loop from the start.
        var rng = new Random(20261223);
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        int decoded = 0, refused = 0, broken = 0;
        try
        {
            for (int n = 0; n < 3000; n++)
            {
                byte[] bytes = Mutators.Bytes(shipped, rng);
                // A new capture for each variant, so that the checks for a single error line do
                // not count those of earlier variants.
                using var log = Log.Capture();
                long before = GC.GetAllocatedBytesForCurrentThread();
                var list = ConfigDecoder.Decode(bytes, out string? error);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // Linear cost: a few times the file's size at most, whatever the damage.
                Assert.True(allocated < 64L * bytes.Length + (256 << 10), $"variant {n}: {bytes.Length} bytes allocated {allocated}");
                if (list == null)
                {
                    refused++;
                    // Every refusal must give a place, a reason and a byte. The place is between
                    // records, an unknown top-level field, or a table's record with or without a
                    // field.
                    Assert.Matches(@"^ConfDataList\.bytes is damaged: (between records|top-level field \d+|(CarData|CarStore|ConstData|MapData|Strengthen) record \d+(, field \w+)?): .+ \(byte \d+\)$", error);
                    Assert.Single(log.Errors);
                    continue;
                }
                decoded++;
                // Bytes can decode well and still break the game's rules, so broken counts a part
                // of decoded and not a third group beside it.
                string? problem = ConfigCheck.Validate(list);
                if (problem != null)
                {
                    broken++;
                    Assert.StartsWith("ConfDataList.bytes: ", problem);
                    Assert.Single(log.Errors);
                }
            }
        }
        finally
        {
            // The setting is static, so it is restored even when an assertion in the loop fails.
            Log.EchoToStandardError = echo;
        }
        // The mix shows the mutations reach every outcome, not just the first check.
        Assert.True(decoded > 100 && refused > 100 && broken > 20, $"decoded {decoded}, refused {refused}, broken rules {broken}");
    }
}
