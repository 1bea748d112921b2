using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;

namespace Core;

/// <summary>
/// Forwards to the device's key-value preference store; a missing key reads as 0, the empty text or
/// 0.0. The store is the current engine's unless one is set with <see cref="UseStore"/>.
/// </summary>
public static class PrefsUtils
{
    private static IPreferences? store;

    /// <summary>Sets the store to forward to; null goes back to the current engine's.</summary>
    public static void UseStore(IPreferences? preferences) => store = preferences;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key) => Store.GetInt(key, 0);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key) => Store.GetString(key, string.Empty);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key) => Store.GetFloat(key, 0f);

    public static void Save() => Store.Save();

    private static IPreferences Store =>
        store ?? EngineLoop.Current?.Services.Preferences
        ?? throw new InvalidOperationException("No preference store: no engine loop runs and none was set with PrefsUtils.UseStore.");
}
