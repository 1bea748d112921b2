using System.Collections;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>
/// The script module. It takes part in start-up (a one-frame wait before the game manager's set-up)
/// but this build has no script runtime: it never creates a script environment and never runs a
/// script. Its path rules and import cache are kept because they are the module's interface.
/// </summary>
public sealed class LuaModule : IModuleInitable
{
    private readonly Dictionary<string, object?> importCache = new(StringComparer.Ordinal);

    private LuaModule()
    {
    }

    /// <summary>The one module, made the first time it is asked for.</summary>
    public static LuaModule Instance => SingletonSlot<LuaModule>.Get(static () => new LuaModule(), static _ => { });

    /// <summary>When set, imports are remembered; off in this build, so every import reads the file again.</summary>
    public static bool CacheMode { get; set; }

    public bool IsInited { get; private set; }

    public double InitProgress => 0;

    /// <summary>The script folder, the relative name, ".lua" and the packed-asset extension, in that order.</summary>
    public static string GetScriptPath(string relativePath)
    {
        FrameworkConfig config = FrameworkHost.Config;
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}.lua", config.Get("Pelmarin.Lua", "LuaPath"), relativePath);
        return GameVersion.VersionRuntime.GetMD5Filename(path + config.AssetFileExtension);
    }

    public IEnumerator Init()
    {
        yield return null;
        IsInited = true;
    }

    public bool ExecuteScript(byte[] bytes, out object? result, string file)
    {
        result = null;
        return false;
    }

    public object? ExecuteScript(byte[] bytes, string file) => null;

    public bool HasScript(string relativePath) => FrameworkHost.AssetExists(GetScriptPath(relativePath));

    /// <summary>Reads the script's bytes (an updated copy first) and drops them: nothing runs scripts.</summary>
    public object? CallScript(string relativePath)
    {
        _ = FrameworkHost.LoadBytesSync(GetScriptPath(relativePath), AnchorDrift.Engine.Assets.AssetPathPriority.PersistentFirst);
        return null;
    }

    public object? Import(string fileName) => DoImportScript(fileName);

    public object? DoImportScript(string fileName)
    {
        if (importCache.TryGetValue(fileName, out object? cached))
        {
            return cached;
        }

        object? result = CallScript(fileName);
        if (CacheMode)
        {
            importCache[fileName] = result;
        }

        return result;
    }

    public bool TryImport(string fileName, out object? result)
    {
        result = DoImportScript(fileName);
        return true;
    }

    public void ClearAllCache() => importCache.Clear();

    public bool ClearCache(string path) => importCache.Remove(path);

    public void DelayInit() => CallScript("Init");
}
