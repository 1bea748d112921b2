/*
 * Checks that the 3D view used for drawing agrees with the camera's own mapping from world to
 * screen. Each test fits a letterbox to a window size, builds a SceneView from the shared camera
 * and that box, and compares the results with the camera or the box. The constructor poses the
 * camera for each test, and a test may then change its viewport. The engine loop is created before
 * the camera's scene object and disposed after the test.
 */
using System.Numerics;
using AnchorDrift.Desktop.World3D;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

[Collection(EngineLoopCollection.Name)]
public sealed class SceneViewTests : IDisposable
{
    private readonly EngineLoop loop = new();
    private readonly Camera camera;

    public SceneViewTests()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(3, 9, -8);
        eye.Transform.EulerAngles = new Vector3(35, 20, 0);
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50;
    }

    public void Dispose() => loop.Dispose();

    public static TheoryData<float, float, float> Windows => new()
    {
        // framebuffer width, height, and the viewport's share of the canvas (1 = whole)
        { 640, 1136, 1 },
        { 300, 1000, 1 }, // narrow: bars above and below
        { 1500, 700, 1 }, // wide: bars left and right
        { 901, 1603, 1 },
        { 1500, 700, 0.9f }, // a shaken viewport
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_drawn_scene_lands_where_the_camera_puts_it_on_the_canvas_in_any_window(float width, float height, float viewport)
    {
        // A share below 1 moves the viewport's left edge as well: 0.9 gives x 0.1 and width 0.9,
        // so it still ends at the canvas's right edge.
        camera.ViewportX = 1 - viewport;
        camera.ViewportWidth = viewport;
        Letterbox box = Letterbox.Fit(width, height);
        SceneView view = SceneView.Of(camera, box, height);

        foreach (Vector3 world in new[] { new Vector3(3, 0, 4), new Vector3(-2, 1, 12), new Vector3(8, -1, 6) })
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            // The point goes to framebuffer pixels and back through the letterbox, so an error in
            // the bars' offset or the scale shows up as a shift from the camera's answer.
            Vector2 design = box.ToDesign(view.ToFramebuffer(world, height));

            // Canvas points have y up, design points y down; a pixel's rounding of the viewport is allowed.
            float tolerance = 1.5f / box.Scale;
            Assert.True(MathF.Abs(screen.X - design.X) < tolerance, $"x {design.X} != {screen.X} in {width}x{height}");
            Assert.True(MathF.Abs(ScreenCanvas.Height - screen.Y - design.Y) < tolerance, $"y {design.Y} != {ScreenCanvas.Height - screen.Y} in {width}x{height}");
        }
    }

    [Fact]
    public void Nearer_points_get_smaller_depths_and_the_viewport_sits_in_the_letterbox()
    {
        Letterbox box = Letterbox.Fit(1500, 700);
        SceneView view = SceneView.Of(camera, box, 700);

        // A 1500 x 700 window is limited by its height, so the box fills all 700 rows from 0 and
        // only its left edge and width need rounding.
        Assert.Equal(((int)MathF.Round(box.X), 0, (int)MathF.Round(box.Width), 700), (view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight));
        Vector3 forward = camera.Transform.Forward;
        // Vector4.Transform takes the point as a row vector, so the view matrix must come before
        // the projection. Depth is comparable only after dividing by W.
        Vector4 near = Vector4.Transform(new Vector4(camera.Transform.Position + (forward * 2), 1), view.View * view.Projection);
        Vector4 far = Vector4.Transform(new Vector4(camera.Transform.Position + (forward * 20), 1), view.View * view.Projection);
        Assert.True(near.Z / near.W < far.Z / far.W);
        Assert.InRange(near.Z / near.W, -1, 1);
    }
}
