using System.Collections.Concurrent;
using System.Reflection;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Time;

/// <summary>One-shot timers that call a component method by name on game time.</summary>
public sealed class TimerService
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Timer> timers = new();
    private readonly List<Timer> due = new();
    private readonly FrameClock clock;

    internal TimerService(FrameClock clock) => this.clock = clock;

    public int Count => timers.Count;

    internal void Add(Component owner, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), k => FindMethod(k.Item1, k.Item2));
        if (method == null)
        {
            Log.Error($"{owner.GetType().Name} has no method {methodName} without arguments to call later");
            return;
        }
        timers.Add(new Timer(owner, methodName, method, clock.Time + Math.Max(0f, delay)));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        timers.RemoveAll(t => t.Owner == owner && (methodName == null || t.MethodName == methodName));
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var t in timers)
            if (t.Owner == owner && (methodName == null || t.MethodName == methodName)) return true;
        return false;
    }

    internal void OnDestroyed(Component c)
    {
        if (timers.Count > 0) Cancel(c, null);
    }

    /// <summary>Calls every timer whose time has come, in the order of their due times.</summary>
    internal void Run()
    {
        if (timers.Count == 0) return;
        float now = clock.Time;
        due.Clear();
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].DueAt <= now)
            {
                due.Add(timers[i]);
                timers.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        due.Reverse();
        due.Sort(static (a, b) => a.DueAt.CompareTo(b.DueAt));
        foreach (var t in due)
        {
            if (!t.Owner.IsAlive) continue;
            try
            {
                t.Method.Invoke(t.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"timer {t.MethodName} of {t.Owner.GetType().Name} on \"{t.Owner.GameObject.Path}\" failed: {e.InnerException}");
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

    private sealed record Timer(Component Owner, string MethodName, MethodInfo Method, float DueAt);
}
