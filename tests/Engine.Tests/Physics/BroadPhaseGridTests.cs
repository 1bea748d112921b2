using System.Numerics;
using AnchorDrift.Engine.Physics;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>
/// Queries of the grid on its own, against a plain overlap test of every filed box. The boxes sit
/// inside their cells (a margin of 1 in cells of 4), so the cells a query covers give exactly the
/// boxes it overlaps, and the two answers can be compared item for item.
/// </summary>
public sealed class BroadPhaseGridTests
{
    private const float Huge = 1e30f;

    private static readonly Dictionary<string, (Vector3 Min, Vector3 Max)> Boxes = new()
    {
        ["a few cells"] = (new Vector3(0, 0, 0), new Vector3(11.5f, 0, 11.5f)),
        ["1e30 wide"] = (new Vector3(-Huge, 0, -Huge), new Vector3(Huge, 0, Huge)),
        ["a 1e30 strip one cell deep"] = (new Vector3(-Huge, 0, 0.5f), new Vector3(Huge, 0, 3.5f)),
        ["a strip 200,000 cells long"] = (new Vector3(-4e5f, 0, 4.5f), new Vector3(4e5f, 0, 7.5f)),
        ["infinite"] = (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)),
    };

    public static TheoryData<string> BoxNames => [.. Boxes.Keys];

    [Theory]
    [MemberData(nameof(BoxNames))]
    public void A_query_looks_at_no_more_cells_than_are_filled_and_finds_what_overlaps(string name)
    {
        (Vector3 min, Vector3 max) = Boxes[name];
        (BroadPhaseGrid grid, List<(Vector3 Min, Vector3 Max)> filed) = Filled();
        var found = new List<int>();

        grid.Query(min, max, found);

        Assert.InRange(grid.LastQueryCells, 0, Math.Max(BroadPhaseGrid.MaxCellsPerItem, grid.FilledCells));
        List<int> overlapping = [.. Enumerable.Range(0, filed.Count).Where(i => Overlap(filed[i], min, max))];
        Assert.Equal(overlapping, found.Order());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void A_broken_box_ends_its_query_within_the_filled_cells(float low, float high)
    {
        (BroadPhaseGrid grid, List<(Vector3 Min, Vector3 Max)> filed) = Filled();
        var found = new List<int>();

        grid.Query(new Vector3(low), new Vector3(high), found);

        Assert.InRange(grid.LastQueryCells, 0, Math.Max(BroadPhaseGrid.MaxCellsPerItem, grid.FilledCells));
        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.Contains(filed.Count - 1, found);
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

    // On x and z, as the grid files them.
    private static bool Overlap((Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Z <= max.Z && box.Max.Z >= min.Z;
}
