namespace RushCrossing.Game.Config;

// The one description of "ConfDataList.bytes": which records the root holds under which field
// numbers, and each record's fields with their number, name, wire form and accessor. The reader,
// the writer and the data builder all walk these tables, so a new field is one line here plus its
// property on the record. data/ConfDataList.proto says the same for protocol-buffer tools.

/// <summary>How a field sits on the wire.</summary>
public enum ConfigWireForm
{
    /// <summary>An int32 as a plain varint (wire type 0); negative values take ten bytes.</summary>
    Varint,

    /// <summary>A float in four little-endian bytes (wire type 5).</summary>
    Fixed32,

    /// <summary>A list of int32: one tagged varint per element, or a packed run when read.</summary>
    RepeatedVarint,
}

/// <summary>A field of a record, whatever the record's type.</summary>
public interface IConfigField
{
    int Number { get; }

    /// <summary>The field's name in the file's schema, which is also the record's property.</summary>
    string Name { get; }

    ConfigWireForm Form { get; }
}

/// <summary>One field of a <typeparamref name="TRecord"/> record, with its accessor.</summary>
public sealed class ConfigField<TRecord> : IConfigField
{
    private readonly Func<TRecord, int>? getInt;
    private readonly Action<TRecord, int>? setInt;
    private readonly Func<TRecord, float>? getFloat;
    private readonly Action<TRecord, float>? setFloat;
    private readonly Func<TRecord, List<int>>? list;

    private ConfigField(int number, string name, ConfigWireForm form, Func<TRecord, int>? getInt = null, Action<TRecord, int>? setInt = null,
        Func<TRecord, float>? getFloat = null, Action<TRecord, float>? setFloat = null, Func<TRecord, List<int>>? list = null)
    {
        Number = number;
        Name = name;
        Form = form;
        this.getInt = getInt;
        this.setInt = setInt;
        this.getFloat = getFloat;
        this.setFloat = setFloat;
        this.list = list;
    }

    public int Number { get; }

    public string Name { get; }

    public ConfigWireForm Form { get; }

    public static ConfigField<TRecord> Varint(int number, string name, Func<TRecord, int> get, Action<TRecord, int> set) =>
        new(number, name, ConfigWireForm.Varint, getInt: get, setInt: set);

    public static ConfigField<TRecord> Fixed32(int number, string name, Func<TRecord, float> get, Action<TRecord, float> set) =>
        new(number, name, ConfigWireForm.Fixed32, getFloat: get, setFloat: set);

    public static ConfigField<TRecord> RepeatedVarint(int number, string name, Func<TRecord, List<int>> list) =>
        new(number, name, ConfigWireForm.RepeatedVarint, list: list);

    public int GetInt(TRecord record) => getInt!(record);

    public void SetInt(TRecord record, int value) => setInt!(record, value);

    public float GetFloat(TRecord record) => getFloat!(record);

    public void SetFloat(TRecord record, float value) => setFloat!(record, value);

    public List<int> List(TRecord record) => list!(record);

    /// <summary>Reads this field's value at the reader's current tag into <paramref name="record"/>;
    /// with no record, only checks its bytes.</summary>
    internal void Read(ref ConfigWireReader r, TRecord? record)
    {
        switch (Form)
        {
            case ConfigWireForm.Varint:
                int i = r.Int(Name);
                if (record != null) setInt!(record, i);
                break;
            case ConfigWireForm.Fixed32:
                float f = r.Float(Name);
                if (record != null) setFloat!(record, f);
                break;
            default:
                r.Ints(Name, record != null ? list!(record) : null);
                break;
        }
    }

    internal void Write(TRecord record, ConfigWireWriter w)
    {
        switch (Form)
        {
            case ConfigWireForm.Varint: w.Int(Number, getInt!(record)); break;
            case ConfigWireForm.Fixed32: w.Float(Number, getFloat!(record)); break;
            default: w.Ints(Number, list!(record)); break;
        }
    }
}

/// <summary>Work done on a table with its record type in hand, so that code outside the schema
/// (the data builder, tests) needs no list of the record types.</summary>
public interface IConfigTableVisitor<out TResult>
{
    TResult Visit<TRecord>(ConfigTable<TRecord> table)
        where TRecord : class, new();
}

/// <summary>One table of the root: its field number in the root, its record type's name and fields.</summary>
public abstract class ConfigTable
{
    protected ConfigTable(int number, string name)
    {
        Number = number;
        Name = name;
    }

    /// <summary>The field number of the table's records in the root record.</summary>
    public int Number { get; }

    /// <summary>The record type's name, which is also the root's field name.</summary>
    public string Name { get; }

    /// <summary>The record's fields in number order.</summary>
    public abstract IReadOnlyList<IConfigField> Fields { get; }

    public abstract TResult Accept<TResult>(IConfigTableVisitor<TResult> visitor);

    /// <summary>How many records the table holds in <paramref name="list"/>.</summary>
    public abstract int Count(ConfDataList list);

    internal abstract void SetCapacity(ConfDataList list, int count);

    /// <summary>Reads one record whose bytes the reader has entered into a new record at the end of
    /// the table of <paramref name="into"/>; with no root, only checks its bytes.</summary>
    internal abstract void ReadRecord(ref ConfigWireReader r, ConfDataList? into);

    /// <summary>Writes every record of the table, in list order, as root fields.</summary>
    internal abstract void WriteAll(ConfDataList list, ConfigWireWriter file, ConfigWireWriter record);
}

/// <summary>A table of <typeparamref name="TRecord"/> records.</summary>
public sealed class ConfigTable<TRecord> : ConfigTable
    where TRecord : class, new()
{
    private readonly Func<ConfDataList, List<TRecord>> rows;
    private readonly ConfigField<TRecord>[] fields;
    private readonly ConfigField<TRecord>?[] byNumber;
    private readonly int[] listNumbers;

    public ConfigTable(int number, string name, Func<ConfDataList, List<TRecord>> rows, params ConfigField<TRecord>[] fields)
        : base(number, name)
    {
        this.rows = rows;
        this.fields = fields;
        byNumber = new ConfigField<TRecord>?[fields.Length == 0 ? 1 : fields[^1].Number + 1];
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0 && fields[i].Number <= fields[i - 1].Number)
                throw new ArgumentException($"{name}: fields must be listed in rising number order ({fields[i].Name})", nameof(fields));
            byNumber[fields[i].Number] = fields[i];
        }
        listNumbers = fields.Where(f => f.Form == ConfigWireForm.RepeatedVarint).Select(f => f.Number).ToArray();
    }

    public override IReadOnlyList<IConfigField> Fields => fields;

    /// <summary>The record's fields in number order, with their accessors.</summary>
    public IReadOnlyList<ConfigField<TRecord>> TypedFields => fields;

    /// <summary>The field of that name, or null.</summary>
    public ConfigField<TRecord>? Field(string name) => Array.Find(fields, f => f.Name == name);

    public List<TRecord> Rows(ConfDataList list) => rows(list);

    public override TResult Accept<TResult>(IConfigTableVisitor<TResult> visitor) => visitor.Visit(this);

    public override int Count(ConfDataList list) => rows(list).Count;

    internal override void SetCapacity(ConfDataList list, int count) => rows(list).Capacity = count;

    internal override void ReadRecord(ref ConfigWireReader r, ConfDataList? into)
    {
        TRecord? record = null;
        if (into != null)
        {
            record = new TRecord();
            rows(into).Add(record);
            SizeLists(ref r, record);
        }
        while (!r.AtLimit)
        {
            r.ReadTag();
            int n = r.FieldNumber;
            var field = n < byNumber.Length ? byNumber[n] : null;
            if (field == null) r.SkipField();
            else field.Read(ref r, record);
        }
    }

    // Sizes each list of a record once, from a count over bytes the first walk found sound.
    private void SizeLists(ref ConfigWireReader r, TRecord record)
    {
        if (listNumbers.Length == 0) return;
        Span<int> counts = stackalloc int[listNumbers.Length];
        r.CountInts(listNumbers, counts);
        for (int i = 0; i < listNumbers.Length; i++) byNumber[listNumbers[i]]!.List(record).Capacity = counts[i];
    }

    internal override void WriteAll(ConfDataList list, ConfigWireWriter file, ConfigWireWriter record)
    {
        foreach (var row in rows(list))
        {
            foreach (var field in fields) field.Write(row, record);
            file.Record(Number, record);
        }
    }
}

/// <summary>The tables of the configuration root, in root field order.</summary>
public static class ConfigSchema
{
    public static readonly ConfigTable<CarData> CarData = new(1, nameof(Config.CarData), l => l.CarDataList,
        ConfigField<CarData>.Varint(1, "id", r => r.id, (r, v) => r.id = v),
        ConfigField<CarData>.Fixed32(2, "maxSpeed", r => r.maxSpeed, (r, v) => r.maxSpeed = v),
        ConfigField<CarData>.Fixed32(3, "dazhaoHitRang", r => r.dazhaoHitRang, (r, v) => r.dazhaoHitRang = v),
        ConfigField<CarData>.Fixed32(4, "fullAngerHitRang", r => r.fullAngerHitRang, (r, v) => r.fullAngerHitRang = v),
        ConfigField<CarData>.Fixed32(5, "breakDis", r => r.breakDis, (r, v) => r.breakDis = v),
        ConfigField<CarData>.Fixed32(6, "score", r => r.score, (r, v) => r.score = v));

    public static readonly ConfigTable<CarStore> CarStore = new(2, nameof(Config.CarStore), l => l.CarStoreList,
        ConfigField<CarStore>.Varint(1, "id", r => r.id, (r, v) => r.id = v),
        ConfigField<CarStore>.Varint(2, "carId", r => r.carId, (r, v) => r.carId = v),
        ConfigField<CarStore>.Varint(3, "expendType", r => r.expendType, (r, v) => r.expendType = v),
        ConfigField<CarStore>.Varint(4, "expendValue", r => r.expendValue, (r, v) => r.expendValue = v));

    public static readonly ConfigTable<ConstData> ConstData = new(3, nameof(Config.ConstData), l => l.ConstDataList,
        ConfigField<ConstData>.Varint(1, "id", r => r.id, (r, v) => r.id = v),
        ConfigField<ConstData>.Fixed32(2, "value", r => r.value, (r, v) => r.value = v));

    public static readonly ConfigTable<MapData> MapData = new(4, nameof(Config.MapData), l => l.MapDataList,
        ConfigField<MapData>.Varint(1, "id", r => r.id, (r, v) => r.id = v),
        ConfigField<MapData>.Varint(2, "timeMin", r => r.timeMin, (r, v) => r.timeMin = v),
        ConfigField<MapData>.Varint(3, "timeMax", r => r.timeMax, (r, v) => r.timeMax = v),
        ConfigField<MapData>.Varint(4, "speedMin", r => r.speedMin, (r, v) => r.speedMin = v),
        ConfigField<MapData>.Varint(5, "speedMax", r => r.speedMax, (r, v) => r.speedMax = v),
        ConfigField<MapData>.RepeatedVarint(6, "car", r => r.car),
        ConfigField<MapData>.RepeatedVarint(7, "road", r => r.road));

    public static readonly ConfigTable<Strengthen> Strengthen = new(5, nameof(Config.Strengthen), l => l.StrengthenList,
        ConfigField<Strengthen>.Varint(1, "id", r => r.id, (r, v) => r.id = v),
        ConfigField<Strengthen>.Varint(2, "moneyExpends", r => r.moneyExpends, (r, v) => r.moneyExpends = v),
        ConfigField<Strengthen>.Varint(3, "moneyAdd", r => r.moneyAdd, (r, v) => r.moneyAdd = v),
        ConfigField<Strengthen>.Varint(4, "angerExpends", r => r.angerExpends, (r, v) => r.angerExpends = v),
        ConfigField<Strengthen>.Varint(5, "angerAdd", r => r.angerAdd, (r, v) => r.angerAdd = v),
        ConfigField<Strengthen>.Varint(6, "offlineExpends", r => r.offlineExpends, (r, v) => r.offlineExpends = v),
        ConfigField<Strengthen>.Varint(7, "offlineAdd", r => r.offlineAdd, (r, v) => r.offlineAdd = v));

    /// <summary>Every table, in root field order: entry k has field number k+1.</summary>
    public static IReadOnlyList<ConfigTable> Tables => InRootOrder;

    private static readonly ConfigTable[] InRootOrder = { CarData, CarStore, ConstData, MapData, Strengthen };

    /// <summary>The table under root field <paramref name="number"/>, or null for a field the root does not define.</summary>
    public static ConfigTable? Table(int number) => number >= 1 && number <= InRootOrder.Length ? InRootOrder[number - 1] : null;
}
