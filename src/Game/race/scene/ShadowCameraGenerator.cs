using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Gives its object a camera that renders the shadow casters for a projected shadow: culling mask
/// <see cref="shadowCasterLayer"/>, cleared to transparent white, far plane 100. This engine has no
/// projector or render texture, so the camera is made disabled and only records the settings.
/// </summary>
public sealed class ShadowCameraGenerator : Behaviour
{
    /// <summary>Layer mask of the shadow casters.</summary>
    public int shadowCasterLayer;

    /// <summary>The render texture's name; nothing draws into it here.</summary>
    public string _renderTex = string.Empty;

    public Camera? ShadowCamera { get; private set; }

    protected override void Awake()
    {
        ShadowCamera = SceneObject.AddComponent<Camera>();
        ShadowCamera.BackgroundColor = 0xFFFFFF00;
        ShadowCamera.FarClip = 100f;
        ShadowCamera.Enabled = false;
    }
}
