namespace AnchorDrift.Engine.Assets;

/// <summary>
/// The framework host's loaders as the game's load messages use them. Paths are relative to the
/// resource roots and use '/'.
/// </summary>
public interface IAssetLoaders
{
    /// <summary>
    /// Reads <paramref name="path"/> plus the packed-asset extension and decodes it by the ending in
    /// front of that extension (".prefab" a template, ".mp3"/".wav"/".ogg" an audio clip, anything else
    /// the bytes). Completes once, on the main thread, in a later frame; (false, null) on failure.
    /// </summary>
    AssetHandle LoadAsset(string path, AssetCompletion completion);

    /// <summary>Reads the file at <paramref name="path"/> as it stands; the handle is complete on return.</summary>
    AssetHandle LoadBytes(string path);

    /// <summary>Reads an image (the path as given, else with ".png"); completes on the main thread in a later frame.</summary>
    AssetHandle LoadTexture(string path, AssetCompletion completion);

    /// <summary>Lets go of every asset whose handle has been released.</summary>
    void Collect();
}
