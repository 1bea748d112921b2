using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// The bridge to a native key-chain service. Its operations are empty: the desktop has no key chain
/// and nothing in the game uses it.
/// </summary>
public sealed class _KeyChain : Behaviour
{
    public const string ObjectName = "_KeyChain";

    private static _KeyChain? api;

    /// <summary>The one component, made on its own persistent object "_KeyChain" when there is none.</summary>
    public static _KeyChain API
    {
        get
        {
            if (api is not null && SceneObject.IsAlive(api.SceneObject) && ReferenceEquals(api.SceneObject.World, World.Current))
            {
                return api;
            }

            World world = World.Current ?? throw new InvalidOperationException("The key chain needs a world.");
            SceneObject? holder = world.Find(ObjectName);
            if (holder is null)
            {
                holder = new SceneObject(ObjectName);
                world.MarkPersistent(holder);
            }

            api = holder.GetComponent<_KeyChain>() ?? holder.AddComponent<_KeyChain>();
            return api;
        }
    }

    public void Init()
    {
    }

    public void SaveKeyChain(string text)
    {
    }

    public void GetKeyChain()
    {
    }

    public void OnGetKeyChain(string text)
    {
    }

    /// <summary>The native service's answer to a save; the saved text is never logged.</summary>
    public void OnSaveKeyChain(string text) => EngineConsole.LogWarning("OnSaveKeyChain done");
}
