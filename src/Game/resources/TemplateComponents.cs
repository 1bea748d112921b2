using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>What the game's templates need the prefab reader to know: the engine's and the game's component names and the game's layer names.</summary>
public static class TemplateComponents
{
    /// <summary>Safe to call again.</summary>
    public static void RegisterAll()
    {
        PlatformComponents.RegisterAll();
        ComponentRegistry.Register<QuickFindScript>("QuickFindScript");
        ComponentRegistry.Register<TriggerNotify3D>("TriggerNotify3D");
        ComponentRegistry.Register<AnchorHelper>("AnchorHelper");
        ComponentRegistry.Register<CameraFade>("CameraFade");
        ComponentRegistry.Register<FlashWhite>("FlashWhite");
        ComponentRegistry.Register<GOVisible>("GOVisible");
        LayerClass.RegisterLayers();
    }
}
