using System.Diagnostics;
using System.Globalization;
using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Hosting;

/// <summary>Information lines that say how long after the process started the first frame, and
/// then any moment the game names (its home screen), reached the screen. The host reports each frame
/// it has shown; the game marks a moment in the frame that builds it, and the line follows once that
/// frame is shown. Each line is written once per process.</summary>
public static class StartupMoments
{
    public const string FirstFrameLine = "first frame shown ";
    public const string MomentSuffix = " shown ";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static bool firstFrameReported;
    private static string? pending;
    /// <summary>When the process started, in UTC ticks; 0 until read.</summary>
    private static long processStartTicks;

    /// <summary>Marks <paramref name="moment"/> to be reported after the next frame shown; a moment
    /// already reported or already waiting is ignored.</summary>
    public static void ShowsNext(string moment)
    {
        lock (Gate)
        {
            if (pending != null || Reported.Contains(moment)) return;
            pending = moment;
        }
    }

    /// <summary>Called by a host after each frame it has shown (or run, without a window).</summary>
    public static void FrameShown()
    {
        string? moment;
        bool first;
        lock (Gate)
        {
            first = !firstFrameReported;
            firstFrameReported = true;
            moment = pending;
            pending = null;
            if (moment != null) Reported.Add(moment);
        }
        if (!first && moment == null) return;
        string ms = MillisecondsSinceProcessStart().ToString("0", CultureInfo.InvariantCulture);
        if (first) Log.Info(FirstFrameLine + ms + " ms after the process started");
        if (moment != null) Log.Info(moment + MomentSuffix + ms + " ms after the process started");
    }

    /// <summary>Forgets what was reported, as if the process had just started (tests).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Reported.Clear();
            firstFrameReported = false;
            pending = null;
        }
    }

    /// <summary>Milliseconds from the process's start (as the system recorded it, to its clock tick)
    /// to now.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        long start = Volatile.Read(ref processStartTicks);
        if (start == 0)
        {
            try
            {
                start = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                return double.NaN;
            }
            Volatile.Write(ref processStartTicks, start);
        }
        return (double)(DateTime.UtcNow.Ticks - start) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>Reads the process's start ahead, on the calling thread: the first read asks the
    /// system and takes a few milliseconds, which a host opening its window spends on a worker
    /// rather than after its first frame.</summary>
    public static void ReadProcessStart() => MillisecondsSinceProcessStart();
}
