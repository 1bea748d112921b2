/*
 * Checks how control points become evenly counted samples along a path. The horizontal length
 * divided by the spacing, rounded, gives the number of steps, and the samples are one more than
 * that, shared equally among the sections between control points. Points come either straight from
 * the test or from a WaypointPath found by name under the tagged path parent. Bad input gives an
 * empty array, and a bad density or too many samples logs one error as well.
 */
using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Core;
using Core;

namespace AnchorDrift.Game.Tests.Race;

public sealed class WayPathManagerTests : EngineProcessTest
{
    /// <summary>
    /// The tables must be loaded before each test, because a spacing of zero or less falls back on
    /// a value from the global table.
    /// </summary>
    public WayPathManagerTests() => RaceTables.LoadShipped();

    /// <summary>
    /// The three points differ in height alone, so the horizontal length is 0 and there is nothing
    /// to divide into steps; one sample comes back instead of three.
    /// </summary>
    [Fact]
    public void A_path_of_zero_horizontal_length_is_its_first_point()
    {
        Vector3[] samples = WayPathManager.GetAllPoints("p", 1, [new(3, 0, 4), new(3, 5, 4), new(3, 1, 4)]);

        Assert.Equal([new Vector3(3, 0, 4)], samples);
    }

    [Fact]
    public void Two_points_run_along_their_segment_with_doubled_ends()
    {
        Vector3[] samples = WayPathManager.GetAllPoints("p", 1, [Vector3.Zero, new(10, 0, 0)]);

        Assert.Equal(11, samples.Length);
        Assert.Equal(Vector3.Zero, samples[0]);
        // Length 10 at spacing 1 makes 10 steps and 11 samples. The curve is symmetric, so sample
        // 5 falls on the middle despite the uneven speed.
        Assert.Equal(5f, samples[5].X, 4);
        Assert.Equal(10f, samples[10].X, 3);
        Assert.All(samples, s => Assert.True(s.Y == 0 && s.Z == 0));

        // The doubled ends slow the spline down near them: the first step is shorter than the middle one.
        Assert.True(samples[1].X - samples[0].X < samples[6].X - samples[5].X);
        for (int i = 1; i < samples.Length; i++)
        {
            Assert.True(samples[i].X > samples[i - 1].X);
        }
    }

    /// <summary>
    /// Length over spacing is rounded and one is added: 10 / 4 = 2.5 goes to 2 and gives 3 samples,
    /// while 10 / 20 = 0.5 goes to 0 and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, 3)] // 1 / step = 2.5: down to the even 2
    [InlineData(3f, 2f, 3)] // 1 / step = 1.5: up to the even 2
    [InlineData(10f, 20f, 1)] // 0.5: down to 0, one sample
    [InlineData(10f, 12f, 2)] // 0.83: 1
    public void The_sample_count_rounds_halves_to_even(float length, float spacing, int samples) =>
        Assert.Equal(samples, WayPathManager.GetAllPoints("p", spacing, [Vector3.Zero, new(length, 0, 0)]).Length);

    [Fact]
    public void Every_section_gets_the_same_share_of_samples_whatever_its_length()
    {
        Vector3[] samples = WayPathManager.GetAllPoints("p", 1, [Vector3.Zero, new(2, 0, 0), new(10, 0, 0)]);

        Assert.Equal(11, samples.Length);
        // Ten steps over two sections make five each, so samples 0 to 4 lie in the section of
        // length 2, sample 5 on the middle control point, and the section of length 8 gets the
        // other five steps.
        Assert.Equal(5, samples.Count(s => s.X < 2));
        Assert.Equal(2f, samples[5].X, 4);
        Assert.Equal(10f, samples[10].X, 3);
    }

    [Fact]
    public void A_spacing_of_zero_or_less_takes_the_global_line_density()
    {
        Vector3[] control = [Vector3.Zero, new(0, 0, 10)];

        // At the density of 0.5 the length of 10 gives 20 steps, hence 21 samples.
        Assert.Equal(21, WayPathManager.GetAllPoints("p", -1, control).Length); // shipped line_dense_ratio 0.5
        Assert.Equal(21, WayPathManager.GetAllPoints("p", 0, control).Length);
    }

    [Fact]
    public void The_path_is_read_by_name_under_the_path_parent()
    {
        var parent = new SceneObject("paths") { Tag = TagClass.pathManagerParent };
        // The parent is moved so that local and world positions differ: the stored points are
        // local, and both reads must return them shifted by 100 on X.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var part = new SceneObject("part1");
        part.Transform.SetParent(parent.Transform, false);
        var path = new SceneObject("path_1");
        path.Transform.SetParent(part.Transform, false);
        path.AddComponent<WaypointPath>().Points = [Vector3.Zero, new(0, 0, 10)];

        Assert.Equal([new Vector3(100, 0, 0), new Vector3(100, 0, 10)], WayPathManager.GetEditPoints("part1/path_1", null));
        Assert.Equal(new Vector3(100, 0, 0), WayPathManager.GetAllPoints("part1/path_1")[0]);
        // An unknown name gives an empty array, not null or an exception.
        Assert.Empty(WayPathManager.GetEditPoints("path_9", null));
        Assert.Empty(WayPathManager.GetAllPoints("path_9"));
    }

    [Fact]
    public void Fewer_than_two_control_points_give_no_samples()
    {
        // One point has no section to sample, unlike several points in the same place, which still
        // give one sample.
        Assert.Empty(WayPathManager.GetAllPoints("p", 1, [new(1, 0, 1)]));
        Assert.Empty(WayPathManager.GetAllPoints("p", 1, []));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0.5")]
    public void A_line_density_of_zero_or_less_is_refused_naming_the_table(string ratio)
    {
        RaceTables.SetGlobal("line_dense_ratio", ratio);

        // The spacing of -1 is what brings the table's density into play; a positive spacing would
        // be used directly.
        Assert.Empty(WayPathManager.GetAllPoints("path_1", -1, [Vector3.Zero, new(0, 0, 10)]));

        string error = Assert.Single(Errors);
        Assert.Contains("line_dense_ratio of global.k", error);
        Assert.Contains("path_1", error);
    }

    /// <summary>
    /// Heights 7 and -2 are ignored: the step of 3 by 4 counts 5, the next from z = 4 to z = 9
    /// counts 5 more, 10 in all.
    /// </summary>
    [Fact]
    public void The_total_length_counts_only_horizontal_distance() =>
        Assert.Equal(10f, WayPathManager.GetTotalLength([Vector3.Zero, new(3, 7, 4), new(3, -2, 9)]));

    [Fact]
    public void A_spacing_asking_for_more_than_the_bound_of_samples_is_refused()
    {
        // A length of 10 at this spacing asks for about ten million samples, far beyond the bound.
        Assert.Empty(WayPathManager.GetAllPoints("p", 1e-6f, [Vector3.Zero, new(0, 0, 10)]));

        Assert.Contains("needs more than 1048576 samples", Assert.Single(Errors));
    }
}
