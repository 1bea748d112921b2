/*
 * Pins down the vector, angle, colour and scene tree helpers of CommonUtils with small inputs
 * whose results can be worked out by hand. Angles are in degrees and directions are judged on the
 * horizontal plane, so many cases carry a height that must not affect the result. Most tests are
 * pure calculations; the vibration and console checks also rely on the engine loop and the
 * captured lines of the base class.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class CommonUtilsTests : EngineProcessTest
{
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)] // +z to +x turns clockwise seen from above: positive
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(1, 0, 0, 0, 0, -1, 90)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    [InlineData(0, 0, 1, 0, 0, -1, -180)] // a cross product with y = 0 counts as negative
    [InlineData(0, 0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)] // a zero-length direction gives 0
    public void Signed_angles_follow_the_up_axis(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, CommonUtils.GetAngleOfTwoVector(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Equal_and_nearly_parallel_directions_give_a_number()
    {
        // Many of these round to a cosine just above 1 in single precision.
        var random = new Random(7);
        // The fixed seed repeats the same 2000 vectors on each run, so a failure can be
        // reproduced.
        for (int i = 0; i < 2000; i++)
        {
            var v = new Vector3((float)random.NextDouble() * 100 - 50, (float)random.NextDouble() * 10, (float)random.NextDouble() * 100 - 50);
            float same = CommonUtils.GetAngleOfTwoVector(v, v);
            float scaled = CommonUtils.GetAngleOfTwoVector(v, v * 3.7f);
            // An arc cosine of a value above 1 is NaN, so finiteness is what shows that the
            // rounding was handled. The scaled vector covers parallel directions of different
            // length.
            Assert.True(float.IsFinite(same) && float.IsFinite(scaled), $"NaN for {v}");
            Assert.InRange(same, -0.1f, 0.1f);
        }
    }

    [Fact]
    public void Rotating_a_direction_keeps_it_flat_and_of_the_same_length()
    {
        // A positive quarter turn carries +z to +x, the same sense as the signed angles above, and
        // the length of 2 is kept.
        Vector3 r = CommonUtils.DirVector3RotateAngle(new Vector3(0, 0, 2), 90, true);
        Assert.Equal(2f, r.X, 4);
        Assert.Equal(0f, r.Y);
        Assert.Equal(0f, r.Z, 4);

        // With true the height is dropped before turning, so the length is that of (3, 4), which
        // is 5.
        Vector3 flat = CommonUtils.DirVector3RotateAngle(new Vector3(3, 7, 4), -30, true);
        Assert.Equal((0f, 5f), (flat.Y, flat.Length()), new FloatPairComparer());
        // With false the result is still flat but takes the full three-dimensional length, the
        // square root of 9 + 49 + 16 = 74, about 8.6.
        Vector3 full = CommonUtils.DirVector3RotateAngle(new Vector3(3, 7, 4), -30, false);
        Assert.Equal((0f, new Vector3(3, 7, 4).Length()), (full.Y, full.Length()), new FloatPairComparer());
    }

    /// <summary>
    /// Whole turns are added or removed until the angle fits: 725 - 720 = 5 and -725 + 1080 = 355.
    /// The upper end is excluded, so 360 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(725, 5)]
    [InlineData(360, 0)]
    [InlineData(-725, 355)]
    public void Angles_wrap_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, CommonUtils.GetAngleLimit0To360(angle), 3);

    /// <summary>
    /// The range runs upwards from its start: 350 plus 30 ends at 20 after the seam, so 10 is
    /// inside and 340 is not. An angle of -5 counts as 355, and a range of 0 still accepts its own
    /// start.
    /// </summary>
    [Theory]
    [InlineData(10, 350, 30, true)] // across the seam
    [InlineData(340, 350, 30, false)]
    [InlineData(350, 350, 0, true)]
    [InlineData(-5, 350, 30, true)]
    public void Between_angles_handles_the_seam(float angle, float from, float range, bool expected) =>
        Assert.Equal(expected, CommonUtils.IsBetweenAngle(angle, from, range));

    /// <summary>
    /// The sector is the quarter between +z and +x, so only the diagonal with both parts positive
    /// lies in it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, true)]
    [InlineData(-1, 0, 1, false)]
    [InlineData(1, 0, -1, false)]
    public void Between_directions(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, CommonUtils.IsBetweenAAndB(new Vector3(x, y, z), Vector3.UnitZ, Vector3.UnitX));

    [Fact]
    public void Vector_helpers()
    {
        Assert.False(CommonUtils.IsBetweenAAndB(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitZ * 4)); // one direction twice
        Assert.True(new Vector3(1, 0, 1).ReachPoint(new Vector3(1, 10, 1), 0)); // height is ignored
        // The squared distance is 2² + 2² = 8 with height, and 4 once the y difference is left
        // out.
        Assert.Equal(8f, new Vector3(0, 2, 0).DistanceSquare(new Vector3(2, 0, 0), false));
        Assert.Equal(4f, new Vector3(0, 2, 0).DistanceSquare(new Vector3(2, 0, 0), true));
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2(true));
        // The result is the part of the first vector perpendicular to the second, so y vanishes
        // and the length of 5 makes no difference. A zero vector gives no direction to remove, and
        // the input comes back unchanged.
        Assert.Equal(new Vector3(1, 0, 3), CommonUtils.GetProjectionFromAVecToB(new Vector3(1, 2, 3), Vector3.UnitY * 5));
        Assert.Equal(new Vector3(1, 2, 3), CommonUtils.GetProjectionFromAVecToB(new Vector3(1, 2, 3), Vector3.Zero));
        Assert.Equal(new Vector4(1, 0, 128 / 255f, 1), CommonUtils.GetColorByString("FF0080"));
        // A string that is not six characters long yields white and a console line, not an
        // exception.
        Assert.Equal(Vector4.One, CommonUtils.GetColorByString("fff"));
        Assert.Contains(Console, l => l.Contains("colorStr.Length !=6", StringComparison.Ordinal));

        CommonUtils.PhoneShake(2f);
        Assert.Equal(1, ((AnchorDrift.Engine.Device.CountingVibration)Loop.Services.Vibration).Count);
    }

    [Fact]
    public void Child_search_is_depth_first_and_layers_skip_the_parent()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var deep = new SceneObject("n");
        var b = new SceneObject("n");
        a.SetParent(root, false);
        deep.SetParent(a, false);
        b.SetParent(root, false);

        // Both candidates are called "n". The deeper one wins because the whole branch under a is
        // searched before its sibling b, whereas a level-by-level search would find b first.
        Assert.Same(deep, root.GetChildByName("n"));
        Assert.Null(root.GetChildByName("missing"));

        root.Transform.SetChildrenLayer(9);
        Assert.Equal((0, 9, 9, 9), (root.Layer, a.Layer, deep.Layer, b.Layer));

        // The children count as destroyed straight after the call, with no frame stepped in
        // between.
        root.Transform.DestroyChildren();
        Assert.True(a.IsDestroyed && b.IsDestroyed && !root.IsDestroyed);
    }

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which tolerance-based
        /// equality could not otherwise guarantee.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
