using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The one persistent object that carries every <see cref="ComponentSingleton{T}"/>.</summary>
internal static class ComponentSingletonRoot
{
    public const string Name = "[ComponentSingletonRoot]";

    private static SceneObject? root;

    /// <summary>The root, made on first use (and again for a new engine world, as in tests).</summary>
    public static SceneObject Get()
    {
        if (!SceneObject.IsAlive(root) || !ReferenceEquals(root!.World, World.Current))
        {
            root = new SceneObject(Name);
            root.World.MarkPersistent(root);
        }

        return root;
    }
}
