using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// Put on a camera to let code switch the rigs' hold on it: while the brain is disabled no
/// <see cref="CameraRig"/> moves this camera (a shake, for instance, owns it then). A camera without a
/// brain is always driven by the enabled rig.
/// </summary>
public sealed class CameraBrain : Behaviour
{
}
