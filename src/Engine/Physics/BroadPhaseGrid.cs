using System.Numerics;
using System.Runtime.InteropServices;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// The static colliders of one step in a uniform grid over x and z, so each moving collider meets only
/// the statics of the cells it covers. Items covering very many cells (a whole floor) sit in one list
/// that every query sees. Storage is kept between steps: rebuilding allocates nothing once warm.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerItem = 64;

    private readonly Dictionary<long, int> heads = [];
    private readonly List<int> oversized = [];
    private int[] next = new int[256];
    private int[] items = new int[256];
    private int[] stamps = new int[256];
    private int count;
    private int stamp;

    /// <summary>World units along x and z.</summary>
    public float CellSize { get; set; } = 4f;

    public void Clear(int itemCapacity)
    {
        heads.Clear();
        oversized.Clear();
        count = 0;
        if (stamps.Length < itemCapacity)
        {
            stamps = new int[Math.Max(itemCapacity, stamps.Length * 2)];
            stamp = 0;
        }
    }

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        Cells(min, max, out int x0, out int z0, out int x1, out int z1);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > MaxCellsPerItem)
        {
            oversized.Add(item);
            return;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (count == items.Length)
                {
                    Array.Resize(ref items, count * 2);
                    Array.Resize(ref next, count * 2);
                }

                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(heads, Key(x, z), out bool existed);
                next[count] = existed ? head : -1;
                items[count] = item;
                head = count;
                count++;
            }
        }
    }

    /// <summary>Adds to <paramref name="results"/> each item whose cells meet the box, once.</summary>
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

        Cells(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (heads.TryGetValue(Key(x, z), out int at))
                {
                    for (; at >= 0; at = next[at])
                    {
                        Mark(items[at], results);
                    }
                }
            }
        }
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private void Mark(int item, List<int> results)
    {
        if (stamps[item] != stamp)
        {
            stamps[item] = stamp;
            results.Add(item);
        }
    }

    private void Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / CellSize;
        x0 = Cell(min.X * inv);
        z0 = Cell(min.Z * inv);
        x1 = Cell(max.X * inv);
        z1 = Cell(max.Z * inv);
    }

    // Far-off or broken coordinates fold into the outermost cells instead of overflowing.
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v), -1e9f, 1e9f);
}
