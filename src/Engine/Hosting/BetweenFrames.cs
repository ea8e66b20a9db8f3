using RushCrossing.Engine.Core;

namespace RushCrossing.Engine.Hosting;

/// <summary>Work gathered during a frame to run before the next one starts (see
/// <see cref="GameRuntime.RunBetweenFrames"/>): on a worker once the host starts it, else at the
/// start of the next frame.</summary>
internal sealed class BetweenFrames
{
    private readonly List<Action> waiting = new();
    private Task? running;

    public void Add(Action work) => waiting.Add(work);

    public void Start()
    {
        if (waiting.Count == 0 || running != null) return;
        var work = waiting.ToArray();
        waiting.Clear();
        running = Task.Run(() => RunAll(work));
    }

    /// <summary>Waits for what was started, then runs here what never was.</summary>
    public void Finish()
    {
        if (running != null)
        {
            running.Wait();
            running = null;
        }
        if (waiting.Count == 0) return;
        var work = waiting.ToArray();
        waiting.Clear();
        RunAll(work);
    }

    private static void RunAll(Action[] work)
    {
        foreach (var w in work)
        {
            try
            {
                w();
            }
            catch (Exception e)
            {
                Log.Error("work between frames failed: " + e);
            }
        }
    }
}
