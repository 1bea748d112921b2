/*
 * Checks the drift record that an anchor component builds, and the geometry questions asked of it:
 * enter and leave directions, the entry side, and whether a heading has turned far enough to exit.
 * Most tests build the record through the Anchor helper, so the component's conversion is
 * exercised along with the record's own methods. Directions lie in the x/z plane, with ToUp along
 * +z and ToRight along +x; a right-hand drift turns +z towards +x.
 */
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Anchors;

public sealed class Drift2DataTests : RaceUnitTest
{
    /// <summary>
    /// Directions that come out of rotations carry float rounding, so they are compared within a
    /// small tolerance.
    /// </summary>
    private static readonly Vector3Comparer Near = new(1e-5f);

    /// <summary>
    /// Goes through a real scene object and component instead of filling the record by hand, so the
    /// sign of the sweep and the centre come from GetDrift2Data.
    /// </summary>
    private static Drift2Data Anchor(StartDir dir, bool isRight, TotalRotateAngle sweep = TotalRotateAngle.Quarter, Vector3 at = default, float overToCorrect = 0)
    {
        var o = new SceneObject("anchor");
        o.Transform.Position = at;
        AnchorHelper a = o.AddComponent<AnchorHelper>();
        a.startAngleType = dir;
        a.isRight = isRight;
        a.totalRotateAngle = sweep;
        a.overToCorrectAngle = overToCorrect;
        return a.GetDrift2Data();
    }

    /// <summary>
    /// Expands four entry directions into sixteen cases: both drift sides, each with a quarter and
    /// a half sweep. E is the enter direction, the L columns are the leave directions after a
    /// quarter, and the A columns are the anchor's start directions. The A columns are written out
    /// because no single rule links them to L: for a right-hand ToUp they are opposite, for a
    /// right-hand ToLeft they are equal.
    /// </summary>
    public static TheoryData<StartDir, bool, TotalRotateAngle, Vector3, Vector3, Vector3> Table()
    {
        var t = new TheoryData<StartDir, bool, TotalRotateAngle, Vector3, Vector3, Vector3>();
        (StartDir Dir, Vector3 E, Vector3 LRight, Vector3 LLeft, Vector3 ARight, Vector3 ALeft)[] rows =
        [
            (StartDir.ToUp, new(0, 0, 1), new(1, 0, 0), new(-1, 0, 0), new(-1, 0, 0), new(1, 0, 0)),
            (StartDir.ToLeft, new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(0, 0, 1), new(0, 0, -1)),
            (StartDir.ToDown, new(0, 0, -1), new(-1, 0, 0), new(1, 0, 0), new(1, 0, 0), new(-1, 0, 0)),
            (StartDir.ToRight, new(1, 0, 0), new(0, 0, -1), new(0, 0, 1), new(0, 0, -1), new(0, 0, 1)),
        ];
        foreach (var r in rows)
        {
            t.Add(r.Dir, true, TotalRotateAngle.Quarter, r.E, r.LRight, r.ARight);
            t.Add(r.Dir, false, TotalRotateAngle.Quarter, r.E, r.LLeft, r.ALeft);
            // A half sweep leaves against the enter direction on either side, while the anchor's
            // start direction depends on the side and not on the sweep.
            t.Add(r.Dir, true, TotalRotateAngle.Half, r.E, -r.E, r.ARight);
            t.Add(r.Dir, false, TotalRotateAngle.Half, r.E, -r.E, r.ALeft);
        }

        return t;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Enter_leave_and_anchor_start_directions(StartDir dir, bool isRight, TotalRotateAngle sweep, Vector3 enter, Vector3 leave, Vector3 anchorStart)
    {
        Drift2Data d = Anchor(dir, isRight, sweep);

        Assert.Equal(enter, d.GetPlayerEnterStartDir(), Near);
        Assert.Equal(leave, d.GetPlayerLeaveTargetDir(Vector3.Zero), Near);
        Assert.Equal(anchorStart, d.GetAnchorEnterStartDir(), Near);
        // The sign carries the side: positive for right, negative for left.
        Assert.Equal(isRight ? (float)sweep : -(float)sweep, d.totalRotateAngle);
    }

    [Fact]
    public void The_record_takes_the_fields_the_world_position_and_the_local_z_angle()
    {
        var parent = new SceneObject("Anchors");
        parent.Transform.Position = new Vector3(10, 0, 5);
        var o = new SceneObject("a");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 270);
        AnchorHelper a = o.AddComponent<AnchorHelper>();
        // Pins the component's defaults before one is changed, since the radii asserted below mix
        // a default with the new value.
        Assert.Equal((2f, 1f, true, StartDir.ToUp, TotalRotateAngle.Quarter, 0f), (a.showLineRange, a.effectRange, a.isRight, a.startAngleType, a.totalRotateAngle, a.overToCorrectAngle));
        a.effectRange = 3;

        Drift2Data d = a.GetDrift2Data();

        // Parent (10, 0, 5) plus local (1, 2, 3): the record holds the world position.
        Assert.Equal(new Vector3(11, 2, 8), d.centerPos);
        Assert.Equal(270, d.leanAngle, 1e-3f);
        // The start radius follows the changed effect range of 3, while the show-line radius keeps
        // its default of 2.
        Assert.Equal((3f, 2f, 3f), (d.effectRadius, d.showLineRadius, d.startRaidus));
    }

    [Fact]
    public void A_leave_direction_on_a_tilted_plane_is_projected_onto_it()
    {
        Drift2Data d = Anchor(StartDir.ToUp, isRight: true);
        Vector3 normal = Vector3.Normalize(new Vector3(-1, 1, 0));

        Vector3 leave = d.GetPlayerLeaveTargetDir(normal);

        Assert.Equal(0, Vector3.Dot(leave, normal), 1e-6f);
        // The flat leave direction is (1, 0, 0). Taking away its part along the normal adds (-0.5,
        // 0.5, 0), which leaves (0.5, 0.5, 0); the result is not scaled back to unit length.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), leave, Near);
    }

    /// <summary>Offsets from the centre on and around the two boundary lines of each entry side.</summary>
    [Theory]
    [InlineData(StartDir.ToUp, 1, 0, true)]
    [InlineData(StartDir.ToUp, -1, 0, true)]
    [InlineData(StartDir.ToUp, 0, 1, true)]
    [InlineData(StartDir.ToUp, 1, -0.01f, false)]
    [InlineData(StartDir.ToLeft, 0, 1, true)]
    [InlineData(StartDir.ToLeft, 0, -1, true)]
    [InlineData(StartDir.ToLeft, -1, 0, true)]
    [InlineData(StartDir.ToLeft, 0.01f, 1, false)]
    [InlineData(StartDir.ToDown, -1, 0, true)]
    [InlineData(StartDir.ToDown, 1, 0, true)]
    [InlineData(StartDir.ToDown, 0, -1, true)]
    [InlineData(StartDir.ToDown, -1, 0.01f, false)]
    [InlineData(StartDir.ToRight, 0, -1, true)]
    [InlineData(StartDir.ToRight, 0, 1, true)]
    [InlineData(StartDir.ToRight, 1, 0, true)]
    [InlineData(StartDir.ToRight, -0.01f, -1, false)]
    public void The_entry_side_is_the_half_plane_beyond_the_centre_with_both_boundaries(StartDir dir, float dx, float dz, bool expected)
    {
        // A centre away from the origin catches a check that forgets to subtract it. Whole numbers
        // keep the boundary sums exact, so points on the line really test inclusion.
        var centre = new Vector3(3, 0, -4);
        Drift2Data d = Anchor(dir, isRight: true, at: centre);

        // The height offset of 5 must not matter. ToUp accepts dz of 0 or more whatever dx is, and
        // the other directions are the same rule turned round.
        Assert.Equal(expected, d.IsOnEntrySide(centre + new Vector3(dx, 5, dz)));
    }

    /// <summary>
    /// Headings by how far they have turned from E in the drift's sense (negative: the other way), for
    /// both senses and both sweeps of a ToLeft anchor, with a height that is not read.
    /// </summary>
    [Theory]
    [InlineData(TotalRotateAngle.Quarter, 0, false)]
    [InlineData(TotalRotateAngle.Quarter, -3, false)]
    [InlineData(TotalRotateAngle.Quarter, -80, false)]
    [InlineData(TotalRotateAngle.Quarter, 45, false)]
    [InlineData(TotalRotateAngle.Quarter, 89.5f, false)]
    [InlineData(TotalRotateAngle.Quarter, 90, true)]
    [InlineData(TotalRotateAngle.Quarter, 120, true)]
    [InlineData(TotalRotateAngle.Quarter, 200, true)]
    [InlineData(TotalRotateAngle.Half, 0, false)]
    [InlineData(TotalRotateAngle.Half, -3, false)]
    [InlineData(TotalRotateAngle.Half, 90, false)]
    [InlineData(TotalRotateAngle.Half, 179.5f, false)]
    [InlineData(TotalRotateAngle.Half, 180, true)]
    [InlineData(TotalRotateAngle.Half, 190, true)]
    [InlineData(TotalRotateAngle.Half, 260, true)]
    public void The_heading_has_turned_to_the_exit_once_it_has_swept_the_corner_from_the_enter_direction(TotalRotateAngle sweep, float turned, bool expected)
    {
        // Both senses must give the same answer for the same turn. The negative cases guard
        // against wrapping: -3 must not be read as 357 and pass as a completed sweep.
        foreach (bool isRight in new[] { true, false })
        {
            Drift2Data d = Anchor(StartDir.ToLeft, isRight, sweep);
            // Mirrors the angle for a left-hand drift. For example, 90 to the right turns the
            // enter direction (-1, 0, 0) into (0, 0, 1), the quarter's leave direction.
            Vector3 heading = CommonUtils.DirVector3RotateAngle(d.GetPlayerEnterStartDir(), isRight ? turned : -turned, true) with { Y = 0.3f };

            Assert.True(expected == d.HasTurnedToExit(heading), $"{(isRight ? "right" : "left")}, {sweep}, turned {turned.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
