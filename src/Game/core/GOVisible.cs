using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Tells whether its object is on screen: <see cref="IsVisisble"/> turns true when a renderer of the
/// object comes into the main camera's view and false when none is in it, checked after every frame's
/// moves. A camera named "SceneCameraBg" changes nothing. No code places one.
/// </summary>
public sealed class GOVisible : Behaviour
{
    public const string IgnoredCameraName = "SceneCameraBg";

    public bool IsVisisble { get; set; }

    protected override void LateUpdate()
    {
        Camera? camera = Camera.Main(SceneObject.World);
        if (camera is null || camera.Name == IgnoredCameraName)
        {
            return;
        }

        IsVisisble = SeenBy(camera);
    }

    private bool SeenBy(Camera camera)
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false } renderer
                && camera.CanSee(renderer.Transform.Position, renderer.BoundingRadius()))
            {
                return true;
            }
        }

        return false;
    }
}
