using System.Numerics;
using AnchorDrift.Engine.Physics;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>
/// Queries of the grid on its own, against a plain overlap test of every filed box. The boxes sit
/// inside their cells (a margin of 1 in cells of 4), so the cells a query covers give exactly the
/// boxes it overlaps, and the two answers can be compared item for item. Grid calls run under a
/// guard (<see cref="Ends"/>), so a grid that walks a huge box cell by cell fails its test instead of
/// hanging the run.
/// </summary>
public sealed class BroadPhaseGridTests
{
    private const float Huge = 1e30f;

    // Far longer than any call here takes on a busy machine; only a walk over billions of cells reaches it.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(5);

    private static readonly Dictionary<string, (Vector3 Min, Vector3 Max)> Boxes = new()
    {
        ["a few cells"] = (new Vector3(0, 0, 0), new Vector3(11.5f, 0, 11.5f)),
        ["1e30 wide"] = (new Vector3(-Huge, 0, -Huge), new Vector3(Huge, 0, Huge)),
        ["a 1e30 strip one cell deep"] = (new Vector3(-Huge, 0, 0.5f), new Vector3(Huge, 0, 3.5f)),
        ["a strip 200,000 cells long"] = (new Vector3(-4e5f, 0, 4.5f), new Vector3(4e5f, 0, 7.5f)),
        ["a strip 200,000 cells deep, one column wide"] = (new Vector3(0.5f, 0, -4e5f), new Vector3(3.5f, 0, 4e5f)),
        ["infinite"] = (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)),
    };

    /// <summary>
    /// Orders of filing, moving and taking out items in shared cells. The first two are the orders
    /// that meet entry slot 0 inside a cell's chain: a cell's first entry taken out with slot 0 after
    /// it, and slot 0 freed, taken again as a cell's first entry, then an entry after it taken out.
    /// Taking out an item never filed, or one filed before the grid was emptied, changes nothing; item
    /// numbers need not be dense (200 grows the grid's item storage past double in one insert).
    /// </summary>
    private static readonly Dictionary<string, Func<Op[]>> Churns = new()
    {
        ["a cell's first entry taken out, slot 0 after it"] = static () => [In(0, 0, 0), In(1, 0, 0, 1, 0), Out(1)],
        ["slot 0 freed, taken as a cell's first entry, then an entry after it taken out"] = static () =>
            [In(0, 0, 0), In(1, 0, 0, 1, 0), Out(0), In(2, 0, 0), Out(1)],
        ["moves over shared cells, into and out of the oversized list"] = static () =>
        [
            Out(64), In(0, 0, 0, 1, 1), In(1, 1, 1, 2, 2), In(2, 1, 0, 1, 2), In(0, 1, 1), In(1, 0, 0, 2, 2),
            In(2, -2, -2, 9, 9), In(200, -2, -2, 9, 9), In(2, 1, 1), Out(200), In(0, 2, 2), Out(2), Out(1), Out(0), In(200, 1, 1),
        ],
        ["an oversized item taken out after the cell size was set again"] = static () =>
            [In(0, -2, -2, 9, 9), Resize, In(1, -2, -2, 9, 9), Out(0)],
        ["seeded churn"] = static () => Seeded(1, 400),
        ["seeded churn, the cell size set again midway"] = static () => [.. Seeded(2, 200), Resize, .. Seeded(3, 200)],
    };

    // An item filed under the cells X0..X1 by Z0..Z1 (moved there if it is filed already) or taken out;
    // item -1 sets the cell size again, which empties the grid.
    private readonly record struct Op(int Item, int X0, int Z0, int X1, int Z1, bool Out = false);

    private static readonly Op Resize = new(-1, 0, 0, 0, 0);

    public static TheoryData<string> BoxNames => [.. Boxes.Keys];

    public static TheoryData<string> ChurnNames => [.. Churns.Keys];

    [Theory]
    [MemberData(nameof(BoxNames))]
    public async Task A_query_looks_at_no_more_cells_than_are_filled_and_finds_what_overlaps(string name)
    {
        (Vector3 min, Vector3 max) = Boxes[name];
        (BroadPhaseGrid grid, List<(Vector3 Min, Vector3 Max)> filed) = Filled();
        var found = new List<int>();

        await Ends(() => grid.Query(min, max, found));

        Assert.InRange(grid.LastQueryCells, 0, Math.Max(BroadPhaseGrid.MaxCellsPerItem, grid.FilledCells));
        Assert.Equal(Overlapping(filed, min, max), found.Order());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public async Task A_broken_box_ends_its_query_within_the_filled_cells(float low, float high)
    {
        (BroadPhaseGrid grid, List<(Vector3 Min, Vector3 Max)> filed) = Filled();
        var found = new List<int>();

        await Ends(() => grid.Query(new Vector3(low), new Vector3(high), found));

        Assert.InRange(grid.LastQueryCells, 0, Math.Max(BroadPhaseGrid.MaxCellsPerItem, grid.FilledCells));
        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.Contains(filed.Count - 1, found);
    }

    /// <summary>Each box of the table filed as one more item, then taken out: found while filed, and after, only the rest are.</summary>
    [Theory]
    [MemberData(nameof(BoxNames))]
    public async Task A_box_filed_and_taken_out_again_leaves_the_rest_as_they_were(string name)
    {
        (Vector3 min, Vector3 max) = Boxes[name];
        (BroadPhaseGrid grid, List<(Vector3 Min, Vector3 Max)> filed) = Filled();
        int item = filed.Count;
        var whileFiled = new List<int>();
        var after = new List<int>();

        await Ends(() =>
        {
            grid.Insert(item, min, max);
            grid.Query(min, max, whileFiled);
            grid.Remove(item);
            grid.Query(min, max, after);
        });

        Assert.Equal([.. Overlapping(filed, min, max), item], whileFiled.Order());
        Assert.Equal(Overlapping(filed, min, max), after.Order());
    }

    /// <summary>
    /// The grid made as the world makes its statics grid (new, its cell size never set, so nothing but
    /// its construction starts its free list), then after every step of the order each cell around the
    /// items is queried, and a few boxes over several cells, the whole area and far beyond: each answer
    /// must be what a plain list of the live boxes gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChurnNames))]
    public async Task Items_filed_moved_and_taken_out_are_found_as_a_plain_list_of_the_live_boxes_finds_them(string name)
    {
        Op[] order = Churns[name]();
        List<(string Name, Vector3 Min, Vector3 Max)> probes = [];
        for (int x = -1; x <= 8; x++)
        {
            for (int z = -1; z <= 8; z++)
            {
                probes.Add(($"cell ({x}, {z})", new Vector3((x * 4) + 1.5f, 0, (z * 4) + 1.5f), new Vector3((x * 4) + 2.5f, 0, (z * 4) + 2.5f)));
            }
        }

        probes.Add(("cells (2, 5) to (4, 6)", new Vector3(9, 0, 21), new Vector3(18, 0, 26)));
        probes.Add(("the whole area", new Vector3(-3, 0, -3), new Vector3(35, 0, 35)));
        probes.Add(("1e30 wide", new Vector3(-Huge, 0, -Huge), new Vector3(Huge, 0, Huge)));

        var grid = new BroadPhaseGrid();
        var live = new Dictionary<int, (Vector3 Min, Vector3 Max)>();
        var found = new List<int>();
        await Ends(() =>
        {
            for (int step = 0; step < order.Length; step++)
            {
                Op op = order[step];
                if (op.Item < 0)
                {
                    grid.CellSize = 4;
                    live.Clear();
                }
                else if (op.Out)
                {
                    grid.Remove(op.Item);
                    live.Remove(op.Item);
                }
                else
                {
                    if (live.ContainsKey(op.Item))
                    {
                        grid.Remove(op.Item);
                    }

                    (Vector3 Min, Vector3 Max) box = (new Vector3((op.X0 * 4) + 1, 0, (op.Z0 * 4) + 1), new Vector3((op.X1 * 4) + 3, 1, (op.Z1 * 4) + 3));
                    grid.Insert(op.Item, box.Min, box.Max);
                    live[op.Item] = box;
                }

                foreach ((string probe, Vector3 min, Vector3 max) in probes)
                {
                    found.Clear();
                    grid.Query(min, max, found);
                    int[] want = [.. live.Where(l => Overlap(l.Value, min, max)).Select(static l => l.Key).Order()];
                    int[] got = [.. found.Order()];
                    Assert.True(want.SequenceEqual(got), $"After step {step} ({op}), {probe} gave [{string.Join(", ", got)}]; the live boxes there are [{string.Join(", ", want)}]");
                }
            }
        });
    }

    /// <summary>Runs <paramref name="call"/> on the thread pool and fails if it has not ended within <see cref="Guard"/>.</summary>
    private static async Task Ends(Action call)
    {
        Task run = Task.Run(call);
        try
        {
            await run.WaitAsync(Guard);
        }
        catch (TimeoutException) when (!run.IsCompleted)
        {
            Assert.Fail($"The grid call was still running after {Guard.TotalSeconds} s");
        }
    }

    private static Op In(int item, int x, int z) => new(item, x, z, x, z);

    private static Op In(int item, int x0, int z0, int x1, int z1) => new(item, x0, z0, x1, z1);

    private static Op Out(int item) => new(item, 0, 0, 0, 0, Out: true);

    /// <summary>
    /// <paramref name="count"/> steps on ten items over cells 0..7 by 0..7: a quarter take an item out
    /// (filed or not), the rest file or move it, one in ten of those into a box over the whole area
    /// (too many cells: the oversized list), the others over one to three cells by one or two.
    /// </summary>
    private static Op[] Seeded(int seed, int count)
    {
        var random = new Random(seed);
        var order = new Op[count];
        for (int i = 0; i < count; i++)
        {
            int item = random.Next(10);
            if (random.Next(4) == 0)
            {
                order[i] = Out(item);
            }
            else if (random.Next(10) == 0)
            {
                order[i] = In(item, -2 - random.Next(2), -2, 9, 9 + random.Next(2));
            }
            else
            {
                int x = random.Next(8), z = random.Next(8);
                order[i] = In(item, x, z, Math.Min(7, x + random.Next(3)), Math.Min(7, z + random.Next(2)));
            }
        }

        return order;
    }

    /// <summary>
    /// 90 small boxes in a row of cells over three rows of z, one of them filed twice, a box over four
    /// cells, and last a floor too large for cells, which every query meets.
    /// </summary>
    private static (BroadPhaseGrid Grid, List<(Vector3 Min, Vector3 Max)> Filed) Filled()
    {
        var grid = new BroadPhaseGrid { CellSize = 4 };
        var filed = new List<(Vector3 Min, Vector3 Max)>();
        void File(Vector3 min, Vector3 max)
        {
            grid.Insert(filed.Count, min, max);
            filed.Add((min, max));
        }

        for (int i = 0; i < 90; i++)
        {
            float x = (i - 45) * 4;
            float z = (i % 3) * 4;
            File(new Vector3(x + 1, 0, z + 1), new Vector3(x + 3, 1, z + 3));
        }

        grid.Insert(7, filed[7].Min, filed[7].Max);
        File(new Vector3(9, 0, 1), new Vector3(15, 1, 7));
        File(new Vector3(-1000, -1, -1000), new Vector3(1000, 0, 1000));
        return (grid, filed);
    }

    private static List<int> Overlapping(List<(Vector3 Min, Vector3 Max)> filed, Vector3 min, Vector3 max) =>
        [.. Enumerable.Range(0, filed.Count).Where(i => Overlap(filed[i], min, max))];

    // On x and z, as the grid files them.
    private static bool Overlap((Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Z <= max.Z && box.Max.Z >= min.Z;
}
