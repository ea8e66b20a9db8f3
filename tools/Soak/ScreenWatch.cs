using System.Runtime.CompilerServices;
using RushCrossing.Game.UI;

namespace RushCrossing.Soak;

/// <summary>Keeps a weak reference to every screen seen open. A screen that has closed must be
/// collectable: one still reachable after a full collection is held by something that outlived it
/// (a tween, a timer, a static), and with it its whole tree of widgets. References to screens that
/// have been collected are dropped as the run goes on, so that the watch itself does not grow the
/// heap that the soak measures.</summary>
public sealed class ScreenWatch
{
    private static readonly object Marker = new();
    private readonly List<WeakReference<UI_Base>> seen = new();
    private readonly ConditionalWeakTable<UI_Base, object> known = new();
    private int looks;

    public int Seen { get; private set; }

    public void Look()
    {
        foreach (var screen in UIManager.curShowUI.Values)
        {
            if (screen == null || known.TryGetValue(screen, out _)) continue;
            known.Add(screen, Marker);
            seen.Add(new WeakReference<UI_Base>(screen));
            Seen++;
        }
        if (++looks % 1000 == 0) seen.RemoveAll(r => !r.TryGetTarget(out _));
    }

    /// <summary>Closed screens still in memory, by type; call after a full collection.</summary>
    public Dictionary<string, int> HeldAfterClose()
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in seen)
            if (r.TryGetTarget(out var screen) && !screen.IsAlive) held[screen.GetType().Name] = held.GetValueOrDefault(screen.GetType().Name) + 1;
        return held;
    }
}
