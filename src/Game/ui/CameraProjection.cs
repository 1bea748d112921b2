using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// The perspective of an engine camera as screen points (pixels, origin bottom-left, y up): the same
/// projection the desktop draws with, a vertical field of view over the screen's height.
/// </summary>
public static class CameraProjection
{
    public const string MainCameraTag = Camera.MainCameraTag;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, or null (the engine's lookup).</summary>
    public static Camera? Main() => Camera.Main();

    /// <summary>The first camera named <paramref name="name"/>, or null.</summary>
    public static Camera? Find(string name) => World.Current is { } world ? Camera.Find(world, name) : null;

    public static Vector2 WorldToScreen(Camera camera, Vector3 world, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 local = camera.Transform.InverseTransformPoint(world);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = width / height;
        float nx = local.X / z / (t * aspect);
        float ny = local.Y / z / t;
        return new Vector2((nx + 1) / 2 * width, (ny + 1) / 2 * height);
    }

    /// <summary>The world point at <paramref name="distance"/> along the view direction under a screen point.</summary>
    public static Vector3 ScreenToWorld(Camera camera, Vector2 screen, float distance, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = width / height;
        float nx = (screen.X / width * 2) - 1;
        float ny = (screen.Y / height * 2) - 1;
        var local = new Vector3(nx * t * aspect * distance, ny * t * distance, distance);
        return camera.Transform.TransformPoint(local);
    }
}
