using RushCrossing.ConfigBuilder;
using RushCrossing.Engine.Core;
using RushCrossing.Game.Config;

// Builds src/App/StreamingAssets/ConfDataList.bytes from the tables under data/.
//   ConfigBuilder [--data DIR] [--out FILE] [--check]
// --check builds in memory and fails when the committed file differs from the sources.

string? dataDir = null;
string? outFile = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data" when i + 1 < args.Length:
            dataDir = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            outFile = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--help" or "-h":
            Console.WriteLine("ConfigBuilder [--data DIR] [--out FILE] [--check]");
            Console.WriteLine("  Builds ConfDataList.bytes from the YAML tables; defaults to the repository's data/ and src/App/StreamingAssets/.");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]} (see --help)");
            return 2;
    }
}

if (dataDir == null || outFile == null)
{
    string? root = RepoPaths.FindRoot(Environment.CurrentDirectory) ?? RepoPaths.FindRoot(AppContext.BaseDirectory);
    if (root == null)
    {
        Console.Error.WriteLine($"cannot find {RepoPaths.SolutionFile} above the current folder; give --data and --out");
        return 2;
    }
    dataDir ??= Path.Combine(root, "data");
    outFile ??= Path.Combine(root, RepoPaths.BuiltFile);
}

ConfDataList list;
try
{
    list = ConfigSource.Load(dataDir);
}
catch (ConfigSourceException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// The built file must pass the same check the game runs at start-up.
Log.EchoToStandardError = false;
string? problem = ConfigCheck.Validate(list);
if (problem != null)
{
    Console.Error.WriteLine(problem);
    return 1;
}

byte[] bytes = ConfigDecoder.Encode(list);
// What the game cannot decode (a table past the decoder's bounds) is not shipped.
if (ConfigDecoder.Decode(bytes, out string? refusal) == null)
{
    Console.Error.WriteLine(refusal);
    return 1;
}
if (check)
{
    byte[] committed = File.Exists(outFile) ? File.ReadAllBytes(outFile) : Array.Empty<byte>();
    if (!committed.AsSpan().SequenceEqual(bytes))
    {
        Console.Error.WriteLine($"{outFile} is out of date with {dataDir}: run the builder and commit the file");
        return 1;
    }
    Console.WriteLine($"{outFile} matches the sources ({bytes.Length} bytes)");
    return 0;
}

Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
File.WriteAllBytes(outFile, bytes);
Console.WriteLine($"wrote {outFile}: {list.CarDataList.Count} cars, {list.CarStoreList.Count} shop entries, {list.ConstDataList.Count} constants, {list.MapDataList.Count} segments, {list.StrengthenList.Count} upgrade rows, {bytes.Length} bytes");
return 0;
