using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A perspective view from its object, looking along the object's forward (+z), projected onto the
/// <see cref="ScreenCanvas"/> (vertical field of view over the canvas height). Screen points are
/// canvas pixels, origin bottom-left, y up; their z is the distance in front of the camera along its
/// forward axis. The viewport is a fraction of the canvas (x, y from the bottom left).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>RGBA as 0xRRGGBBAA, cleared behind the scene.</summary>
    public uint BackgroundColor { get; set; } = 0x87CEEBFF;

    public bool Enabled { get; set; } = true;

    /// <summary>Left edge of the viewport, as a fraction of the canvas width.</summary>
    public float ViewportX { get; set; }

    /// <summary>Bottom edge of the viewport, as a fraction of the canvas height.</summary>
    public float ViewportY { get; set; }

    public float ViewportWidth { get; set; } = 1f;

    public float ViewportHeight { get; set; } = 1f;

    /// <summary>
    /// A material the camera's image is drawn through after the scene (set by code, never stored);
    /// null draws the image as it is.
    /// </summary>
    public Material? PostEffect { get; set; }

    /// <summary>Width over height of the viewport on the canvas.</summary>
    public float Aspect => ViewportHeight <= 0 ? ScreenCanvas.Aspect : ScreenCanvas.Aspect * ViewportWidth / ViewportHeight;

    /// <summary>
    /// The camera the scene is shown through: the first enabled camera tagged "MainCamera" on an
    /// active object, else the first enabled camera on an active object, in creation order; null when
    /// there is none. Walks the world without allocating, so a frame may ask.
    /// </summary>
    public static Camera? Main(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Camera? first = null;
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is Camera { Enabled: true, IsDestroyed: false } camera)
                {
                    if (o.Tag == MainCameraTag)
                    {
                        return camera;
                    }

                    first ??= camera;
                }
            }
        }

        return first;
    }

    /// <summary>The main camera of <see cref="World.Current"/>, or null.</summary>
    public static Camera? Main() => World.Current is { } world ? Main(world) : null;

    /// <summary>The first camera (enabled or not) on an object named <paramref name="name"/>, or null.</summary>
    public static Camera? Find(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].Name == name && objects[i].GetComponent<Camera>() is { } camera)
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>World to view: camera at the origin, x right, y up, z forward (left-handed, as the world).</summary>
    public Matrix4x4 WorldToCameraMatrix()
    {
        Transform t = Transform;
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return Matrix4x4.Invert(world, out Matrix4x4 view) ? view : Matrix4x4.Identity;
    }

    /// <summary>
    /// The canvas point of a world position (x, y in canvas pixels, y up) with z its distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, WorldToCameraMatrix());
        float depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = v.X / (depth * tan * Aspect);
        float ny = v.Y / (depth * tan);
        (float left, float bottom, float width, float height) = PixelRect();
        return new Vector3(left + ((nx + 1) * 0.5f * width), bottom + ((ny + 1) * 0.5f * height), v.Z);
    }

    /// <summary>The world point <paramref name="screen"/>.Z in front of the camera under canvas point (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        (float left, float bottom, float width, float height) = PixelRect();
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = width <= 0 ? 0 : ((screen.X - left) / width * 2) - 1;
        float ny = height <= 0 ? 0 : ((screen.Y - bottom) / height * 2) - 1;
        var local = new Vector3(nx * tan * Aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera's position through a canvas point; the direction has unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector3 origin = Transform.Position;
        Vector3 through = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (origin, Geometry.Normalize(through - origin));
    }

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> around <paramref name="center"/> reaches into
    /// the camera's view (between its clip planes and inside the four edges of its frustum).
    /// </summary>
    public bool CanSee(Vector3 center, float radius)
    {
        Vector3 v = Vector3.Transform(center, WorldToCameraMatrix());
        float r = MathF.Max(0, radius);
        if (v.Z + r < NearClip || v.Z - r > FarClip)
        {
            return false;
        }

        float tanY = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float tanX = tanY * Aspect;

        // Distance from the point to each side plane through the eye, the plane normals pointing inwards.
        return SideDistance(v.X, v.Z, tanX) >= -r && SideDistance(-v.X, v.Z, tanX) >= -r
            && SideDistance(v.Y, v.Z, tanY) >= -r && SideDistance(-v.Y, v.Z, tanY) >= -r;
    }

    private static float SideDistance(float across, float depth, float tan) => ((depth * tan) - across) / MathF.Sqrt(1 + (tan * tan));

    /// <summary>The viewport in canvas pixels: left, bottom, width, height.</summary>
    public (float Left, float Bottom, float Width, float Height) PixelRect() =>
        (ViewportX * ScreenCanvas.Width, ViewportY * ScreenCanvas.Height, ViewportWidth * ScreenCanvas.Width, ViewportHeight * ScreenCanvas.Height);
}
