using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Framework;

/// <summary>
/// The framework's script component: names the script that would drive its object. This build has no
/// script runtime, so it only carries the path.
/// </summary>
public sealed class ScriptComponent : Behaviour
{
    public string LuaPath { get; set; } = string.Empty;
}
