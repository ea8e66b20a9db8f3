using System.Collections;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Time;

/// <summary>A running routine: an enumerator stepped once per frame until it ends.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double ResumeAt { get; set; }

    internal bool ResumeOnRealTime { get; set; }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Yield this from a routine to wait for an amount of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait for an amount of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Routines started on components; <c>yield return null</c> resumes next frame.</summary>
public sealed class RoutineService
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> stepping = new();
    private readonly FrameClock clock;

    internal RoutineService(FrameClock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The first step runs at once, as callers expect: a routine that ends before its first yield never waits.
        if (Step(r)) running.Add(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsRunning = false;
        running.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsRunning = false;
        running.RemoveAll(r => r.Owner == owner);
    }

    internal void Clear()
    {
        foreach (var r in running) r.IsRunning = false;
        running.Clear();
    }

    internal void OnDestroyed(Component c)
    {
        if (running.Count > 0) StopAll(c);
    }

    internal void Run()
    {
        if (running.Count == 0) return;
        stepping.Clear();
        stepping.AddRange(running);
        foreach (var r in stepping)
        {
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive)
            {
                Stop(r);
                continue;
            }
            double now = r.ResumeOnRealTime ? clock.Source.Now : clock.PreciseTime;
            if (now < r.ResumeAt) continue;
            if (!Step(r)) Stop(r);
        }
        stepping.Clear();
    }

    /// <summary>Advances the routine to its next yield; false when it has ended.</summary>
    private bool Step(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                r.IsRunning = false;
                return false;
            }
        }
        catch (Exception e)
        {
            Log.Error($"routine of {r.Owner.GetType().Name} on \"{r.Owner.LogPath}\" failed: {e}");
            r.IsRunning = false;
            return false;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeOnRealTime = false;
                r.ResumeAt = clock.PreciseTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.ResumeOnRealTime = true;
                r.ResumeAt = clock.Source.Now + w.Seconds;
                break;
            default:
                r.ResumeOnRealTime = false;
                r.ResumeAt = 0f;
                break;
        }
        return r.IsRunning;
    }
}
