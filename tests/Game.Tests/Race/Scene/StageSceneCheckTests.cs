using System.Text.Json.Nodes;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>
/// The first stage as it ships, with pieces taken out, placed the way the lobby's start places it.
/// The damaged copy goes to the persistent folder, which resource loads read before the shipped files.
/// </summary>
public sealed class StageSceneCheckTests : StageTest
{
    private const string File = "Scene/stage_01.prefab.bytes";

    private static readonly Dictionary<string, (Action<JsonObject> Damage, bool Refused, string Line)> Cases = new()
    {
        ["intact"] = (static _ => { }, false, ""),
        ["no main camera"] = (static s => Remove(s, "Main Camera"), true, "has no main camera"),
        ["no follow rig"] = (static s => Remove(s, "CameraRig"), true, "has no follow rig"),
        ["follow rig untagged"] = (static s => Child(s, "CameraRig").Remove("tag"), true, "has no follow rig"),
        ["no end point"] = (static s => Remove(s, "EndPoint"), true, "has no end point"),
        ["end point not a trigger"] = (static s => Component(Child(s, "EndPoint"), "BoxCollider")["IsTrigger"] = false, true, "has no end point"),
        ["no camera, rig or end point"] = (static s => Remove(s, "Main Camera", "CameraRig", "EndPoint"), true, "has no main camera (no enabled camera), no follow rig (a camera rig tagged \"VirsualCamera\"), no end point"),
        ["65 anchors"] = (static s => Anchors(s, 65), true, "has 65 anchors under \"Anchors\", more than 64"),
        ["64 anchors"] = (static s => Anchors(s, 64), false, ""),
        ["no start marker"] = (static s => Remove(s, "player_start"), false, "Stage scene " + File + " has no start marker \"player_start\"; the player starts at the local origin"),
        ["no anchors child"] = (static s => Remove(s, "Anchors"), false, "Stage scene " + File + " has no \"Anchors\" child; the race has no drifts"),
        ["no rival path"] = (static s => Remove(Child(s, "PathManager"), "path_1"), false, "!Stage scene " + File + ": rival 1 has no point on its path path_1; it is not created"),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_stage_scene_lacking_what_its_race_needs_is_refused_by_file_and_a_lesser_gap_is_said_once(string name)
    {
        (Action<JsonObject> damage, bool refused, string line) = Cases[name];
        JsonObject scene = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(TestPaths.ContentRoot, File)))!.AsObject();
        damage(scene);
        string copy = Path.Combine(FrameworkHost.Folders.PersistentDataPath, File);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        System.IO.File.WriteAllText(copy, scene.ToJsonString());
        Place("wait_scene");
        SceneObject lobby = Scenes.sceneGo!;
        HostLogger.MinLevel = LogLevel.Warning;

        bool placed = false, failed = false;
        Scenes.LoadScene(string.Empty, () => placed = true, () => failed = true);
        Loop.RunUntil("the stage placed or refused", () => placed || failed, 120, Dt);

        Assert.Equal(refused, failed);
        if (refused)
        {
            // As for a scene that fails to load: the lobby's scene stays, nothing of the stage is left.
            Assert.StartsWith("[ERROR]LoadScene failed:stage_01: " + File + " " + line, Assert.Single(Errors), StringComparison.Ordinal);
            Assert.Same(lobby, Scenes.sceneGo);
            Assert.True(lobby.ActiveSelf);
            Assert.False(Scenes.hasLoadSceneGoDict.ContainsKey("stage_01"));
            Assert.DoesNotContain(Loop.World.Roots, static r => r.Name == "stage_01" && !r.IsTemplate);
        }
        else
        {
            // A line starting with "!" is an error, any other a warning; each is said once.
            Assert.Equal("stage_01", Scenes.sceneGo!.Name);
            string[] errors = [.. Errors.Select(static e => e.Split('\n')[0])];
            string[] warnings = [.. Lines.Where(static l => l.Contains("]Stage scene ", StringComparison.Ordinal) && !l.Contains("[ERROR]", StringComparison.Ordinal))
                .Select(static l => l[(l.IndexOf(']', StringComparison.Ordinal) + 1)..].TrimEnd('\n'))];
            bool error = line.StartsWith('!');
            Assert.Equal(error ? ["[ERROR]" + line[1..]] : [], errors);
            Assert.Equal(line.Length > 0 && !error ? [line] : [], warnings);
        }
    }

    private static JsonObject Child(JsonObject parent, string name) =>
        parent["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!.AsObject();

    private static JsonObject Component(JsonObject node, string type) =>
        node["components"]!.AsArray().Single(c => (string?)c!["type"] == type)!.AsObject();

    private static void Remove(JsonObject parent, params string[] names)
    {
        JsonArray children = parent["children"]!.AsArray();
        foreach (string name in names)
        {
            Assert.True(children.Remove(Child(parent, name)), name);
        }
    }

    /// <summary>The first anchor copied until the "Anchors" child holds <paramref name="count"/>.</summary>
    private static void Anchors(JsonObject scene, int count)
    {
        JsonArray anchors = Child(scene, "Anchors")["children"]!.AsArray();
        JsonNode first = anchors[0]!;
        while (anchors.Count < count)
        {
            anchors.Add(first.DeepClone());
        }
    }
}
