/*
 * Fills the engine's component registry with name-to-type pairs and then sets up the game's
 * physics layers, all through one static call that keeps no state of its own. StateGameInit makes
 * that call in its one-time set-up, before it switches to the loading state that queues the chair,
 * enemy and player templates and the start scene. A component type added to a template or scene
 * needs its own line here.
 */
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
        // The string is the lookup key and is written out by hand, so renaming the class leaves
        // the key as it was.
        ComponentRegistry.Register<QuickFindScript>("QuickFindScript");
        ComponentRegistry.Register<TriggerNotify3D>("TriggerNotify3D");
        ComponentRegistry.Register<TriggerNotify>("TriggerNotify");
        ComponentRegistry.Register<NewPathRenderer>("NewPathRenderer");
        ComponentRegistry.Register<BallMoveController>("BallMoveController");
        ComponentRegistry.Register<AnchorHelper>("AnchorHelper");
        ComponentRegistry.Register<ColliderNotify3D>("ColliderNotify3D");
        ComponentRegistry.Register<InputController>("InputController");
        ComponentRegistry.Register<CameraFade>("CameraFade");
        ComponentRegistry.Register<FlashWhite>("FlashWhite");
        ComponentRegistry.Register<GOVisible>("GOVisible");
        // Runs within the same call, so these names are in place before the start scene is queued.
        RegisterSceneComponents();
        // Sets collision rules as well as names: layer 8 (Player) then ignores layer 9 (Enemy) and
        // itself.
        LayerClass.RegisterLayers();
    }

    // What stage and start scenes carry: their settings and the scene editor's small components.
    private static void RegisterSceneComponents()
    {
        ComponentRegistry.Register<SceneConfig>("SceneConfig");
        ComponentRegistry.Register<ShakeCamera>("ShakeCamera");
        ComponentRegistry.Register<FollowTarget>("FollowTarget");
        ComponentRegistry.Register<ShadowCameraGenerator>("ShadowCameraGenerator");
        ComponentRegistry.Register<AutoRotate>("AutoRotate");
        ComponentRegistry.Register<RotationController>("RotationController");
        ComponentRegistry.Register<RoadManager>("RoadManager");
        ComponentRegistry.Register<RoadManagerOnlyOne>("RoadManagerOnlyOne");
        ComponentRegistry.Register<BalanceTxtPos>("BalanceTxtPos");
        ComponentRegistry.Register<CandyJarParent>("CandyJarParent");
        ComponentRegistry.Register<FloatManager>("FloatManager");
        ComponentRegistry.Register<GroundItemsManager>("GroundItemsManager");
        ComponentRegistry.Register<SpecialChild>("SpecialChild");
        ComponentRegistry.Register<BeHitShaderHelper>("BeHitShaderHelper");
    }
}
