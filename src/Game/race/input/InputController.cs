using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>A scene component that casts a ray through the pointer when it goes down; the result is not used.</summary>
public sealed class InputController : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
        EngineLoop loop = SceneObject.World.Loop;
        if (!loop.Pointer.PressedThisFrame || Camera.Main(SceneObject.World) is not { } camera)
        {
            return;
        }

        (System.Numerics.Vector3 origin, System.Numerics.Vector3 direction) = camera.ScreenPointToRay(loop.Pointer.Position);
        if (loop.Physics.Raycast(origin, direction, out RaycastHit hit))
        {
            _ = hit.Collider?.Name == "Terrain";
        }
    }
}
