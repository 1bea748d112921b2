using System.Numerics;
using System.Runtime.InteropServices;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// Boxes in a uniform grid over x and z, each filed under the cells it covers, so a query meets only the
/// items of the cells it covers. Items are small non-negative numbers chosen by the caller. An item covering
/// very many cells (a whole floor) sits in one list that every query sees. An item can be taken out again,
/// and inserted more than once (each entry is found; a query reports the item once). Storage is kept:
/// once warm, inserting, removing and clearing allocate nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    internal const int MaxCellsPerItem = 64;

    // First entry of each non-empty cell; entries of a cell are chained through next.
    private readonly Dictionary<long, int> heads = [];
    private readonly List<int> oversized = [];
    private int[] next = new int[256];
    private int[] entryItem = new int[256];
    private int entryCount;
    private int freeEntry = -1;

    // Per item: the cells it was filed under (the last insert's), whether it is filed, and its query stamp.
    private CellRange[] ranges = new CellRange[64];
    private bool[] filed = new bool[64];
    private int[] oversizedAt = new int[64];
    private int[] stamps = new int[64];
    private int stamp;

    /// <summary>World units along x and z. Changing it empties the grid.</summary>
    public float CellSize
    {
        get;
        set
        {
            field = value;
            Clear();
        }
    } = 4f;

    /// <summary>Takes every item out.</summary>
    public void Clear()
    {
        heads.Clear();
        oversized.Clear();
        entryCount = 0;
        freeEntry = -1;
        Array.Clear(filed);
    }

    /// <summary>Files <paramref name="item"/> under the cells of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Insert(int item, Vector3 min, Vector3 max)
    {
        EnsureItem(item);
        CellRange r = Cells(min, max);
        ranges[item] = r;
        filed[item] = true;
        if (r.Count > MaxCellsPerItem)
        {
            oversizedAt[item] = oversized.Count;
            oversized.Add(item);
            return;
        }

        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                int e = NewEntry();
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(heads, Key(x, z), out bool existed);
                next[e] = existed ? head : -1;
                entryItem[e] = item;
                head = e;
            }
        }
    }

    /// <summary>Takes <paramref name="item"/> out of the cells of its last insert (for items inserted once).</summary>
    public void Remove(int item)
    {
        if (item >= filed.Length || !filed[item])
        {
            return;
        }

        filed[item] = false;
        CellRange r = ranges[item];
        if (r.Count > MaxCellsPerItem)
        {
            int at = oversizedAt[item];
            int last = oversized[^1];
            oversized[at] = last;
            oversizedAt[last] = at;
            oversized.RemoveAt(oversized.Count - 1);
            return;
        }

        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                Unlink(Key(x, z), item);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> each item filed under a cell the box covers, once. A box over
    /// more cells than the grid has filled (or than <see cref="MaxCellsPerItem"/>, whichever is more)
    /// is not walked cell by cell: the filled cells are walked instead, keeping those inside the box,
    /// so a huge or broken box costs no more than the items filed.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }

        foreach (int item in oversized)
        {
            Mark(item, results);
        }

        CellRange r = Cells(min, max);
        LastQueryCells = 0;
        if (r.Count > Math.Max(MaxCellsPerItem, heads.Count))
        {
            foreach ((long key, int first) in heads)
            {
                LastQueryCells++;
                if (r.Contains(key))
                {
                    MarkCell(first, results);
                }
            }

            return;
        }

        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                LastQueryCells++;
                if (heads.TryGetValue(Key(x, z), out int first))
                {
                    MarkCell(first, results);
                }
            }
        }
    }

    /// <summary>Cells the last query looked at, box cells or filled cells; never more than the larger of <see cref="MaxCellsPerItem"/> and the filled cells.</summary>
    internal long LastQueryCells { get; private set; }

    /// <summary>Cells holding at least one entry.</summary>
    internal int FilledCells => heads.Count;

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    // Far-off or broken coordinates fold into the outermost cells instead of overflowing.
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), -1e9f, 1e9f);

    private void Unlink(long key, int item)
    {
        ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(heads, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref head))
        {
            return;
        }

        for (int prev = -1, e = head; e >= 0; prev = e, e = next[e])
        {
            if (entryItem[e] != item)
            {
                continue;
            }

            if (prev >= 0)
            {
                next[prev] = next[e];
            }
            else if (next[e] >= 0)
            {
                head = next[e];
            }
            else
            {
                heads.Remove(key);
            }

            next[e] = freeEntry;
            freeEntry = e;
            return;
        }
    }

    private int NewEntry()
    {
        if (freeEntry >= 0)
        {
            int e = freeEntry;
            freeEntry = next[e];
            return e;
        }

        if (entryCount == entryItem.Length)
        {
            Array.Resize(ref entryItem, entryCount * 2);
            Array.Resize(ref next, entryCount * 2);
        }

        return entryCount++;
    }

    private void EnsureItem(int item)
    {
        if (item < filed.Length)
        {
            return;
        }

        int size = Math.Max(item + 1, filed.Length * 2);
        Array.Resize(ref ranges, size);
        Array.Resize(ref filed, size);
        Array.Resize(ref oversizedAt, size);
        Array.Resize(ref stamps, size);
    }

    private void MarkCell(int first, List<int> results)
    {
        for (int at = first; at >= 0; at = next[at])
        {
            Mark(entryItem[at], results);
        }
    }

    private void Mark(int item, List<int> results)
    {
        if (stamps[item] != stamp)
        {
            stamps[item] = stamp;
            results.Add(item);
        }
    }

    private CellRange Cells(Vector3 min, Vector3 max)
    {
        float inv = 1f / CellSize;
        return new CellRange(Cell(min.X * inv), Cell(min.Z * inv), Cell(max.X * inv), Cell(max.Z * inv));
    }

    private readonly record struct CellRange(int X0, int Z0, int X1, int Z1)
    {
        public long Count => ((long)X1 - X0 + 1) * ((long)Z1 - Z0 + 1);

        public bool Contains(long key)
        {
            int x = (int)(key >> 32);
            int z = (int)key;
            return x >= X0 && x <= X1 && z >= Z0 && z <= Z1;
        }
    }
}
