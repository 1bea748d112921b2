using System.Text.Json;

namespace AnchorDrift.Engine.Framework;

/// <summary>
/// Configuration values of the framework host, by section and key. Built-in defaults cover every
/// value the game reads; a JSON file <c>{ "Section": { "Key": "Value" } }</c> in the asset root
/// overrides them. Values are read-only once loaded, apart from <see cref="Set"/> (command-line
/// options and tests).
/// </summary>
public sealed class FrameworkConfig
{
    /// <summary>File name of the optional configuration file in the asset root.</summary>
    public const string FileName = "app_config.json";

    private const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<(string Section, string Key), string> values = new()
    {
        [("Zorvane.Setting", "SettingResourcesPath")] = "Setting",
        [("Zorvane", "AssetFileExtension")] = ".bytes",
        [("Pelmarin.Lua", "LuaPath")] = "Lua",
    };

    /// <summary>The value of a key, or <paramref name="fallback"/> when neither a default nor the file names it.</summary>
    public string Get(string section, string key, string fallback = "") =>
        values.TryGetValue((section, key), out string? value) ? value : fallback;

    public void Set(string section, string key, string value) => values[(section, key)] = value;

    /// <summary>The table folder, relative to the asset root.</summary>
    public string SettingResourcesPath => Get("Zorvane.Setting", "SettingResourcesPath");

    /// <summary>The extension the asset-file loader appends to every path (".bytes").</summary>
    public string AssetFileExtension => Get("Zorvane", "AssetFileExtension");

    /// <summary>
    /// Reads the configuration file of an asset root when there is one. A file that is too large or
    /// malformed is reported on the console and ignored, leaving the defaults in force.
    /// </summary>
    public static FrameworkConfig Load(string? assetRoot)
    {
        var config = new FrameworkConfig();
        if (assetRoot is null)
        {
            return config;
        }

        string path = Path.Combine(assetRoot, FileName);
        if (!File.Exists(path))
        {
            return config;
        }

        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                EngineConsole.LogError("configuration file too large, ignored: " + path);
                return config;
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                foreach (JsonProperty entry in section.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String)
                    {
                        config.Set(section.Name, entry.Name, entry.Value.GetString()!);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError("configuration file unreadable, ignored: " + path + ": " + e.Message);
        }

        return config;
    }
}
