using System.Diagnostics;

namespace RushCrossing.Soak;

/// <summary>A heap dump of this process by dotnet-gcdump, for finding what a growing heap holds:
/// "dotnet-gcdump report FILE" lists the types by size. The game waits while the dump is taken.</summary>
internal static class HeapDump
{
    public static void Write(int gameMinute)
    {
        string file = Path.Combine(Path.GetTempPath(), $"rc-soak-{Environment.ProcessId}-{gameMinute}min.gcdump");
        var start = new ProcessStartInfo("dotnet-gcdump") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "collect", "-p", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", file }) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Console.WriteLine(p.ExitCode == 0 ? $"  heap dump at minute {gameMinute}: {file}" : $"  heap dump at minute {gameMinute} failed ({p.ExitCode}): {p.StandardError.ReadToEnd()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.WriteLine($"  no heap dump: dotnet-gcdump cannot be started ({e.Message}); dotnet tool install -g dotnet-gcdump");
        }
    }
}
