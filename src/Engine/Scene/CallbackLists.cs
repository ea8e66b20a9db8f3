namespace RushCrossing.Engine.Scene;

/// <summary>The per-frame callback lists of a scene. A component sits in a list while it is enabled
/// in an active object and overrides that list's callback.</summary>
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

/// <summary>A list that tolerates removal while it is being walked: removed slots are emptied and
/// the list is compacted after the walk. Components added during a walk are called from the next walk.</summary>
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
        if (c.ListSlots[listIndex] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.ListSlots[listIndex] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = c.ListSlots[listIndex];
        if (slot < 0) return;
        items[slot] = null;
        c.ListSlots[listIndex] = -1;
        holes++;
        if (walking == 0) Compact();
    }

    public void Walk(Callback which, bool flag = false)
    {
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
            c.ListSlots[listIndex] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
