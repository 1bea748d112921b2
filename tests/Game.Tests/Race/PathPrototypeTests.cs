using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Core;
using Core;

namespace AnchorDrift.Game.Tests.Race;

/// <summary>The path renderer with its reached range, and the ball the pointer drags along it.</summary>
public sealed class PathPrototypeTests : EngineProcessTest
{
    private NewPathRenderer MakeRenderer(float spacing, float length = 10)
    {
        var go = new SceneObject("renderer") { Tag = "RendererManager" };
        var path = go.AddComponent<WaypointPath>();
        path.Points = [Vector3.Zero, new(length, 0, 0)];
        var renderer = go.AddComponent<NewPathRenderer>();
        renderer.spacing = spacing;
        renderer.wayPath = path;
        renderer.normalLine = new SceneObject("normal").AddComponent<LineRenderer>();
        renderer.highLightLine = new SceneObject("high").AddComponent<LineRenderer>();
        return renderer;
    }

    private static int[] Drawn(NewPathRenderer r, LineRenderer line) =>
        [.. Enumerable.Range(0, line.PositionCount).Select(i => Array.IndexOf(r.realAllPoints, line.GetPosition(i)))];

    [Fact]
    public void At_start_the_whole_path_is_drawn_normal_and_nothing_highlighted()
    {
        NewPathRenderer r = MakeRenderer(0.25f);
        Loop.RunFrames(1);

        Assert.Equal(5, r.realAllPoints.Length);
        Assert.Equal([0, 1, 2, 3, 4], Drawn(r, r.normalLine!));
        Assert.Equal(0, r.highLightLine!.PositionCount);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(-3f, 0.05f)]
    [InlineData(7f, 1f)]
    public void The_spacing_is_clamped_to_0_to_1_and_zero_means_the_default(float given, float used)
    {
        NewPathRenderer r = MakeRenderer(given);
        Loop.RunFrames(1);

        Assert.Equal(used, r.spacing);
    }

    [Fact]
    public void Reaching_grows_the_range_one_sample_at_a_time_towards_the_nearer_end_and_wraps()
    {
        NewPathRenderer r = MakeRenderer(0.25f);
        Loop.RunFrames(1);

        r.ReachPoint(1); // equally near both ends: the start shrinks, past the first sample
        Assert.Equal((-1, 0), (r.hasReachStartIndex, r.hasReachEndIndex));
        Assert.Equal([4, 0], Drawn(r, r.highLightLine!));
        Assert.Equal([0, 1, 2, 3, 4], Drawn(r, r.normalLine!));

        r.ReachPoint(1); // nearer the end
        Assert.Equal((-1, 1), (r.hasReachStartIndex, r.hasReachEndIndex));
        Assert.Equal([4, 0, 1], Drawn(r, r.highLightLine!));
        Assert.Equal([1, 2, 3, 4], Drawn(r, r.normalLine!));

        r.ReachPoint(0); // inside the range: nothing
        Assert.Equal((-1, 1), (r.hasReachStartIndex, r.hasReachEndIndex));
        r.ReachPoint(4); // 4 less the count is the start itself, not inside: nearer the start
        Assert.Equal((-2, 1), (r.hasReachStartIndex, r.hasReachEndIndex));

        r.ReachPoint(3);
        r.ReachPoint(2);
        Assert.True(r.CheckIsFinish());
        (int, int) done = (r.hasReachStartIndex, r.hasReachEndIndex);
        r.ReachPoint(2);
        Assert.Equal(done, (r.hasReachStartIndex, r.hasReachEndIndex));
    }

    [Fact]
    public void An_index_still_negative_after_one_wrap_is_logged_and_skipped()
    {
        NewPathRenderer r = MakeRenderer(0.25f);
        Loop.RunFrames(1);

        r.DrawLine(-7, 1, r.normalLine!);

        Assert.Contains("Error: error:DrawLine:-7", Console);
        Assert.Contains("Error: error:DrawLine:-6", Console);
        Assert.Equal([0, 1, 2, 3, 4, 0, 1], Drawn(r, r.normalLine!));
    }

    [Fact]
    public void The_dragged_ball_follows_the_pointer_within_its_limit_and_reaches_samples()
    {
        NewPathRenderer r = MakeRenderer(0.1f);
        var ball = new SceneObject("ball").AddComponent<BallMoveController>();
        ball.Transform.Position = new Vector3(50, 2, 50);
        Loop.RunFrames(1);
        Assert.Equal(new Vector3(0, 2, 0), ball.Transform.Position);

        Loop.Pointer.Feed(true, new Vector2(100, 500));
        Loop.RunFrames(1);
        for (int i = 1; i <= 60; i++)
        {
            Loop.Pointer.Feed(true, new Vector2(100 + (i * 10), 500));
            Loop.RunFrames(1);
        }

        // 60 frames of 1/60 s at 8 units per second along +x, less half a frame's step once where the
        // samples around x = 5 lie 1.25 apart and the disc of five steps (0.667) held the ball back.
        Assert.Equal(8f - (4f / 60), ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Y);
        Assert.Equal(r.realAllPoints[7], ball.curNearestPoint); // samples 7 and 8 lie at x 7.42 and 8.48

        // The first report (sample 0, equally far from both ends of the empty range) moved the start
        // back past the first sample; each later sample grew the end by one.
        Assert.Equal((-1, 8), (r.hasReachStartIndex, r.hasReachEndIndex));

        Loop.Pointer.Feed(false, new Vector2(800, 500));
        Loop.RunFrames(1);
        Assert.Equal(Vector3.Zero, ball.lastMovePos);
    }

    [Fact]
    public void The_ball_is_kept_in_a_disc_around_the_nearest_sample_x_first()
    {
        var ball = new SceneObject("ball").AddComponent<BallMoveController>();
        ball.curNearestPoint = new Vector3(1, 0, 1);
        ball.limitMoveRadius = 5;

        Assert.Equal(new Vector3(4, 9, 5), ball.LimitPos(new Vector3(4, 9, 20)));
        Assert.Equal(new Vector3(6, 0, 1), ball.LimitPos(new Vector3(30, 0, 30)));
        Assert.Equal(new Vector3(2, 0, 2), ball.LimitPos(new Vector3(2, 0, 2)));
    }
}
