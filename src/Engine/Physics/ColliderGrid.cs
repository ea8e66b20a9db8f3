namespace RushCrossing.Engine.Physics;

/// <summary>The broad phase: a sparse uniform grid of cubic cells holding the slots of the colliders
/// whose bounds touch each cell. Colliders are moved between cells only when the range of cells they
/// cover changes; boxes that would cover too many cells are kept in a list of their own. Cells and
/// their arrays are recycled, so a world in steady motion allocates nothing.</summary>
internal sealed class ColliderGrid
{
    /// <summary>A box covering more cells than this is kept out of the cells and tested with every query.</summary>
    public const int MaxCellsPerBox = 64;

    private const int CoordLimit = (1 << 20) - 1;

    private readonly Dictionary<long, int> cellOf = new();
    private int[][] items = new int[64][];
    private int[] counts = new int[64];
    private int cellCount;
    private int[] freeCells = new int[64];
    private int freeCount;
    private readonly List<int> oversized = new();
    private float cellSize;
    private float inverse;

    public ColliderGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => cellSize;

    public List<int> Oversized => oversized;

    public void SetCellSize(float size)
    {
        cellSize = size;
        inverse = 1f / size;
    }

    /// <summary>Forgets every cell; colliders must be added again.</summary>
    public void Clear()
    {
        foreach (var kv in cellOf) Recycle(kv.Value);
        cellOf.Clear();
        oversized.Clear();
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * inverse);
        if (!(c > -CoordLimit)) return -CoordLimit; // also NaN
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    public static long Key(int x, int y, int z) =>
        (long)(x & 0x1FFFFF) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    public static long CellSpan(int minX, int minY, int minZ, int maxX, int maxY, int maxZ) =>
        (long)(maxX - minX + 1) * (maxY - minY + 1) * (maxZ - minZ + 1);

    /// <summary>Puts the collider where its current bounds belong, moving it only when that changed.</summary>
    public void Place(Collider c)
    {
        int x0 = Cell(c.boundsMin.X), y0 = Cell(c.boundsMin.Y), z0 = Cell(c.boundsMin.Z);
        int x1 = Cell(c.boundsMax.X), y1 = Cell(c.boundsMax.Y), z1 = Cell(c.boundsMax.Z);
        bool big = CellSpan(x0, y0, z0, x1, y1, z1) > MaxCellsPerBox;
        if (c.inGrid)
        {
            if (big && c.oversized) return;
            if (!big && !c.oversized && x0 == c.cellMinX && y0 == c.cellMinY && z0 == c.cellMinZ
                && x1 == c.cellMaxX && y1 == c.cellMaxY && z1 == c.cellMaxZ) return;
            Remove(c);
        }
        c.inGrid = true;
        c.oversized = big;
        c.cellMinX = x0; c.cellMinY = y0; c.cellMinZ = z0;
        c.cellMaxX = x1; c.cellMaxY = y1; c.cellMaxZ = z1;
        if (big)
        {
            oversized.Add(c.slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    AddTo(Key(x, y, z), c.slot);
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.oversized)
        {
            oversized.Remove(c.slot);
            return;
        }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                    RemoveFrom(Key(x, y, z), c.slot);
    }

    public bool TryGetCell(long key, out int[] slots, out int count)
    {
        if (cellOf.TryGetValue(key, out int cell))
        {
            slots = items[cell];
            count = counts[cell];
            return true;
        }
        slots = Array.Empty<int>();
        count = 0;
        return false;
    }

    private void AddTo(long key, int slot)
    {
        if (!cellOf.TryGetValue(key, out int cell))
        {
            cell = NewCell();
            cellOf.Add(key, cell);
        }
        var arr = items[cell];
        int n = counts[cell];
        if (n == arr.Length)
        {
            Array.Resize(ref arr, arr.Length * 2);
            items[cell] = arr;
        }
        arr[n] = slot;
        counts[cell] = n + 1;
    }

    private void RemoveFrom(long key, int slot)
    {
        if (!cellOf.TryGetValue(key, out int cell)) return;
        var arr = items[cell];
        int n = counts[cell];
        for (int i = 0; i < n; i++)
        {
            if (arr[i] != slot) continue;
            arr[i] = arr[n - 1];
            n--;
            break;
        }
        counts[cell] = n;
        if (n == 0)
        {
            cellOf.Remove(key);
            Recycle(cell);
        }
    }

    private int NewCell()
    {
        if (freeCount > 0) return freeCells[--freeCount];
        if (cellCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref counts, counts.Length * 2);
        }
        items[cellCount] = new int[4];
        return cellCount++;
    }

    private void Recycle(int cell)
    {
        counts[cell] = 0;
        if (freeCount == freeCells.Length) Array.Resize(ref freeCells, freeCells.Length * 2);
        freeCells[freeCount++] = cell;
    }
}
