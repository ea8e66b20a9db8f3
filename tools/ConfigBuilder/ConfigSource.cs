/*
 * Turns the YAML tables of a data folder into one ConfDataList. Load hands a visitor to each table
 * of ConfigSchema.Tables; the visitor recovers the table's record type and calls Read, which
 * parses that table's file and appends its records to the shared list. Small helpers convert the
 * nodes and throw when a value does not fit. The first problem ends the whole load with a
 * ConfigSourceException, so a caller gets a complete list or none.
 */
using System.Globalization;
using RushCrossing.Game.Config;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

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
/// into the configuration root, records in file order. Each file holds a list under the table's
/// name whose entries map the record's field names (as <see cref="ConfigSchema"/> gives them) to
/// values; a key that names no field is an error, so that a misspelt field is not silently dropped.</summary>
public static class ConfigSource
{
    public static ConfDataList Load(string dataDir)
    {
        var list = new ConfDataList();
        var reader = new TableReader(dataDir, list);
        foreach (var table in ConfigSchema.Tables) table.Accept(reader);
        return list;
    }

    private sealed class TableReader(string dataDir, ConfDataList into) : IConfigTableVisitor<bool>
    {
        /// <summary>
        /// The table knows its record type, so Accept calls back here with T filled in. The result
        /// only satisfies the visitor interface; Load ignores it.
        /// </summary>
        public bool Visit<T>(ConfigTable<T> table)
            where T : class, new()
        {
            Read(dataDir, table, into);
            return true;
        }
    }

    private static string FileName(ConfigTable table) => table.Name + ".yaml";

    private static void Read<T>(string dataDir, ConfigTable<T> table, ConfDataList into)
        where T : class, new()
    {
        string fileName = FileName(table);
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

        var yaml = new YamlStream();
        try
        {
            yaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ConfigSourceException($"{path}({e.Start.Line},{e.Start.Column}): {e.InnerException?.Message ?? e.Message}", e);
        }

        YamlNode? rows = null;
        // An empty file, or one whose root is not a mapping, leaves rows null and is reported
        // below as a missing list. Only the first YAML document is looked at.
        if (yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlMappingNode top)
        {
            foreach (var (key, value) in top.Children)
            {
                string name = Scalar(path, key);
                if (name != table.Name) throw Error(path, key, $"unknown key \"{name}\": the file holds only the \"{table.Name}:\" list");
                rows = value;
            }
        }
        // A table without records must be written as [], which passes as an empty sequence; a bare
        // "name:" is null and refused.
        if (rows == null || IsNull(rows))
            throw new ConfigSourceException($"{fileName}: the file has no \"{table.Name}:\" list");
        if (rows is not YamlSequenceNode sequence)
            throw Error(path, rows, $"\"{table.Name}:\" must be a list of records");

        var records = table.Rows(into);
        foreach (var row in sequence.Children)
        {
            if (row is not YamlMappingNode fields) throw Error(path, row, $"a {table.Name} record must map field names to values");
            // Fields the entry does not name keep the values new T() gives them.
            var record = new T();
            foreach (var (key, value) in fields.Children)
            {
                string name = Scalar(path, key);
                var field = table.Field(name)
                    ?? throw Error(path, key, $"{table.Name} has no field \"{name}\" (its fields: {string.Join(", ", table.Fields.Select(f => f.Name))})");
                switch (field.Form)
                {
                    case ConfigWireForm.Varint: field.SetInt(record, Int(path, value)); break;
                    case ConfigWireForm.Fixed32: field.SetFloat(record, Float(path, value)); break;
                    default: AddInts(path, value, field.List(record)); break;
                }
            }
            records.Add(record);
        }
    }

    /// <summary>
    /// Appends to the record's own list in file order: [3, 1] adds 3, then 1. A null value adds
    /// nothing.
    /// </summary>
    private static void AddInts(string path, YamlNode node, List<int> into)
    {
        if (IsNull(node)) return;
        if (node is not YamlSequenceNode items) throw Error(path, node, "expected a list of whole numbers");
        foreach (var item in items.Children) into.Add(Int(path, item));
    }

    /// <summary>
    /// Only digits with an optional leading sign pass: -5 is read, while 1.0 and 2147483648 (one
    /// past int.MaxValue) are refused. A quoted "5" is read too, since only the scalar's text is
    /// parsed.
    /// </summary>
    private static int Int(string path, YamlNode node) =>
        int.TryParse(Scalar(path, node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Error(path, node, $"expected a whole number, found \"{Scalar(path, node)}\"");

    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine: 1.5 and 1e3 (1000)
    /// are read.
    /// </summary>
    private static float Float(string path, YamlNode node) =>
        float.TryParse(Scalar(path, node), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw Error(path, node, $"expected a number, found \"{Scalar(path, node)}\"");

    private static string Scalar(string path, YamlNode node) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(path, node, "expected a single value");

    /// <summary>
    /// Only an unquoted scalar counts as null: a quoted "null" or "" is text and goes on to the
    /// type checks.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: "" or "~" or "null" or "Null" or "NULL" };

    private static ConfigSourceException Error(string path, YamlNode node, string what) =>
        new($"{path}({node.Start.Line},{node.Start.Column}): {what}");
}
