using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace Core;

public static class LuaBehaivourExtensions
{
    /// <summary>Adds the framework's script component for a script to a scene object.</summary>
    public static ScriptComponent AddLuaComponent(this SceneObject obj, string luaPath)
    {
        ScriptComponent script = obj.AddComponent<ScriptComponent>();
        script.LuaPath = luaPath;
        return script;
    }

    /// <summary>Calls a script table's function by name; null when the table has no such function.</summary>
    public static object? CallFunc(this IReadOnlyDictionary<string, Func<object?[], object?>> table, string funcName, params object?[] args) =>
        table.TryGetValue(funcName, out Func<object?[], object?>? func) ? func(args) : null;
}
