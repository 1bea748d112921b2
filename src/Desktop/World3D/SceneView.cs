using System.Numerics;
using AnchorDrift.Engine.Rendering;

namespace AnchorDrift.Desktop.World3D;

/// <summary>
/// How one camera's view lands in a framebuffer: the view and projection matrices handed to
/// Raylib and the viewport rectangle, for a letterbox of the design canvas. Matrices here are in
/// System.Numerics' row-vector form (v · M); <see cref="ForRaylib"/> turns one into Raylib's.
/// The world is left-handed and Raylib right-handed: <see cref="ToRightHanded"/> mirrors the view's
/// z axis, and that is the only place the two meet: models, points and normals stay in world
/// coordinates, and the mirror turns triangle winding around, so front faces are culled instead of
/// back faces.
/// </summary>
public readonly struct SceneView
{
    private SceneView(Matrix4x4 view, Matrix4x4 projection, int x, int y, int width, int height)
    {
        View = view;
        Projection = projection;
        ViewportX = x;
        ViewportY = y;
        ViewportWidth = width;
        ViewportHeight = height;
    }

    /// <summary>World to right-handed eye space (x right, y up, looking along −z).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Eye space to OpenGL clip space (depth −1 near, 1 far).</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>The viewport in framebuffer pixels, x from the left, y from the bottom (as OpenGL counts).</summary>
    public int ViewportX { get; }

    public int ViewportY { get; }

    public int ViewportWidth { get; }

    public int ViewportHeight { get; }

    /// <summary>
    /// The view of <paramref name="camera"/> drawn into <paramref name="box"/> (the design canvas's
    /// place in a framebuffer <paramref name="framebufferHeight"/> pixels tall, y down).
    /// </summary>
    public static SceneView Of(Camera camera, Letterbox box, float framebufferHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        (float left, float bottom, float width, float height) = camera.PixelRect();
        float s = box.Scale;
        float x = box.X + (left * s);
        float top = box.Y + ((ScreenCanvas.Height - bottom - height) * s);
        int px = (int)MathF.Round(x);
        int pw = Math.Max(1, (int)MathF.Round(x + (width * s)) - px);
        int ptop = (int)MathF.Round(top);
        int ph = Math.Max(1, (int)MathF.Round(top + (height * s)) - ptop);
        int py = (int)MathF.Round(framebufferHeight) - ptop - ph;
        return new SceneView(ToRightHanded(camera.WorldToCameraMatrix()), Perspective(camera), px, py, pw, ph);
    }

    /// <summary>Left-handed camera space (z forward) to right-handed eye space (−z forward): the one mirror.</summary>
    public static Matrix4x4 ToRightHanded(Matrix4x4 leftHandedView) => leftHandedView * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A row-vector matrix in the layout Raylib reads (its matrices act on column vectors).</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// Where a world point lands in the framebuffer (pixels, y down), through the same matrices and
    /// viewport the drawing uses.
    /// </summary>
    public Vector2 ToFramebuffer(Vector3 world, float framebufferHeight)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), View * Projection);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        float x = ViewportX + ((nx + 1) * 0.5f * ViewportWidth);
        float yUp = ViewportY + ((ny + 1) * 0.5f * ViewportHeight);
        return new Vector2(x, framebufferHeight - yUp);
    }

    private static Matrix4x4 Perspective(Camera camera)
    {
        float near = MathF.Max(1e-4f, camera.NearClip);
        float far = MathF.Max(near * 1.001f, camera.FarClip);
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = camera.Aspect;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
