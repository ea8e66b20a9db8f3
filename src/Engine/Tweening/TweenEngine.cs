using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tweening;

/// <summary>The tween engine of a running game, advanced once per frame in the tweens phase. Tweens
/// run in the order they were made. A tween made (or restarted) during a frame counts its time from
/// that frame on: in that frame it is applied at its start, and from the next frame it moves by the
/// frame time (game time, or real time for tweens set to ignore the time scale).</summary>
public sealed class TweenEngine : IFrameStage
{
    private readonly GameRuntime runtime;
    private readonly List<Tween> running = new(256);
    private bool needsCompact;
    private bool advancing;

    public TweenEngine(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The engine of the running game, if any.</summary>
    public static TweenEngine? Current => GameRuntime.Current?.Tweens;

    public static TweenEngine Require() => Current ?? throw new InvalidOperationException("no game with a tween engine is running");

    /// <summary>Tweens and sequences in the running list (complete kept ones leave it until restarted).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in running)
                if (Belongs(t)) n++;
            return n;
        }
    }

    internal int FrameCount => runtime.Time.FrameCount;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.engine = this;
        tween.resetFrame = FrameCount;
        Enlist(tween);
        return tween;
    }

    internal void Enlist(Tween tween)
    {
        if (tween.inList) return;
        tween.inList = true;
        running.Add(tween);
    }

    /// <summary>Stops every tween of <paramref name="target"/>, or of an object and its components.</summary>
    public int Kill(object target, bool complete = false)
    {
        int count = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!Belongs(t)) continue;
            if (t.Matches(target))
            {
                t.Kill(complete);
                count++;
            }
            else
            {
                t.KillMembersOf(target, complete, ref count);
            }
        }
        needsCompact = true;
        if (!advancing) Compact();
        return count;
    }

    /// <summary>Stops every tween.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < running.Count; i++)
            if (Belongs(running[i])) running[i].Kill(complete);
        needsCompact = true;
        if (!advancing) Compact();
    }

    public void Run()
    {
        if (running.Count == 0) return;
        var time = runtime.Time;
        int frame = time.FrameCount;
        double scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        advancing = true;
        int i = 0;
        try
        {
            // Tweens made by callbacks during this walk join it, with no time passed yet.
            while (i < running.Count)
            {
                try
                {
                    for (; i < running.Count; i++)
                    {
                        var t = running[i];
                        if (!Belongs(t))
                        {
                            needsCompact = true;
                            continue;
                        }
                        if (!t.playing)
                        {
                            // A paused tween is not advanced, but once its owner is gone it never
                            // will be: it leaves the list instead of holding the owner for ever.
                            if (!t.TargetsAlive())
                            {
                                t.Kill();
                                needsCompact = true;
                            }
                            continue;
                        }
                        t.Goto(t.position + (t.resetFrame == frame ? 0 : (t.realTime ? unscaled : scaled)));
                        if (!Belongs(t)) needsCompact = true;
                    }
                }
                catch (Exception e)
                {
                    // A getter or setter that throws stops its own tween, not the others.
                    var t = running[i];
                    Log.Error($"tween of {t.TargetName} failed: {e}");
                    t.killed = true;
                    needsCompact = true;
                    i++;
                }
            }
        }
        finally
        {
            advancing = false;
        }
        if (needsCompact) Compact();
    }

    /// <summary>In the running list: not killed, not complete, not driven by a sequence.</summary>
    private static bool Belongs(Tween t) => !t.killed && !t.completed && t.sequence == null;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            // Paused tweens of live targets stay; killed, completed and sequence-driven ones leave.
            if (Belongs(t)) running[w++] = t;
            else t.inList = false;
        }
        running.RemoveRange(w, running.Count - w);
        needsCompact = false;
    }
}
