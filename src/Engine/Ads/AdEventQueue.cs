using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Ads;

/// <summary>The ad events reported since the last delivery, handed to the ads' handlers on the main
/// thread in the frame loop, in the order they were reported. Networks may report from any thread.</summary>
public sealed class AdEventQueue
{
    private readonly object gate = new();
    private readonly Queue<Pending> pending = new();
    private readonly List<Pending> delivering = new();

    public int Count
    {
        get
        {
            lock (gate) return pending.Count;
        }
    }

    internal void Post(AdEventTarget target, AdEventKind kind, string? message, Reward? reward)
    {
        lock (gate) pending.Enqueue(new Pending(target, kind, message, reward));
    }

    /// <summary>Delivers the events reported so far. Events reported by the handlers wait for the
    /// next delivery, so that one event's handler never runs inside another's.</summary>
    public void Deliver()
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            delivering.AddRange(pending);
            pending.Clear();
        }
        foreach (var e in delivering)
        {
            try
            {
                e.Target.Deliver(e.Kind, e.Message, e.Reward);
            }
            catch (Exception ex)
            {
                Log.Error($"{e.Kind} handler of {e.Target.GetType().Name} failed: {ex}");
            }
        }
        delivering.Clear();
    }

    private readonly record struct Pending(AdEventTarget Target, AdEventKind Kind, string? Message, Reward? Reward);
}

/// <summary>An ad of the game's side that hears its network's events through the queue.</summary>
public abstract class AdEventTarget : IAdEventSink
{
    private readonly AdEventQueue queue;

    protected AdEventTarget(AdEventQueue queue) => this.queue = queue;

    void IAdEventSink.Post(AdEventKind kind, string? message, Reward? reward) => queue.Post(this, kind, message, reward);

    internal abstract void Deliver(AdEventKind kind, string? message, Reward? reward);
}
