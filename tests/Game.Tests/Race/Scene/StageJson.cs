using System.Text.Json.Nodes;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>
/// A shipped stage scene as JSON, to damage in a test and put in the persistent folder, which resource
/// loads read before the shipped files.
/// </summary>
public static class StageJson
{
    public static JsonObject Read(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.ContentRoot, file)))!.AsObject();

    /// <summary>Writes <paramref name="scene"/> where the next load of <paramref name="file"/> finds it.</summary>
    public static void Override(string file, JsonObject scene)
    {
        string copy = Path.Combine(FrameworkHost.Folders.PersistentDataPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, scene.ToJsonString());
    }

    public static JsonObject Child(JsonObject parent, string name) =>
        parent["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!.AsObject();

    public static JsonObject Component(JsonObject node, string type) =>
        node["components"]!.AsArray().Single(c => (string?)c!["type"] == type)!.AsObject();

    public static void Remove(JsonObject parent, params string[] names)
    {
        JsonArray children = parent["children"]!.AsArray();
        foreach (string name in names)
        {
            Assert.True(children.Remove(Child(parent, name)), name);
        }
    }
}
