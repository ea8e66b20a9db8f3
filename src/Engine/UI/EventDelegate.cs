using RushCrossing.Engine.Core;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.UI;

/// <summary>An entry of a callback list (a button's click list): a method, called in list order.
/// A method of a component that has been destroyed is skipped, so nothing calls into a screen that
/// has gone.</summary>
public sealed class EventDelegate : ICopyRemappable
{
    public EventDelegate(Action callback, bool oneShot = false)
    {
        this.callback = callback;
        this.oneShot = oneShot;
    }

    public Action? callback;

    /// <summary>Removed from its list after its first call.</summary>
    public bool oneShot;

    /// <summary>In a copy of an object, an entry bound to a component of the copied tree calls the
    /// copy's component; a closure's entry is left out.</summary>
    public object? CopyFor(Func<object, object> remap)
    {
        if (callback == null) return null;
        Delegate? bound;
        if (callback.Target == null) bound = callback;
        else if (callback.Target is Component or GameObject) bound = Delegate.CreateDelegate(typeof(Action), remap(callback.Target), callback.Method, throwOnBindFailure: false);
        else bound = null;
        return bound is Action a ? new EventDelegate(a, oneShot) : null;
    }

    public bool isValid => callback != null && (callback.Target is not Component c || c.IsAlive);

    /// <summary>Appends <paramref name="callback"/> unless the list already holds it.</summary>
    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        foreach (var d in list)
            if (d.callback != null && d.callback.Equals(callback)) return d;
        var entry = new EventDelegate(callback, oneShot);
        list.Add(entry);
        return entry;
    }

    /// <summary>Makes <paramref name="callback"/> the only entry.</summary>
    public static EventDelegate Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        return Add(list, callback);
    }

    public static bool Remove(List<EventDelegate> list, Action callback)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].callback != null && list[i].callback!.Equals(callback))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls every valid entry in order; an exception is logged and the next entry still runs.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count;)
        {
            var d = list[i];
            if (d.isValid)
            {
                try
                {
                    d.callback!();
                }
                catch (Exception e)
                {
                    Log.Error($"callback {d.callback!.Method.Name} failed: {e}");
                }
            }
            if (i < list.Count && list[i] == d && d.oneShot) list.RemoveAt(i);
            else i++;
        }
    }
}
