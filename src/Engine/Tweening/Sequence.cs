using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Tweening;

/// <summary>Tweens placed at start times on one timeline and running side by side. The sequence
/// drives its members on its own clock (their own time-scale setting does not apply inside it) and
/// completes when the last member has finished and at least its minimum length has passed.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> members = new();
    private float minimumDuration;

    internal Sequence()
    {
    }

    public int MemberCount => members.Count;

    public float MinimumDuration => minimumDuration;

    /// <summary>Until the last member ends, or the minimum length if that is longer.</summary>
    public override float Duration
    {
        get
        {
            float d = minimumDuration;
            foreach (var m in members) d = Math.Max(d, m.sequenceOffset + m.delaySeconds + m.Duration);
            return d;
        }
    }

    /// <summary>Places <paramref name="tween"/> so that it starts <paramref name="atTime"/> seconds after
    /// the sequence starts (its own delay then counts from there). The tween leaves the engine's
    /// running list and is driven by this sequence from now on.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (tween == this || tween.sequence != null)
        {
            Log.Error("a tween can sit in one sequence only");
            return this;
        }
        if (tween.killed)
        {
            Log.Error($"the tween of {tween.TargetName} was killed and cannot join a sequence");
            return this;
        }
        tween.sequence = this;
        tween.sequenceOffset = Math.Max(0f, atTime);
        tween.position = 0;
        tween.playing = true;
        members.Add(tween);
        return this;
    }

    /// <summary>The sequence lasts at least <paramref name="seconds"/>, even with fewer or shorter members.</summary>
    public Sequence SetMinimumDuration(float seconds)
    {
        minimumDuration = Math.Max(0f, seconds);
        return this;
    }

    internal override void Goto(double time)
    {
        position = time;
        if (!TargetsAlive())
        {
            killed = true;
            KillMembers();
            return;
        }
        double local = time - delaySeconds;
        if (local + TimeEpsilon < 0) return;
        bool allDone = true;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m.killed || m.completed) continue;
            double t = local - m.sequenceOffset;
            if (t + TimeEpsilon >= 0)
            {
                try
                {
                    m.Goto(t < 0 ? 0 : t);
                }
                catch (Exception e)
                {
                    Log.Error($"tween of {m.TargetName} failed: {e}");
                    m.killed = true;
                }
            }
            if (!m.killed && !m.completed) allDone = false;
        }
        if (onUpdate != null) Call(onUpdate);
        if (allDone && local + TimeEpsilon >= minimumDuration && !killed && !completed) Finish();
    }

    internal override void Rewind()
    {
        base.Rewind();
        foreach (var m in members)
        {
            if (!m.TargetsAlive())
            {
                m.killed = true;
                continue;
            }
            m.Rewind();
        }
    }

    internal override void JumpToEnd()
    {
        foreach (var m in members)
            if (!m.killed && !m.completed) m.Complete();
    }

    internal override void KillMembers()
    {
        foreach (var m in members) m.Kill();
    }

    internal override void KillMembersOf(object what, bool completeThem, ref int count)
    {
        foreach (var m in members)
        {
            if (m.killed) continue;
            if (m.Matches(what))
            {
                m.Kill(completeThem);
                count++;
            }
            else
            {
                m.KillMembersOf(what, completeThem, ref count);
            }
        }
    }
}
