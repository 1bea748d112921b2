/*
 * Pins down the angle conventions of Geometry: degrees, +Z forward, +X right, +Y up, and Euler
 * components read back from 0 up to 360. The theories take rows from the tables beside them, build
 * a quaternion and compare either its Euler angles or the axes it turns. No loop or world is
 * involved, so the class does not derive from EngineTest. AssertNear is shared with
 * InstantiateTests.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public class GeometryTests
{
    /// <summary>
    /// Yaw comes back wrapped: -90 + 360 = 270, and 720 is two whole turns, so 0. A result a hair
    /// below 360 would fail the rows that expect 0.
    /// </summary>
    public static TheoryData<float, float> YawOnly => new()
    {
        { 0, 0 }, { 30, 30 }, { 90, 90 }, { 180, 180 }, { 270, 270 }, { -90, 270 }, { 359.5f, 359.5f }, { 720, 0 },
    };

    [Theory]
    [MemberData(nameof(YawOnly))]
    public void Yaw_only_rotations_read_back_with_exact_zero_pitch_and_roll(float yaw, float expected)
    {
        Vector3 e = Geometry.ToEuler(Geometry.FromEuler(0, yaw, 0));

        // Compared without a precision, so rounding noise in pitch or roll fails, unlike yaw,
        // which gets three decimals.
        Assert.Equal(0f, e.X);
        Assert.Equal(0f, e.Z);
        Assert.Equal(expected, e.Y, 3);
    }

    /// <summary>
    /// Pitches stay within 90 degrees of level (275 is -85). Beyond that a second triple names the
    /// same rotation, as (100, 0, 0) and (80, 180, 180) do, and the read back could differ from the
    /// input.
    /// </summary>
    public static TheoryData<Vector3> EulerRoundTrips => new()
    {
        new Vector3(30, 45, 60), new Vector3(350, 10, 5), new Vector3(10, 300, 200), new Vector3(85, 120, 0), new Vector3(275, 0, 90),
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_angles_round_trip_in_the_0_to_360_range(Vector3 euler)
    {
        Vector3 back = Geometry.ToEuler(Geometry.FromEuler(euler));

        Assert.Equal(euler.X, back.X, 2);
        Assert.Equal(euler.Y, back.Y, 2);
        Assert.Equal(euler.Z, back.Z, 2);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        // euler, forward, right
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(0, 180, 0), -Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90, 0, 0), -Vector3.UnitY, Vector3.UnitX },
        { new Vector3(0, 0, 90), Vector3.UnitZ, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Positive_yaw_turns_forward_towards_x_pitch_looks_down_roll_lifts_right(Vector3 euler, Vector3 forward, Vector3 right)
    {
        Quaternion q = Geometry.FromEuler(euler);

        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(right, Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// The forward (0, -1, 1) is not of unit length and dips 45 degrees, which is pitch +45 because
    /// positive pitch looks down. With X as up, the right side points to -Y, hence roll 270. A zero
    /// forward gives no rotation.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        // forward, up, expected Euler
        { Vector3.UnitX, Vector3.UnitY, new Vector3(0, 90, 0) },
        { -Vector3.UnitZ, Vector3.UnitY, new Vector3(0, 180, 0) },
        { new Vector3(0, -1, 1), Vector3.UnitY, new Vector3(45, 0, 0) },
        { Vector3.UnitZ, Vector3.UnitX, new Vector3(0, 0, 270) },
        { Vector3.Zero, Vector3.UnitY, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_rotation_points_z_along_forward_with_the_given_up(Vector3 forward, Vector3 up, Vector3 euler)
    {
        Quaternion q = Geometry.LookRotation(forward, up);

        AssertNear(euler, Geometry.ToEuler(q), 1e-3f);
        // Normalising a zero vector gives NaN, which no tolerance accepts, so that row checks the
        // angles alone.
        if (forward != Vector3.Zero)
        {
            AssertNear(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        }
    }

    [Fact]
    public void Look_rotation_along_the_up_axis_still_points_forward_and_normalise_keeps_zero()
    {
        // With forward parallel to up the roll is undetermined, so the forward axis alone is
        // checked.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Geometry.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        Assert.Equal(Vector3.Zero, Geometry.Normalize(Vector3.Zero));
        Assert.Equal(Vector3.UnitX, Geometry.Normalize(new Vector3(5, 0, 0)));
    }

    [Theory]
    [InlineData(-30, 330)]
    [InlineData(725, 5)]
    [InlineData(360, 0)]
    [InlineData(-0.0, 0)]
    public void Angles_are_brought_into_0_to_360(float angle, float expected) => Assert.Equal(expected, Geometry.NormalizeAngle(angle), 4);

    /// <summary>
    /// Measures the distance between the vectors, not each component. A NaN makes the comparison
    /// false, so it fails too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
