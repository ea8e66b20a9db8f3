using RushCrossing.Engine.Core;
using RushCrossing.Game;

namespace RushCrossing.Game.Tests.Config;

public class ConfigDecoderTests
{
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
        var list = Decode(new Wire().Message(4, map).Message(1, car).Message(3, constant).Varint(15, 4));

        var m = Assert.Single(list.MapDataList);
        Assert.Equal((1500, 2500, 0, 0), (m.timeMin, m.timeMax, m.speedMin, m.speedMax));
        Assert.Equal(new[] { -1 }, m.road);
        var c = Assert.Single(list.CarDataList);
        Assert.Equal((21.5f, 30f, 0f), (c.maxSpeed, c.breakDis, c.score));
        Assert.Equal(0f, Assert.Single(list.ConstDataList).value);
        Assert.Empty(list.StrengthenList);
    }

    // Other writers may put a wider varint in an int32 field; like any protocol-buffer reader the
    // game keeps its low 32 bits (0xFFFFFFFF, the five-byte form of -1, reads as -1).
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 7)]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(5, 3)]
    [InlineData(5, 4)]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(5, 7)]
    public void An_int_field_keeps_the_low_32_bits_of_a_wider_varint(int table, int field)
    {
        var list = Decode(new Wire()
            .Message(table, new Wire().Varint(field, (1L << 32) + 7))
            .Message(table, new Wire().Varint(field, 0xFFFF_FFFFL)));
        Assert.Equal(new[] { 7, -1 }, new[] { IntField(list, table, field, 0), IntField(list, table, field, 1) });
    }

    private static int IntField(ConfDataList list, int table, int field, int index) => (table, field) switch
    {
        (1, 1) => list.CarDataList[index].id,
        (2, 1) => list.CarStoreList[index].id,
        (2, 2) => list.CarStoreList[index].carId,
        (2, 3) => list.CarStoreList[index].expendType,
        (2, 4) => list.CarStoreList[index].expendValue,
        (3, 1) => list.ConstDataList[index].id,
        (4, 1) => list.MapDataList[index].id,
        (4, 7) => list.MapDataList[index].road[0],
        (5, 1) => list.StrengthenList[index].id,
        (5, 2) => list.StrengthenList[index].moneyExpends,
        (5, 3) => list.StrengthenList[index].moneyAdd,
        (5, 4) => list.StrengthenList[index].angerExpends,
        (5, 5) => list.StrengthenList[index].angerAdd,
        (5, 6) => list.StrengthenList[index].offlineExpends,
        (5, 7) => list.StrengthenList[index].offlineAdd,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    [Fact]
    public void A_repeated_scalar_keeps_its_last_value()
    {
        var shop = new Wire().Varint(4, 100).Varint(2, 3).Varint(4, 900);
        var entry = Assert.Single(Decode(new Wire().Message(2, shop)).CarStoreList);
        Assert.Equal((3, 900), (entry.carId, entry.expendValue));
    }

    [Fact]
    public void Deserialize_keys_records_by_id_and_a_repeated_id_keeps_the_later_record()
    {
        ConfigData.CFG_CarStore.Clear();
        var list = ConfigFixtures.Small();
        list.CarStoreList.Add(new CarStore { id = 5, carId = 2, expendType = 2 });
        ConfigData.Deserialize(ConfigDecoder.Encode(list));

        Assert.Equal(2, ConfigData.CFG_CarStore[5].carId);
        Assert.Equal(6, ConfigData.CFG_CarStore.Count);
        ConfigData.CFG_CarStore.Clear();
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", Array.Empty<byte>(), "is empty" },
        { "cut in a record", ConfigFixtures.ShippedBytes()[..777], "damaged" },
        { "not a configuration", "<html>404 not found</html>"u8.ToArray(), "damaged" },
        { "sub-message longer than the file", new byte[] { 0x0A, 0x7F, 0x08, 0x01 }, "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_one_error_line_naming_the_file(string name, byte[] bytes, string what)
    {
        using var log = Log.Capture();
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        var list = ConfigDecoder.Decode(bytes, out string? error);
        Log.EchoToStandardError = echo;

        Assert.True(list == null, name);
        var line = Assert.Single(log.Errors);
        Assert.Equal(error, line);
        Assert.StartsWith("ConfDataList.bytes ", line);
        Assert.Contains(what, line);
    }

    [Fact]
    public void Seeded_mutations_of_the_shipped_file_end_in_a_configuration_or_the_documented_error()
    {
        byte[] shipped = ConfigFixtures.ShippedBytes();
        var rng = new Random(20261223);
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        int decoded = 0, refused = 0, broken = 0;
        try
        {
            for (int n = 0; n < 3000; n++)
            {
                byte[] bytes = Mutate(shipped, rng);
                using var log = Log.Capture();
                var list = ConfigDecoder.Decode(bytes, out string? error);
                if (list == null)
                {
                    refused++;
                    Assert.StartsWith("ConfDataList.bytes ", error);
                    Assert.Single(log.Errors);
                    continue;
                }
                decoded++;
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
            Log.EchoToStandardError = echo;
        }
        // The mix shows the mutations reach every outcome, not just the first check.
        Assert.True(decoded > 100 && refused > 100 && broken > 30, $"decoded {decoded}, refused {refused}, broken rules {broken}");
    }

    private static byte[] Mutate(byte[] source, Random rng)
    {
        var bytes = new List<byte>(source);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            if (bytes.Count == 0) break;
            int at = rng.Next(bytes.Count);
            switch (rng.Next(4))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)rng.Next(256);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    var insert = new byte[1 + rng.Next(8)];
                    rng.NextBytes(insert);
                    bytes.InsertRange(at, insert);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
