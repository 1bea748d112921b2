using AnchorDrift.Engine;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop;

/// <summary>
/// Where the game plugs into the desktop host: called once, after the engine is made and before the
/// boot scene loads, to register the game's component types with the prefab loader.
/// </summary>
public static class GameRegistration
{
    public static void RegisterAll(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ComponentRegistry.Register<Core.Game>("Game");
    }
}
