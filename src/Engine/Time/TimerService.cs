using System.Collections.Concurrent;
using System.Reflection;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Time;

/// <summary>One-shot timers that call a component method by name on game time. A timer cancelled
/// before it runs never runs, even when it falls due in the same frame as the timer that cancels it.</summary>
public sealed class TimerService
{
    // By type, then by name: keys of one reference each need no comparer made for them at run time,
    // where a pair of them would have the runtime make and compile one (even in the shipped build)
    // in the frame of the game's first timer.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, MethodInfo?>> Methods = new();
    private readonly List<Timer> timers = new();
    private readonly List<Timer> due = new();
    private readonly FrameClock clock;

    internal TimerService(FrameClock clock) => this.clock = clock;

    /// <summary>Timers waiting to run.</summary>
    public int Count => timers.Count;

    internal void Add(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        var method = Methods.GetOrAdd(type, static _ => new ConcurrentDictionary<string, MethodInfo?>(StringComparer.Ordinal))
            .GetOrAdd(methodName, static (name, type) => FindMethod(type, name), type);
        if (method == null)
        {
            Log.Error($"{type.Name} has no method {methodName} without arguments to call later");
            return;
        }
        timers.Add(new Timer(owner, methodName, method, clock.PreciseTime + Math.Max(0f, delay)));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        timers.RemoveAll(t => t.Matches(owner, methodName));
        // Timers of the batch being run have left the waiting list already.
        foreach (var t in due)
            if (t.Matches(owner, methodName)) t.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var t in timers)
            if (t.Matches(owner, methodName)) return true;
        return false;
    }

    internal void OnDestroyed(Component c)
    {
        if (timers.Count > 0 || due.Count > 0) Cancel(c, null);
    }

    internal void Clear()
    {
        timers.Clear();
        foreach (var t in due) t.Cancelled = true;
    }

    /// <summary>Calls every timer whose time has come, in the order of their due times.</summary>
    internal void Run()
    {
        if (timers.Count == 0) return;
        double now = clock.PreciseTime;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.DueAt <= now) due.Add(t);
            else timers[kept++] = t;
        }
        timers.RemoveRange(kept, timers.Count - kept);
        if (due.Count == 0) return;
        // Insertion sort, stable: timers due at the same moment run in the order they were set.
        for (int i = 1; i < due.Count; i++)
        {
            var t = due[i];
            int j = i - 1;
            while (j >= 0 && due[j].DueAt > t.DueAt)
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = t;
        }
        for (int i = 0; i < due.Count; i++)
        {
            var t = due[i];
            if (t.Cancelled || !t.Owner.IsAlive) continue;
            try
            {
                t.Method.Invoke(t.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"timer {t.MethodName} of {t.Owner.GetType().Name} on \"{t.Owner.LogPath}\" failed: {e.InnerException}");
            }
        }
        due.Clear();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    private sealed class Timer(Component owner, string methodName, MethodInfo method, double dueAt)
    {
        public Component Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public MethodInfo Method { get; } = method;

        public double DueAt { get; } = dueAt;

        public bool Cancelled { get; set; }

        public bool Matches(Component owner, string? methodName) => Owner == owner && (methodName == null || MethodName == methodName);
    }
}
