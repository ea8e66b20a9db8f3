namespace RushCrossing.Game.Config;

// The records of "ConfDataList.bytes". ConfigSchema gives each property its field number and
// wire form; ConfigDecoder reads and writes the file through it. Fields the game does not know are skipped while reading: the game never
// writes the file back, so nothing needs them kept.

/// <summary>The root of the configuration file: five tables, read by position.</summary>
public sealed class ConfDataList
{
    /// <summary>The drivable cars: record k holds the car of id k+1.</summary>
    public List<CarData> CarDataList { get; } = new();

    /// <summary>The car shop's entries, in shop order.</summary>
    public List<CarStore> CarStoreList { get; } = new();

    /// <summary>Tuning constants, taken by position.</summary>
    public List<ConstData> ConstDataList { get; } = new();

    /// <summary>The map segments, in the order the map lays them.</summary>
    public List<MapData> MapDataList { get; } = new();

    /// <summary>The upgrade rows: row k prices the step from level k to k+1.</summary>
    public List<Strengthen> StrengthenList { get; } = new();
}

/// <summary>One drivable car.</summary>
public sealed class CarData
{
    public int id { get; set; }

    /// <summary>Base top speed in metres per second.</summary>
    public float maxSpeed { get; set; }

    /// <summary>Smash radius of a contact during the sprint.</summary>
    public float dazhaoHitRang { get; set; }

    /// <summary>Smash radius of a contact that spends the full-gauge shield.</summary>
    public float fullAngerHitRang { get; set; }

    /// <summary>Braking figure: the speed falls by breakDis / 50 per frame while braking.</summary>
    public float breakDis { get; set; }

    /// <summary>Performance figure shown in the car shop.</summary>
    public float score { get; set; }
}

/// <summary>One car shop entry.</summary>
public sealed class CarStore
{
    public int id { get; set; }

    /// <summary>The CarData id of the car offered.</summary>
    public int carId { get; set; }

    /// <summary>1 = coins; any other value = one rewarded advertisement (DataServer.PropType).</summary>
    public int expendType { get; set; }

    /// <summary>The price in coins when paid with coins.</summary>
    public int expendValue { get; set; }
}

/// <summary>One tuning constant.</summary>
public sealed class ConstData
{
    public int id { get; set; }

    public float value { get; set; }
}

/// <summary>One segment of the endless map.</summary>
public sealed class MapData
{
    /// <summary>Segment kind id; the segment's ground pieces are named from it.</summary>
    public int id { get; set; }

    /// <summary>Shortest pause between two traffic spawns, in milliseconds.</summary>
    public int timeMin { get; set; }

    /// <summary>Upper bound (exclusive) of that pause, in milliseconds.</summary>
    public int timeMax { get; set; }

    /// <summary>Lowest traffic speed in thousandths of a unit per frame at 60 frames per second.</summary>
    public int speedMin { get; set; }

    /// <summary>Upper bound (exclusive) of that speed.</summary>
    public int speedMax { get; set; }

    /// <summary>Car kinds: carried by the format, read by nothing.</summary>
    public List<int> car { get; } = new();

    /// <summary>One entry per row: -1 a road, n ≥ 1 the ground piece "kongdi_n", 0 an empty row.</summary>
    public List<int> road { get; } = new();
}

/// <summary>One level of the three upgrade tracks.</summary>
public sealed class Strengthen
{
    public int id { get; set; }

    public int moneyExpends { get; set; }

    /// <summary>Coin bonus in percent at coin-bonus level k+1.</summary>
    public int moneyAdd { get; set; }

    public int angerExpends { get; set; }

    /// <summary>Sprint-length bonus in percent of the base sprint at sprint level k+1.</summary>
    public int angerAdd { get; set; }

    public int offlineExpends { get; set; }

    /// <summary>Offline income in coins per minute away at offline level k+1.</summary>
    public int offlineAdd { get; set; }
}
