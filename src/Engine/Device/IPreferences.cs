namespace AnchorDrift.Engine.Device;

/// <summary>
/// The device's key-value preference store. Each key holds one value of one kind; setting a key
/// with another kind replaces it. Reading a missing key, or a key of another kind, gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int def = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float def = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string def = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the current values to the backing store, if there is one.</summary>
    void Save();
}
