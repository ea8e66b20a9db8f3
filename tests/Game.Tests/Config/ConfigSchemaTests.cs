/*
 * Checks the game's hand-kept field table and decoder against a second reader that protoc
 * generates from the schema. One test compares table and schema field by field, one proves the
 * table's accessors by reflection, and the last two run both readers over the shipped file, a
 * hand-built one and damaged variants of each. Difference does the comparing: it goes through
 * ConfigSchema.Tables, and each table's Accept calls back a visitor's Visit with the table's own
 * record type. The casts in FieldsDiffer rest on the schema agreement that the first test checks,
 * so when several tests fail, start with that one.
 */
using System.Text.RegularExpressions;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using RushCrossing.DamageFuzz;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;
using Xunit.Abstractions;

namespace RushCrossing.Game.Tests.Config;

// The game's field table against data/ConfDataList.proto, compiled by protoc into an independent
// protocol-buffer reader: the two must describe the same records, and on the shipped file and on
// damaged ones they must agree on what each file holds.
public class ConfigSchemaTests
{
    private readonly ITestOutputHelper output;

    public ConfigSchemaTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Descriptor of the outermost message. Its field numbers are the table numbers, which is how
    /// Difference finds the list that belongs to a table.
    /// </summary>
    private static MessageDescriptor Root => Independent.ConfDataList.Descriptor;

    /// <summary>
    /// Sequences are compared in order, so the field table has to list its tables and their fields
    /// by ascending number, as InFieldNumberOrder does.
    /// </summary>
    [Fact]
    public void The_proto_schema_and_the_field_table_describe_the_same_records_and_fields()
    {
        Assert.Equal("ConfDataList", Root.Name);
        // The name stands twice on the left because the root field and its message type must both
        // carry it. A root field that is not a repeated message yields "?" and so fails the
        // comparison.
        Assert.Equal(ConfigSchema.Tables.Select(t => (t.Number, t.Name, t.Name)),
            Root.Fields.InFieldNumberOrder().Select(f => (f.FieldNumber, f.Name, f.FieldType == FieldType.Message && f.IsRepeated ? f.MessageType.Name : "?")));
        // No message in the schema that the table lacks.
        Assert.Equal(new[] { "ConfDataList" }.Concat(ConfigSchema.Tables.Select(t => t.Name)), Root.File.MessageTypes.Select(m => m.Name));

        foreach (var table in ConfigSchema.Tables)
        {
            var message = Root.FindFieldByNumber(table.Number).MessageType;
            // The cast to a nullable form makes the two tuple types match. A schema field of an
            // unsupported type becomes null on the right, which equals no form in the table, so
            // the test fails and shows the field's name.
            Assert.Equal(table.Fields.Select(f => (table.Name, f.Number, f.Name, (ConfigWireForm?)f.Form)),
                message.Fields.InFieldNumberOrder().Select(f => (table.Name, f.FieldNumber, f.Name, FormOf(f))));
        }
    }

    /// <summary>
    /// Maps a schema type to the game's wire form. The format knows three shapes: a single int32, a
    /// single float and a repeated int32. Anything else, a repeated float for example, gives null.
    /// </summary>
    private static ConfigWireForm? FormOf(FieldDescriptor f) => (f.FieldType, f.IsRepeated) switch
    {
        (FieldType.Int32, false) => ConfigWireForm.Varint,
        (FieldType.Float, false) => ConfigWireForm.Fixed32,
        (FieldType.Int32, true) => ConfigWireForm.RepeatedVarint,
        _ => null,
    };

    [Fact]
    public void Each_fields_accessor_reads_and_writes_the_record_property_of_its_name()
    {
        // Accept hands the table back to Visit with its record type as T, which a loop over the
        // untyped tables cannot name.
        foreach (var table in ConfigSchema.Tables) table.Accept(new AccessorCheck());
    }

    /// <summary>
    /// The bool result carries nothing; the visitor interface needs some result type, and failures
    /// surface as assertion exceptions.
    /// </summary>
    private sealed class AccessorCheck : IConfigTableVisitor<bool>
    {
        public bool Visit<T>(ConfigTable<T> table)
            where T : class, new()
        {
            CheckAccessors(table);
            return true;
        }
    }

    /// <summary>
    /// Sets a property by reflection and reads it through the accessor, then writes through the
    /// accessor and reads by reflection, so a getter and a setter that are wrong in the same way
    /// cannot hide each other. Each field gets a new record, as the closing loop expects every
    /// other property at its default.
    /// </summary>
    private static void CheckAccessors<T>(ConfigTable<T> table)
        where T : class, new()
    {
        Assert.Equal(typeof(T).Name, table.Name);
        foreach (var field in table.TypedFields)
        {
            var property = typeof(T).GetProperty(field.Name);
            Assert.True(property != null, $"{table.Name}.{field.Name} is no property of the record");
            var record = new T();
            // A distinct value per field shows an accessor that reaches a neighbour's property.
            int distinct = 100 + field.Number;
            // Field 3, for example, is tested with 103 and -103 as a whole number, or 103.5 and
            // -103.5 as a float. Halves of this size are exact in a float, so plain equality is
            // enough.
            switch (field.Form)
            {
                case ConfigWireForm.Varint:
                    property.SetValue(record, distinct);
                    Assert.Equal(distinct, field.GetInt(record));
                    field.SetInt(record, -distinct);
                    Assert.Equal(-distinct, property.GetValue(record));
                    break;
                case ConfigWireForm.Fixed32:
                    property.SetValue(record, distinct + 0.5f);
                    Assert.Equal(distinct + 0.5f, field.GetFloat(record));
                    field.SetFloat(record, -distinct - 0.5f);
                    Assert.Equal(-distinct - 0.5f, property.GetValue(record));
                    break;
                default:
                    // Lists have no setter to test. The accessor must return the record's own list
                    // and not a copy, otherwise numbers added through it would be lost.
                    Assert.Same(property.GetValue(record), field.List(record));
                    break;
            }
            // The setter reaches no other property.
            foreach (var other in typeof(T).GetProperties().Where(p => p != property && p.PropertyType != typeof(List<int>)))
                Assert.Equal(Activator.CreateInstance(other.PropertyType), other.GetValue(record));
        }
    }

    [Fact]
    public void The_independent_reader_reads_the_shipped_file_as_the_game_does_and_writes_it_back_byte_for_byte()
    {
        byte[] shipped = ConfigFixtures.ShippedBytes();
        var game = ConfigDecoder.DecodeOrThrow(shipped);
        var independent = Independent.ConfDataList.Parser.ParseFrom(shipped);

        Assert.Null(Difference(game, independent));
        // Pins the number of cars in the shipped file, so adding or removing a car there means
        // changing this number too.
        Assert.Equal(14, independent.CarData.Count);
        // Stricter than reading alike: a scalar written twice or a number padded with extra bytes
        // would still be read, but would come back shorter than it was.
        Assert.Equal(shipped, independent.ToByteArray());
    }

    // A file that mixes every form the format allows: packed and unpacked lists, ten-byte negative
    // numbers, unknown fields of every wire type, a group, a repeated scalar.
    private static byte[] Varied()
    {
        // Field 7 arrives in three pieces, single, packed and single again, which must join in
        // file order to -1, 3, -1, 0, 23. Field 6 goes from packed to single and gives 1, 2, 5.
        // Fields 9 to 12 are the unknown ones, and the known field 2 follows them to show that
        // skipping ends at the right byte.
        var map = new Wire().Varint(1, 12).Varint(7, -1).Packed(7, 3, -1, 0).Varint(7, 23).Packed(6, 1, 2).Varint(6, 5)
            .Varint(9, 77).Fixed64(10, 0xDEADBEEF).Bytes(11, new byte[] { 1, 2, 3 }).Fixed32(12, 2.5f).Varint(2, -1500);
        // Field 3 comes after field 6, so order is not assumed. NaN and negative zero are there
        // for the bitwise comparison in FieldsDiffer.
        var car = new Wire().Varint(1, 1).Fixed32(2, 21.5f).Fixed32(5, 30f).Fixed32(6, float.NaN).Fixed32(3, -0f);
        // Field 4 is written twice; by the protocol-buffer rule the last value, 900, counts.
        var shop = new Wire().Varint(4, 100).Varint(2, 3).Varint(4, 900).Varint(3, int.MinValue);
        var row = new Wire().Varint(1, 1).Varint(2, 300).Varint(3, 5).Varint(4, 350).Varint(5, 10).Varint(6, 400).Varint(7, 1);
        // The outer tags are 9 << 3 | 3 = 0x4B to open and 9 << 3 | 4 = 0x4C to close. A group has
        // no length, so a reader must follow the nesting to find its end.
        byte[] group = Convert.FromHexString("4B1001530802544C");   // field 9 { 2: 1, group 10 { 1: 2 } }
        var file = new Wire().Message(4, map).Message(1, car).Message(2, shop).Message(3, new Wire().Varint(1, 3).Fixed32(2, -150f))
            .Message(5, row).Varint(15, 4).Message(4, new Wire().Varint(1, 2).Packed(7, 1, 2, 3)).ToArray();
        // Wire has no method for groups, so the raw bytes are joined to the record's id and
        // wrapped as one more field 4 record. The payload is 2 + 8 = 10 bytes, and Bytes writes
        // that length.
        return file.Concat(new Wire().Bytes(4, new Wire().Varint(1, 3).ToArray().Concat(group).ToArray()).ToArray()).ToArray();
    }

    // What the game refuses although the file is sound protocol-buffer bytes: an empty file (an
    // empty message to a general reader); a known field in a wire form the format does not give it
    // (a general reader keeps it as an unknown field); a tag over 32 bits (a general reader keeps
    // its low 32); and the decoder's bounds.
    private static readonly Regex NamedRefusal = new(
        @"is empty: it holds no configuration tables|expected (a record|a whole number|a 4-byte number)[^,]*, found |at most \d+ records|at most \d+ numbers in all|groups nest deeper than \d+ levels|the tag \d{11,} names no valid field number",
        RegexOptions.CultureInvariant);

    /// <summary>
    /// Each file ends in one of five ways: read alike, read differently, refused by both, refused
    /// by the game alone, or refused by the independent reader alone. A refusal by the game alone
    /// is accepted when its message matches NamedRefusal; reading differently and a refusal by the
    /// independent reader alone count as disagreements.
    /// </summary>
    [Fact]
    public void On_thousands_of_damaged_files_the_game_and_the_independent_reader_agree_or_the_game_names_its_rule()
    {
        var sources = new[] { ("shipped", ConfigFixtures.ShippedBytes()), ("varied", Varied()) };
        var echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        var disagreements = new List<string>();
        var reasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int tried = 0, bothRead = 0, bothRefused = 0, named = 0;
        try
        {
            foreach (var (name, source) in sources)
            {
                // Fixed seeds repeat the same run of damage. The generator is shared by the whole
                // loop, so to reproduce variant n, start from the seed and not from n.
                var rng = new Random(name == "shipped" ? 20261225 : 2026122502);
                for (int n = 0; n < 2000; n++, tried++)
                {
                    // Variant 0 is the undamaged source, so each source is also compared as it
                    // stands.
                    byte[] bytes = n == 0 ? source : Mutators.Bytes(source, rng);
                    var game = ConfigDecoder.Decode(bytes, out string? error);
                    Independent.ConfDataList? independent = null;
                    string? independentError = null;
                    try
                    {
                        independent = Independent.ConfDataList.Parser.ParseFrom(bytes);
                    }
                    catch (InvalidProtocolBufferException e)
                    {
                        independentError = e.Message;
                    }

                    string label = $"{name} variant {n} ({bytes.Length} bytes)";
                    if (game != null && independent != null)
                    {
                        string? difference = Difference(game, independent);
                        if (difference == null) bothRead++;
                        else disagreements.Add($"{label}: both read it, but {difference}");
                    }
                    else if (game == null && independent == null)
                    {
                        bothRefused++;
                    }
                    else if (game == null)
                    {
                        var match = NamedRefusal.Match(error!);
                        if (match.Success)
                        {
                            named++;
                            // Numbers are blanked so that messages differing in a count or a tag
                            // fall under one reason in the printed tally.
                            string reason = Regex.Replace(match.Value, @"\d+", "N");
                            reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
                        }
                        else
                        {
                            disagreements.Add($"{label}: the game refuses it ({error}), the independent reader reads it");
                        }
                    }
                    else
                    {
                        disagreements.Add($"{label}: the game reads it, the independent reader refuses it ({independentError})");
                    }
                }
            }
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }

        output.WriteLine($"files tried {tried}: both read alike {bothRead}, both refused {bothRefused}, refused by the game for a named rule {named}, disagreements {disagreements.Count}");
        foreach (var (reason, count) in reasons) output.WriteLine($"  game's rule \"{reason}\": {count}");
        foreach (var d in disagreements.Take(20)) output.WriteLine("  " + d);
        // Disagreements are collected and shown together, at most 20, so one failing run gives
        // several examples to compare.
        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements.Take(20)));
        // The mix shows the damage reaches every outcome.
        Assert.True(bothRead > 100 && bothRefused > 100 && named > 20, $"both read {bothRead}, both refused {bothRefused}, named {named}");
    }

    // The first place where the two readings differ, or null. Walks the independent reader's fields
    // by their descriptors and the game's records through the field table, comparing by number.
    private static string? Difference(ConfDataList game, Independent.ConfDataList independent)
    {
        foreach (var table in ConfigSchema.Tables)
        {
            var descriptor = Root.FindFieldByNumber(table.Number);
            var records = (System.Collections.IList)descriptor.Accessor.GetValue(independent);
            // Equal counts are settled here first, because RecordComparison indexes the
            // independent list by the game's row numbers.
            if (records.Count != table.Count(game)) return $"{table.Name} holds {table.Count(game)} records in the game, {records.Count} in the independent reading";
            var compare = new RecordComparison(game, records);
            string? d = table.Accept(compare);
            if (d != null) return $"{table.Name} {d}";
        }
        return null;
    }

    /// <summary>
    /// Holds the independent records of one table, so Difference makes a new instance for each
    /// table. The result is the first difference, or null when the rows agree.
    /// </summary>
    private sealed class RecordComparison(ConfDataList game, System.Collections.IList independent) : IConfigTableVisitor<string?>
    {
        public string? Visit<T>(ConfigTable<T> table)
            where T : class, new()
        {
            var rows = table.Rows(game);
            for (int i = 0; i < rows.Count; i++)
            {
                string? d = FieldsDiffer(table, rows[i], (IMessage)independent[i]!);
                if (d != null) return $"record {i}: {d}";
            }
            return null;
        }
    }

    private static string? FieldsDiffer<T>(ConfigTable<T> table, T record, IMessage independent)
        where T : class, new()
    {
        foreach (var field in table.TypedFields)
        {
            object value = independent.Descriptor.FindFieldByNumber(field.Number).Accessor.GetValue(independent);
            // The values arrive boxed, and unboxing demands the exact type: a schema field that is
            // no int32 or float would throw here instead of reporting a difference.
            bool same = field.Form switch
            {
                ConfigWireForm.Varint => field.GetInt(record) == (int)value,
                // Bit for bit, so that NaN and -0 count too.
                ConfigWireForm.Fixed32 => BitConverter.SingleToInt32Bits(field.GetFloat(record)) == BitConverter.SingleToInt32Bits((float)value),
                _ => field.List(record).SequenceEqual((IEnumerable<int>)value),
            };
            if (!same) return $"field {field.Name} is {Show(field, record)} in the game, {Show(value)} in the independent reading";
        }
        return null;
    }

    /// <summary>
    /// Both overloads format with the invariant culture, so the two sides of a message can be
    /// compared as text on any machine. Lists go on to the object overload and print like [1, 2,
    /// 5].
    /// </summary>
    private static string Show<T>(ConfigField<T> field, T record) => field.Form switch
    {
        ConfigWireForm.Varint => field.GetInt(record).ToString(System.Globalization.CultureInfo.InvariantCulture),
        ConfigWireForm.Fixed32 => field.GetFloat(record).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Show(field.List(record)),
    };

    private static string Show(object value) => value is IEnumerable<int> list ? "[" + string.Join(", ", list) + "]" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
