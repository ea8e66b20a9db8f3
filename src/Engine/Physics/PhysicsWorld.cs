using RushCrossing.Engine.Hosting;
using RushCrossing.Engine.Scene;

namespace RushCrossing.Engine.Physics;

/// <summary>Trigger contacts. Once per frame, after the fixed steps, the world finds every pair of
/// overlapping boxes in which at least one side belongs to a body and at least one side is a
/// trigger, and compares that set with the last step's: a new pair begins a contact
/// (<c>OnTriggerEnter</c>), a pair that is gone ends it (<c>OnTriggerExit</c>). Both are reported once,
/// to the components of both objects (and of the body's object when a collider sits below its body),
/// lower registration first. A collider that is disabled, deactivated or destroyed ends its contacts
/// too, but not inside the call that switched it off: those ends wait for the next trigger phase and
/// then reach only the components that are still alive and enabled. Colliders of one body never touch
/// each other. Only each body's colliders are looked up in the grid, so the cost follows the bodies, not
/// the square of all colliders.</summary>
public sealed class PhysicsWorld : IFrameStage
{
    private readonly GameRuntime runtime;
    private readonly ColliderGrid grid;
    private Collider?[] colliders = new Collider?[128];
    private int slotCount;
    private int[] freeSlots = new int[32];
    private int freeCount;
    private int nextId = 1;
    private int queryStamp;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> bodyColliders = new();

    // Pairs whose begin has been reported and whose end has not.
    private readonly Dictionary<long, Pair> reported = new();
    // This step's overlapping pairs.
    private readonly HashSet<long> current = new();
    private readonly PairList currentPairs = new();
    private readonly PairList begins = new();
    private readonly PairList ends = new();
    // Contacts of colliders that left the world since the last step, with where to tell of their end.
    private List<LeftContact> leftContacts = new();
    private List<LeftContact> deliveringContacts = new();

    public PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        grid = new ColliderGrid(4f);
    }

    /// <summary>The world of the running game, if it has one.</summary>
    public static PhysicsWorld? Current => GameRuntime.Current?.Physics;

    public GameRuntime Runtime => runtime;

    /// <summary>Edge of a grid cell in world units; about the size of the boxes that move works best.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            if (!(value > 0f) || value == grid.CellSize) return;
            grid.Clear();
            grid.SetCellSize(value);
            for (int i = 0; i < slotCount; i++)
                if (colliders[i] is { } c) c.inGrid = false;
        }
    }

    public int ColliderCount => slotCount - freeCount;

    public int BodyCount => bodies.Count;

    /// <summary>Contacts begun and not yet ended.</summary>
    public int ContactCount => reported.Count;

    /// <summary>Counts physics steps; a collider's body is the one found in the latest step.</summary>
    internal int StepStamp { get; private set; }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.world != null) return;
        int slot;
        if (freeCount > 0) slot = freeSlots[--freeCount];
        else
        {
            if (slotCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
            slot = slotCount++;
        }
        colliders[slot] = c;
        c.world = this;
        c.slot = slot;
        c.id = nextId++;
        c.cachedTransform = c.Transform;
        c.boxValid = false;
        c.inGrid = false;
        c.body = null;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        grid.Remove(c);
        colliders[c.slot] = null;
        if (freeCount == freeSlots.Length) Array.Resize(ref freeSlots, freeSlots.Length * 2);
        freeSlots[freeCount++] = c.slot;
        c.world = null;
        c.slot = -1;
        EndContactsOf(c);
    }

    internal void Register(Rigidbody b)
    {
        if (b.world != null) return;
        b.world = this;
        b.slot = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.world != this) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[b.slot] = moved;
        moved.slot = b.slot;
        bodies.RemoveAt(last);
        b.world = null;
        b.slot = -1;
    }

    // ----- the step -----

    public void Run()
    {
        if (leftContacts.Count > 0) DeliverLeftContacts();
        if (bodies.Count == 0 && reported.Count == 0) return;
        StepStamp++;

        // Which colliders move with which body.
        bodyColliders.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            CollectBodyColliders(b.Transform, b, true);
        }

        current.Clear();
        currentPairs.Clear();
        if (bodyColliders.Count > 0)
        {
            // Bring every box and its grid cells up to date, then look up each body's colliders.
            for (int i = 0; i < slotCount; i++)
            {
                var c = colliders[i];
                if (c == null) continue;
                if (c.RefreshBox() || !c.inGrid) grid.Place(c);
            }
            for (int i = 0; i < bodyColliders.Count; i++) FindOverlaps(bodyColliders[i]);
        }

        // The difference with the reported set.
        ends.Clear();
        foreach (var kv in reported)
            if (!current.Contains(kv.Key)) ends.Add(kv.Value);
        begins.Clear();
        for (int i = 0; i < currentPairs.Count; i++)
        {
            ref readonly var p = ref currentPairs[i];
            if (!reported.ContainsKey(p.Key)) begins.Add(p);
        }
        ends.SortByKey();
        begins.SortByKey();

        // Callbacks may disable or move colliders: each event is checked against the state as it is then.
        for (int i = 0; i < ends.Count; i++)
        {
            var p = ends[i];
            if (reported.Remove(p.Key)) Deliver(p, Callback.OnTriggerExit);
        }
        for (int i = 0; i < begins.Count; i++)
        {
            var p = begins[i];
            if (!p.StillRegistered(this) || reported.ContainsKey(p.Key)) continue;
            reported.Add(p.Key, p);
            Deliver(p, Callback.OnTriggerEnter);
        }
        ends.Clear();
        begins.Clear();
    }

    private void CollectBodyColliders(Transform t, Rigidbody body, bool isBodyObject)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        if (!isBodyObject)
        {
            // A nested body takes the colliders below it.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.world == this) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.world == this)
            {
                c.body = body;
                c.bodyStamp = StepStamp;
                bodyColliders.Add(c);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) CollectBodyColliders(t.GetChild(i), body, false);
    }

    private void FindOverlaps(Collider a)
    {
        int stamp = ++queryStamp;
        int x0 = grid.Cell(a.boundsMin.X), y0 = grid.Cell(a.boundsMin.Y), z0 = grid.Cell(a.boundsMin.Z);
        int x1 = grid.Cell(a.boundsMax.X), y1 = grid.Cell(a.boundsMax.Y), z1 = grid.Cell(a.boundsMax.Z);
        if (ColliderGrid.CellSpan(x0, y0, z0, x1, y1, z1) > ColliderGrid.MaxCellsPerBox)
        {
            // A huge box: walking its cells would cost more than looking at everything.
            for (int i = 0; i < slotCount; i++)
                if (colliders[i] is { } o) Test(a, o, stamp);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (!grid.TryGetCell(ColliderGrid.Key(x, y, z), out var slots, out int n)) continue;
                    for (int k = 0; k < n; k++) Test(a, colliders[slots[k]]!, stamp);
                }
            }
        }
        var big = grid.Oversized;
        for (int k = 0; k < big.Count; k++) Test(a, colliders[big[k]]!, stamp);
    }

    private void Test(Collider a, Collider b, int stamp)
    {
        if (b.queryStamp == stamp || ReferenceEquals(a, b)) return;
        b.queryStamp = stamp;
        if (!a.isTrigger && !b.isTrigger) return;
        if (b.bodyStamp == StepStamp && ReferenceEquals(b.body, a.body)) return;
        if (a.boundsMax.X < b.boundsMin.X || b.boundsMax.X < a.boundsMin.X
            || a.boundsMax.Y < b.boundsMin.Y || b.boundsMax.Y < a.boundsMin.Y
            || a.boundsMax.Z < b.boundsMin.Z || b.boundsMax.Z < a.boundsMin.Z) return;
        if (!OrientedBox.Overlap(a.box, b.box)) return;
        var pair = a.id < b.id ? new Pair(a, b) : new Pair(b, a);
        if (current.Add(pair.Key)) currentPairs.Add(pair);
    }

    /// <summary>Takes every reported contact of a collider that leaves the world off the books and
    /// keeps it, with the objects to tell, for the next trigger phase.</summary>
    private void EndContactsOf(Collider c)
    {
        if (reported.Count == 0) return;
        ends.Clear();
        foreach (var kv in reported)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) ends.Add(kv.Value);
        for (int i = 0; i < ends.Count; i++)
        {
            var p = ends[i];
            reported.Remove(p.Key);
            leftContacts.Add(new LeftContact(p, Side.Of(p.A, StepStamp), Side.Of(p.B, StepStamp)));
        }
        ends.Clear();
    }

    private void DeliverLeftContacts()
    {
        // In the order of the pairs, as every other end is; ends a callback adds are heard next step.
        (leftContacts, deliveringContacts) = (deliveringContacts, leftContacts);
        deliveringContacts.Sort(static (x, y) => x.Pair.Key.CompareTo(y.Pair.Key));
        foreach (var left in deliveringContacts)
        {
            left.A.Tell(left.Pair.B, Callback.OnTriggerExit);
            left.B.Tell(left.Pair.A, Callback.OnTriggerExit);
        }
        deliveringContacts.Clear();
    }

    private void Deliver(in Pair p, Callback which)
    {
        Notify(p.A, p.B, which);
        Notify(p.B, p.A, which);
    }

    private void Notify(Collider self, Collider other, Callback which)
    {
        var obj = self.GameObject;
        NotifyObject(obj, other, which);
        var body = self.bodyStamp == StepStamp ? self.body : null;
        if (body != null && body.IsAlive && !ReferenceEquals(body.GameObject, obj)) NotifyObject(body.GameObject, other, which);
    }

    /// <summary>A contact of the step reaches a component whether or not it is enabled (so a handler
    /// can switch itself back on); the end of a contact whose collider left the world reaches only
    /// enabled ones, so nothing hears of it after its own disable. Never one on its way out.</summary>
    private static void NotifyObject(GameObject obj, Collider other, Callback which, bool enabledOnly = false)
    {
        if (!obj.IsAlive || InDestroyedTree(obj)) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Stage == ComponentStage.Awake || c.Stage == ComponentStage.Started) && !c.IsDestroying && c.TypeInfo.Has(which)
                && (!enabledOnly || c.IsActiveAndEnabled))
                c.Call(which, other: other);
        }
    }

    /// <summary>One side of a contact that ended because a collider left: the collider's object and
    /// its body's object, taken while the collider was still attached.</summary>
    private readonly record struct Side(GameObject Object, GameObject? BodyObject)
    {
        public static Side Of(Collider c, int stamp)
        {
            var obj = c.GameObject;
            var body = c.bodyStamp == stamp ? c.body : null;
            return new Side(obj, body != null && body.IsAlive && !ReferenceEquals(body.GameObject, obj) ? body.GameObject : null);
        }

        public void Tell(Collider other, Callback which)
        {
            NotifyObject(Object, other, which, enabledOnly: true);
            if (BodyObject != null) NotifyObject(BodyObject, other, which, enabledOnly: true);
        }
    }

    private readonly record struct LeftContact(Pair Pair, Side A, Side B);

    private static bool InDestroyedTree(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsDestroying) return true;
        return false;
    }

    internal readonly struct Pair
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;

        public Pair(Collider a, Collider b)
        {
            A = a;
            B = b;
            Key = ((long)a.id << 32) | (uint)b.id;
        }

        public bool StillRegistered(PhysicsWorld w) =>
            A.world == w && B.world == w && ((long)A.id << 32 | (uint)B.id) == Key;
    }

    /// <summary>A growable list of pairs that sorts without allocating.</summary>
    internal sealed class PairList
    {
        private Pair[] items = new Pair[16];

        public int Count { get; private set; }

        public ref readonly Pair this[int index] => ref items[index];

        public void Add(in Pair p)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count++] = p;
        }

        public void Clear()
        {
            Array.Clear(items, 0, Count);
            Count = 0;
        }

        /// <summary>Insertion sort: the lists are short and mostly in order already.</summary>
        public void SortByKey()
        {
            for (int i = 1; i < Count; i++)
            {
                var p = items[i];
                int j = i - 1;
                while (j >= 0 && items[j].Key > p.Key)
                {
                    items[j + 1] = items[j];
                    j--;
                }
                items[j + 1] = p;
            }
        }
    }
}
