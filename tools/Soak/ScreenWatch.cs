using System.Runtime.CompilerServices;
using RushCrossing.Game.UI;

namespace RushCrossing.Soak;

/// <summary>Keeps a weak reference to every screen seen open. A screen that has closed must be
/// collectable: one still reachable after a full collection is held by something that outlived it
/// (a tween, a timer, a static), and with it its whole tree of widgets.</summary>
public sealed class ScreenWatch
{
    private readonly List<WeakReference<UI_Base>> seen = new();
    private readonly HashSet<int> known = new();

    public int Seen => seen.Count;

    public void Look()
    {
        foreach (var screen in UIManager.curShowUI.Values)
            if (screen != null && known.Add(RuntimeHelpers.GetHashCode(screen))) seen.Add(new WeakReference<UI_Base>(screen));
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
