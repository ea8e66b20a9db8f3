namespace RushCrossing.Engine.Scene;

/// <summary>The per-frame callback lists of a scene. A component sits in a list while it is enabled
/// in an active object and overrides that list's callback.</summary>
[System.Runtime.CompilerServices.InlineArray(CallbackLists.Count)]
internal struct ListSlotArray
{
    private int first;
}

internal static class CallbackLists
{
    public const int FixedUpdate = 0;
    public const int Update = 1;
    public const int LateUpdate = 2;
    public const int Focus = 3;
    public const int Quit = 4;
    public const int Count = 5;

    public static readonly Callback[] ListCallback = { Callback.FixedUpdate, Callback.Update, Callback.LateUpdate, Callback.OnApplicationFocus, Callback.OnApplicationQuit };
}

/// <summary>A list that tolerates removal while it is being walked: removed slots are emptied and the
/// list is compacted once, before or after the next walk, so that a burst of removals (a thousand objects
/// destroyed or switched off in one frame) costs one pass, not one per removal. Components added
/// during a walk are called from the next walk.</summary>
internal sealed class CallbackList
{
    private readonly int listIndex;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int walking;

    public CallbackList(int listIndex) => this.listIndex = listIndex;

    public int Count => count - holes;

    public void Add(Component c)
    {
        if (c.listSlots[listIndex] != 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.listSlots[listIndex] = count + 1;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = c.listSlots[listIndex] - 1;
        if (slot < 0) return;
        items[slot] = null;
        c.listSlots[listIndex] = 0;
        holes++;
    }

    public void Walk(Callback which, bool flag = false)
    {
        if (walking == 0 && holes > 0) Compact();
        walking++;
        int end = count;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var c = items[i];
                if (c != null && c.IsEnabledInScene) c.Call(which, flag);
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w++] = c;
            c.listSlots[listIndex] = w;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
