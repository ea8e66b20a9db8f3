using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace RushCrossing.Benchmarks.Startup;

/// <summary>Start-up benchmark: runs the shipped game and the bare window program again and again,
/// in turns, and times from the moment each process is started to the moment its information lines
/// "first frame shown" and "home screen shown" arrive on its standard error (the game writes them
/// once the frame is on screen). Medians and ratios to the bare program are printed; each line also
/// carries the program's own count from its process start, which is printed beside.
/// Run under one X server: <c>xvfb-run -a StartupBenchmark --game out/RushCrossing/RushCrossing
/// --bare /tmp/bare/BareWindow [--runs 20]</c> (see bench/Startup/README.md).</summary>
public static class Program
{
    private const string FirstFrame = "first frame shown ";
    private const string HomeScreen = "home screen shown ";

    public static int Main(string[] args)
    {
        string? game = Arg(args, "--game");
        string? bare = Arg(args, "--bare");
        int runs = int.TryParse(Arg(args, "--runs"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 20;
        if (game == null || bare == null || !File.Exists(game) || !File.Exists(bare))
        {
            Console.Error.WriteLine("usage: StartupBenchmark --game PATH --bare PATH [--runs N]   (under xvfb-run -a)");
            return 2;
        }
        // Held for the whole run: a server started for this benchmark alone would otherwise reset
        // each time a program's window closes, and could refuse the next one.
        IntPtr display = HoldDisplay();
        string data = Path.Combine(Path.GetTempPath(), "rush-crossing-startup-" + Environment.ProcessId);
        var bareRuns = new Samples();
        var windowRuns = new Samples();
        var headlessRuns = new Samples();
        // The game's first frame over the bare window's, run by run: each pair ran one after the
        // other, so a machine that slows down for a while slows both of a pair.
        var pairs = new List<double>();
        // One of each first, untimed: the system's file cache then holds every program.
        Run(bare, "1", new Samples());
        Run(game, $"--frames 80 --mute --data-dir {data}", new Samples());
        for (int i = 0; i < runs; i++)
        {
            double floorRun = Run(bare, "1", bareRuns);
            double gameRun = Run(game, $"--frames 80 --mute --data-dir {data}", windowRuns);
            if (!double.IsNaN(floorRun) && !double.IsNaN(gameRun)) pairs.Add(gameRun / floorRun);
            Run(game, $"--headless --frames 80 --mute --data-dir {data}", headlessRuns);
        }
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
        GC.KeepAlive(display);
        double floor = bareRuns.First.Median;
        Console.WriteLine();
        Console.WriteLine($"start-up, {runs} runs each, medians (in brackets: the program's own count from its process start)");
        Console.WriteLine($"  bare Raylib-cs window   first frame {Show(bareRuns.First)}");
        Console.WriteLine($"  game in the window      first frame {Show(windowRuns.First)}   {Series.MedianOf(pairs):0.00} x bare, median of the pairs (goal 1.25 or less)");
        Console.WriteLine($"                          home screen {Show(windowRuns.Home)}");
        Console.WriteLine($"             home screen after first frame {Show(windowRuns.Gap)}   (goal 1050 ms or less)");
        Console.WriteLine($"  game headless           first frame {Show(headlessRuns.First)}   {headlessRuns.First.Median / floor:0.00} x bare");
        Console.WriteLine($"                          home screen {Show(headlessRuns.Home)}");
        return 0;
    }

    /// <summary>A connection to the X server named by DISPLAY, or none; it lives as long as the process.</summary>
    private static IntPtr HoldDisplay()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)) return IntPtr.Zero;
        unsafe
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
    }

    private static string Show(Series s) =>
        $"{s.Median,6:0} ms  ({s.OwnMedian,4:0} ms)  range {s.Min:0} to {s.Max:0}";

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Runs one process to its end, noting when each of the two lines arrived; returns
    /// when the first frame's did (NaN when it never came).</summary>
    private static double Run(string program, string arguments, Samples into)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        string? line;
        double firstAt = double.NaN, firstOwn = double.NaN;
        while ((line = process.StandardError.ReadLine()) != null)
        {
            double at = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (Take(line, FirstFrame, out double own))
            {
                into.First.Add(at, own);
                firstAt = at;
                firstOwn = own;
            }
            else if (Take(line, HomeScreen, out own))
            {
                into.Home.Add(at, own);
                if (!double.IsNaN(firstAt)) into.Gap.Add(at - firstAt, own - firstOwn);
            }
        }
        process.WaitForExit();
        return firstAt;
    }

    /// <summary>Reads the program's own milliseconds from a line "… shown N ms after the process started".</summary>
    private static bool Take(string line, string marker, out double own)
    {
        own = double.NaN;
        int i = line.IndexOf(marker, StringComparison.Ordinal);
        if (i < 0) return false;
        string rest = line[(i + marker.Length)..];
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        if (space > 0) double.TryParse(rest[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out own);
        return true;
    }

    private sealed class Samples
    {
        public Series First { get; } = new();
        public Series Home { get; } = new();

        /// <summary>From the first frame to the home screen, run by run.</summary>
        public Series Gap { get; } = new();
    }

    private sealed class Series
    {
        private readonly List<double> at = new();
        private readonly List<double> own = new();

        public void Add(double arrived, double ownCount)
        {
            at.Add(arrived);
            own.Add(ownCount);
        }

        public double Median => MedianOf(at);
        public double OwnMedian => MedianOf(own);
        public double Min => at.Count == 0 ? double.NaN : at.Min();
        public double Max => at.Count == 0 ? double.NaN : at.Max();

        public static double MedianOf(List<double> v)
        {
            if (v.Count == 0) return double.NaN;
            var s = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
            if (s.Count == 0) return double.NaN;
            return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) * 0.5;
        }
    }
}
