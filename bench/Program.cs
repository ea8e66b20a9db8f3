using BenchmarkDotNet.Running;

namespace RushCrossing.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // The drawing benchmark needs a window and times whole frames itself.
        if (args.Length > 0 && args[0] == "draw") return Draw.DrawBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "run") return Look.RunBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "frames") return Draw.FrameTimeBenchmark.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
