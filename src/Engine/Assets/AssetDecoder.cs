using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Assets;

/// <summary>Turns the bytes of a packed asset into the object the game asked for, by the ending of its name.</summary>
public static class AssetDecoder
{
    private static readonly string[] AudioFormats = ["mp3", "wav", "ogg"];

    /// <summary>
    /// ".prefab" gives a detached template (<see cref="PrefabLoader.LoadTemplate(ReadOnlyMemory{byte})"/>),
    /// an audio ending an <see cref="AudioClipAsset"/>, ".png" an <see cref="ImageAsset"/>, anything else
    /// the bytes. A malformed file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static object Decode(string path, byte[] bytes)
    {
        string ending = System.IO.Path.GetExtension(path).TrimStart('.').ToLowerInvariant();
        if (ending == "prefab")
        {
            return PrefabLoader.LoadTemplate(bytes);
        }

        if (ending == "png")
        {
            return PngDecoder.Decode(bytes);
        }

        if (AudioFormats.Contains(ending))
        {
            string name = System.IO.Path.GetFileNameWithoutExtension(path);
            return new AudioClipAsset(name, ending, bytes);
        }

        return bytes;
    }
}
