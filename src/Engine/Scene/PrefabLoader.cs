namespace AnchorDrift.Engine.Scene;

/// <summary>
/// Reads prefab JSON: one object tree per file. An object is
/// <c>{ "name", "tag", "layer" (number or registered name), "active", "position": [x,y,z],
/// "euler": [x,y,z], "scale": [x,y,z], "components": [{ "type": "Name", field: value, ... }],
/// "children": [ ... ] }</c>; every key is optional. Component fields go onto public settable
/// properties or public fields of the type registered in <see cref="ComponentRegistry"/>.
/// Files over 16 MiB or nested deeper than 64 are refused; any fault throws
/// <see cref="InvalidDataException"/> naming the object path and the offending type or field.
/// </summary>
public static class PrefabLoader
{
    /// <summary>Largest accepted file, in bytes of UTF-8.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Deepest accepted JSON nesting.</summary>
    public const int MaxDepth = 64;

    /// <summary>A template (outside the scene, never woken) of the tree, in <see cref="World.Current"/>.</summary>
    public static SceneObject LoadTemplate(string json) => throw new NotImplementedException();

    /// <summary>The tree instantiated into <see cref="World.Current"/> under <paramref name="parent"/>; its components wake as on Instantiate.</summary>
    public static SceneObject Load(string json, Transform? parent = null) => throw new NotImplementedException();

    /// <summary>A scene: <c>{ "roots": [ objects ] }</c> or a bare array of objects, each instantiated as a root.</summary>
    public static SceneObject[] LoadScene(string json) => throw new NotImplementedException();
}
