using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// An engine component that exists once, on the shared persistent root "[ComponentSingletonRoot]"
/// (made on first use). Needs a live engine world.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour
    where T : ComponentSingleton<T>, new()
{
    public const string RootName = ComponentSingletonRoot.Name;

    private static T? instance;

    public static T inst
    {
        get
        {
            // The root is made afresh for a new engine world; a component on an earlier root belongs
            // to a world that no longer runs.
            SceneObject root = ComponentSingletonRoot.Get();
            if (instance is null || !ReferenceEquals(instance.SceneObject, root) || !SceneObject.IsAlive(root))
            {
                instance = root.GetComponent<T>() ?? root.AddComponent<T>();
            }

            return instance;
        }
    }

    public void PreInit()
    {
    }
}
