using ProtoBuf;

namespace RushCrossing.Game;

// The records of "ConfDataList.bytes". Field numbers and names are the file's format; the
// Extensible base keeps any field a newer builder adds, so an older game still reads the file.
// Int fields go through the wire as 64-bit varints and keep the low 32 bits, as any protocol-buffer
// reader does: the library's own int32 reader refuses a varint wider than 32 bits. The bytes
// written are the same as for int32.

/// <summary>The root of the configuration file: five tables, read by position.</summary>
[ProtoContract(Name = "ConfDataList")]
public sealed class ConfDataList : Extensible
{
    /// <summary>The drivable cars: record k holds the car of id k+1.</summary>
    [ProtoMember(1, Name = "CarData")]
    public List<CarData> CarDataList { get; } = new();

    /// <summary>The car shop's entries, in shop order.</summary>
    [ProtoMember(2, Name = "CarStore")]
    public List<CarStore> CarStoreList { get; } = new();

    /// <summary>Tuning constants, taken by position.</summary>
    [ProtoMember(3, Name = "ConstData")]
    public List<ConstData> ConstDataList { get; } = new();

    /// <summary>The map segments, in the order the map lays them.</summary>
    [ProtoMember(4, Name = "MapData")]
    public List<MapData> MapDataList { get; } = new();

    /// <summary>The upgrade rows: row k prices the step from level k to k+1.</summary>
    [ProtoMember(5, Name = "Strengthen")]
    public List<Strengthen> StrengthenList { get; } = new();
}

/// <summary>One drivable car.</summary>
[ProtoContract(Name = "CarData")]
public sealed class CarData : Extensible
{
    public int id { get; set; }
    [ProtoMember(1, Name = "id")] private long idWire { get => id; set => id = unchecked((int)value); }

    /// <summary>Base top speed in metres per second.</summary>
    [ProtoMember(2)] public float maxSpeed { get; set; }

    /// <summary>Smash radius of a contact during the sprint.</summary>
    [ProtoMember(3)] public float dazhaoHitRang { get; set; }

    /// <summary>Smash radius of a contact that spends the full-gauge shield.</summary>
    [ProtoMember(4)] public float fullAngerHitRang { get; set; }

    /// <summary>Braking figure: the speed falls by breakDis / 50 per frame while braking.</summary>
    [ProtoMember(5)] public float breakDis { get; set; }

    /// <summary>Performance figure shown in the car shop.</summary>
    [ProtoMember(6)] public float score { get; set; }
}

/// <summary>One car shop entry.</summary>
[ProtoContract(Name = "CarStore")]
public sealed class CarStore : Extensible
{
    public int id { get; set; }
    [ProtoMember(1, Name = "id")] private long idWire { get => id; set => id = unchecked((int)value); }

    /// <summary>The CarData id of the car offered.</summary>
    public int carId { get; set; }
    [ProtoMember(2, Name = "carId")] private long carIdWire { get => carId; set => carId = unchecked((int)value); }

    /// <summary>1 = coins; any other value = one rewarded advertisement (DataServer.PropType).</summary>
    public int expendType { get; set; }
    [ProtoMember(3, Name = "expendType")] private long expendTypeWire { get => expendType; set => expendType = unchecked((int)value); }

    /// <summary>The price in coins when paid with coins.</summary>
    public int expendValue { get; set; }
    [ProtoMember(4, Name = "expendValue")] private long expendValueWire { get => expendValue; set => expendValue = unchecked((int)value); }
}

/// <summary>One tuning constant.</summary>
[ProtoContract(Name = "ConstData")]
public sealed class ConstData : Extensible
{
    public int id { get; set; }
    [ProtoMember(1, Name = "id")] private long idWire { get => id; set => id = unchecked((int)value); }

    [ProtoMember(2)] public float value { get; set; }
}

/// <summary>One segment of the endless map.</summary>
[ProtoContract(Name = "MapData", Serializer = typeof(MapDataSerializer))]
public sealed class MapData : Extensible
{
    /// <summary>Segment kind id; the segment's ground pieces are named from it.</summary>
    [ProtoMember(1)] public int id { get; set; }

    /// <summary>Shortest pause between two traffic spawns, in milliseconds.</summary>
    [ProtoMember(2)] public int timeMin { get; set; }

    /// <summary>Upper bound (exclusive) of that pause, in milliseconds.</summary>
    [ProtoMember(3)] public int timeMax { get; set; }

    /// <summary>Lowest traffic speed in thousandths of a unit per frame at 60 frames per second.</summary>
    [ProtoMember(4)] public int speedMin { get; set; }

    /// <summary>Upper bound (exclusive) of that speed.</summary>
    [ProtoMember(5)] public int speedMax { get; set; }

    /// <summary>Car kinds: carried by the format, read by nothing.</summary>
    [ProtoMember(6)] public List<int> car { get; } = new();

    /// <summary>One entry per row: -1 a road, n ≥ 1 the ground piece "kongdi_n", 0 an empty row.</summary>
    [ProtoMember(7)] public List<int> road { get; } = new();
}

/// <summary>One level of the three upgrade tracks.</summary>
[ProtoContract(Name = "Strengthen")]
public sealed class Strengthen : Extensible
{
    public int id { get; set; }
    [ProtoMember(1, Name = "id")] private long idWire { get => id; set => id = unchecked((int)value); }

    public int moneyExpends { get; set; }
    [ProtoMember(2, Name = "moneyExpends")] private long moneyExpendsWire { get => moneyExpends; set => moneyExpends = unchecked((int)value); }

    /// <summary>Coin bonus in percent at coin-bonus level k+1.</summary>
    public int moneyAdd { get; set; }
    [ProtoMember(3, Name = "moneyAdd")] private long moneyAddWire { get => moneyAdd; set => moneyAdd = unchecked((int)value); }

    public int angerExpends { get; set; }
    [ProtoMember(4, Name = "angerExpends")] private long angerExpendsWire { get => angerExpends; set => angerExpends = unchecked((int)value); }

    /// <summary>Sprint-length bonus in percent of the base sprint at sprint level k+1.</summary>
    public int angerAdd { get; set; }
    [ProtoMember(5, Name = "angerAdd")] private long angerAddWire { get => angerAdd; set => angerAdd = unchecked((int)value); }

    public int offlineExpends { get; set; }
    [ProtoMember(6, Name = "offlineExpends")] private long offlineExpendsWire { get => offlineExpends; set => offlineExpends = unchecked((int)value); }

    /// <summary>Offline income in coins per minute away at offline level k+1.</summary>
    public int offlineAdd { get; set; }
    [ProtoMember(7, Name = "offlineAdd")] private long offlineAddWire { get => offlineAdd; set => offlineAdd = unchecked((int)value); }
}
