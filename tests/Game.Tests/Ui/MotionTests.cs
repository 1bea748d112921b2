/*
 * Checks the movements of TweenHelper by stepping the loop a counted number of frames, and the
 * conversions of PosHelper between world, screen and root coordinates. One step of Dt is 1/60 s,
 * so frame counts translate directly into tween times. Root points have y growing downward on a
 * 640 × 1136 design, while screen points count y from the bottom. World points are projected
 * through the object tagged as main camera, which a test must create first.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class MotionTests : UiTest
{
    [Fact]
    public void SixCoinsSpringToAHexagonThenArriveTogetherReportedInOrder()
    {
        UiComponent parent = Layers.LayerBroadcast;
        UiObject[] coins = [.. Enumerable.Range(0, 6).Select(_ => (UiObject)UI_ComGold.CreateInstance())];
        var arrived = new List<int>();
        var start = new Vector2(300, 600);
        var end = new Vector2(100, 100);
        TweenHelper.FlyMoneyAnim(coins, start, end, parent, c => arrived.Add(Array.IndexOf(coins, c)));

        Loop.RunFrames(27, UiTest.Dt); // 0.45 s: the spring-out is over, the flight not begun
        for (int i = 0; i < 6; i++)
        {
            // Coin i stands at i · 60° on a circle of radius 55 around the start, clockwise from
            // straight up. As y grows downward, coin 0 is at (300, 545) and coin 3 at (300, 655).
            double a = i * Math.PI / 3;
            var expected = new Vector2(300 + (float)(55 * Math.Sin(a)), 600 - (float)(55 * Math.Cos(a)));
            Assert.True(Vector2.Distance(expected, coins[i].Position) < 0.01f, $"coin {i} at {coins[i].Position}, not {expected}");
        }

        Assert.Equal(new Vector2(300, 545), coins[0].Position);
        Assert.Empty(arrived);
        Loop.RunFrames(54, UiTest.Dt); // 1.35 s in all
        // The reports follow the array order even though the coins arrive together.
        Assert.Equal([0, 1, 2, 3, 4, 5], arrived);
        Assert.All(coins, c => Assert.False(c.Visible));
        Assert.All(coins, c => Assert.True(Vector2.Distance(end, c.Position) < 0.01f));
        // Hidden coins are not detached: they remain children of the layer after landing.
        Assert.All(coins, c => Assert.Same(parent, c.Parent));
    }

    [Fact]
    public void InterruptedFlightNeverReports()
    {
        UiObject[] coins = [UI_ComGold.CreateInstance()];
        var heard = new List<string>();
        TweenHelper.FlyMoneyAnim(coins, new Vector2(50, 50), new Vector2(500, 500), Layers.LayerBroadcast, _ => heard.Add("old"));
        // About 0.67 s: past the spring-out, but before the first flight has reported.
        Loop.RunFrames(40, UiTest.Dt);
        TweenHelper.FlyMoneyAnim(coins, new Vector2(200, 200), new Vector2(10, 10), Layers.LayerBroadcast, _ => heard.Add("new"));
        Loop.RunFrames(27, UiTest.Dt);
        // A lone coin takes the place of coin 0 and springs straight up: 200 - 55 = 145. The
        // second flight starts from its own start point, not from where the first was broken off.
        Assert.Equal(new Vector2(200, 145), coins[0].Position);
        Loop.RunFrames(100, UiTest.Dt);
        Assert.Equal(["new"], heard);
    }

    [Fact]
    public void RepeatedSavedStartMovesBeginWhereTheFirstBegan()
    {
        var npc = new UiComponent();
        Layers.LayerFace.AddChild(npc);
        npc.SetPosition(10, 20);
        var done = new List<Vector2>();
        TweenHelper.NpcMoveTo(npc, new Vector3(100, 200, 0), 0.5f, 0, true, () => done.Add(npc.Position));
        // 40 frames are about 0.67 s, enough for the 0.5 s move to finish and report.
        Loop.RunFrames(40, UiTest.Dt);
        Assert.Equal([new Vector2(100, 200)], done);

        TweenHelper.NpcMoveTo(npc, new Vector3(300, 300, 0), 0.5f, 0.2f, true, null);
        // Checked before any frame runs: the object jumps back to the start saved by the first
        // move instead of leaving from (100, 200), where it stands.
        Assert.Equal(new Vector2(10, 20), npc.Position);
        Loop.RunFrames(60, UiTest.Dt);
        Assert.Equal(new Vector2(300, 300), npc.Position);
    }

    [Fact]
    public void MovingNothingLogsTheFailedAssertionAndThrows()
    {
        // Both effects are needed: the exception stops the caller, and the log line names the
        // failed check.
        Assert.Throws<ArgumentNullException>(() => TweenHelper.NpcMoveTo(null!, Vector3.Zero, 0.5f, 0, false, null));
        Assert.Single(Errors, e => e.StartsWith("[ERROR]Assert Failed! NpcMoveTo has no UI object to move", StringComparison.Ordinal));
    }

    [Fact]
    public void PositionHelpersMeetTheCameraAndTheRoot()
    {
        var camera = new SceneObject("Main Camera") { Tag = CameraProjection.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 4, -10);
        // The point is straight ahead of the camera, which shares its x and y, so it lands in the
        // middle of the root whatever its depth.
        Assert.Equal(new Vector2(320, 568), Round(PosHelper.GetUILocalPosBy3DWorldPos(new Vector3(3, 4, 25), Stage.Root)));

        var box = new UiComponent();
        box.SetSize(80, 40);
        Layers.LayerFace.AddChild(box);
        box.SetPosition(100, 200);
        // 100 + 0.5 · 80 = 140 and 200 + 0.5 · 40 = 220.
        Assert.Equal(new Vector2(140, 220), PosHelper.GetUILocalCenterPos(box, 0.5f, 0.5f));

        // On a screen twice the design size the result is in screen pixels, not design ones.
        Stage.Root.SetScreenSize(1280, 2272);
        Assert.Equal(new Vector2(280, 440), PosHelper.GetUILocalCenterPos(box, 0.5f, 0.5f));
        Assert.Equal(new Vector2(320, 568), Round(PosHelper.GetUILocalPosBy3DWorldPos(new Vector3(3, 4, 25), Stage.Root)));
        // Design point (100, 200) is pixel (200, 400) from the top on the doubled screen, so its y
        // from the bottom is 2272 - 400 = 1872. The next line takes the same point back to design
        // coordinates.
        Assert.Equal(new Vector2(200, 2272 - 400), PosHelper.GetScreenPointOfUIObject(box));
        Assert.Equal(new Vector2(100, 200), PosHelper.GetUILocalPosByWorldScreenPos(new Vector2(200, 2272 - 400), box.Parent!));
    }

    /// <summary>
    /// Two parts are read as x and z with y left at 0, three or more as x, y and z with the rest
    /// ignored, and a single number gives the zero vector.
    /// </summary>
    [Theory]
    [InlineData("1.5#2", 1.5f, 0f, 2f)]
    [InlineData("1#2#3#4", 1f, 2f, 3f)]
    [InlineData("7", 0f, 0f, 0f)]
    public void StartPositionsFromConfigText(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), PosHelper.GetStartPosByConfig(text));
    }

    /// <summary>
    /// The scene is drawn into the 640 × 1136 canvas in every window, so a world point lands on the
    /// same root point whatever the window's shape: narrower, taller or the design's own.
    /// </summary>
    [Theory]
    [InlineData(640, 1136)]
    [InlineData(400, 1136)]
    [InlineData(640, 1600)]
    public void WorldPointsLandOnTheSameRootPointInAnyWindow(float width, float height)
    {
        var camera = new SceneObject("Main Camera") { Tag = CameraProjection.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60;
        Stage.Root.SetScreenSize(width, height);

        // 5 units right of the centre line at depth 10 with a vertical field of 60°: x = 320 + 5 / (10 · tan 30° · 640/1136) · 320.
        Vector2 point = PosHelper.GetUILocalPosBy3DWorldPos(new Vector3(5, 2, 10), Stage.Root);
        float t = MathF.Tan(MathF.PI / 6);
        // About 812, beyond the right edge at 640: a point outside the view is still projected,
        // not clamped.
        Assert.Equal(320 + (5 / (10 * t * (640f / 1136f)) * 320), point.X, 2);
        // Half the height, 568, stands for 10 · tan 30°, about 5.77 units, so 2 units up land
        // about 197 above the middle, near y = 371.
        Assert.Equal(568 - (2 / (10 * t) * 568), point.Y, 2);
        Vector3 back = PosHelper.Get3DWorldPosByUILocalPos(new Vector2(320, 568), Stage.Root, null);
        Assert.Equal(Vector3.Zero, Round3(back));
    }

    private static Vector3 Round3(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Projection leaves small floating-point remainders, so exact comparison needs the rounding to
    /// three decimals.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
