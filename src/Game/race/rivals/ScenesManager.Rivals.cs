using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>What the rivals ask of the scene manager.</summary>
public sealed partial class ScenesManager
{
    /// <summary>Puts <paramref name="obj"/> on the layer "Enemy", which the player's seat passes through.</summary>
    public void SetNoColliderLayer(SceneObject obj) => obj.Layer = Layers.NameToLayer(LayerClass.enemy);
}
