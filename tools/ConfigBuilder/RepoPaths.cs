namespace RushCrossing.ConfigBuilder;

/// <summary>Where the sources and the built file live in the repository.</summary>
public static class RepoPaths
{
    public const string SolutionFile = "RushCrossing.slnx";

    /// <summary>The built file, relative to the repository root.</summary>
    public static readonly string BuiltFile = Path.Combine("src", "App", "StreamingAssets", "ConfDataList.bytes");

    /// <summary>The first folder at or above <paramref name="start"/> that holds the solution file.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        }
        return null;
    }
}
