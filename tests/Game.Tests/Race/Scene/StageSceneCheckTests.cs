/*
 * Loads stage 1 from the lobby with one piece of its JSON changed, and checks whether the load is
 * refused or goes through and what it logs. Each entry of the case table holds a change to the
 * scene, the expected outcome and the expected log text; the theory passes just the entry's name
 * and looks the rest up. The changed copy has to be written before the load, because the load
 * reads the persistent folder first. The lobby has to be in place before it too, since a refusal
 * is judged by the lobby still standing.
 */
using System.Text.Json.Nodes;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using Core;
using static AnchorDrift.Game.Tests.Race.Scene.StageJson;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>
/// The first stage as it ships, with pieces taken out or switched off, placed the way the lobby's start
/// places it (<see cref="StageJson"/>).
/// </summary>
public sealed class StageSceneCheckTests : StageTest
{
    /// <summary>
    /// The same relative path serves to read the shipped scene, to write the override and to build
    /// the expected messages. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "Scene/stage_01.prefab.bytes";

    private const string RigWarning = "Stage scene " + File + " has no camera rig tagged \"VirsualCamera\"; the race is shown from its main camera where the scene placed it";
    /// <summary>
    /// It has to begin with the four characters "has ", because the case with two gaps cuts them
    /// off with [4..] to join this text to the camera's.
    /// </summary>
    private const string NoEndPoint = "has no end point (an active object tagged \"EndPoint\" with an enabled trigger collider and an enabled TriggerNotify3D)";

    /// <summary>
    /// For a refused case Line is the start of what follows the file name in the error, so the
    /// later clip and field of view cases can stop before the rule in brackets. For a placed case
    /// it is the whole line, with "!" in front of an error, or empty when nothing may be logged.
    /// The numeric cases sit on the limits themselves: far 0.3 equals near 0.3, and a field of view
    /// of 0 or 180 is already out of range.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> Damage, bool Refused, string Line)> Cases = new()
    {
        ["intact"] = (static _ => { }, false, ""),
        ["no main camera"] = (static s => Remove(s, "Main Camera"), true, "has no main camera"),
        ["main camera disabled"] = (static s => Camera(s)["Enabled"] = false, true, "has no main camera"),
        ["near clip 0"] = (static s => Camera(s)["NearClip"] = 0, true, "has a main camera that shows nothing (near clip 0 / far clip 200 / field of view 55: it needs 0 < near < far and 0 < field of view < 180 degrees)"),
        ["far clip at the near clip"] = (static s => Camera(s)["FarClip"] = 0.3, true, "has a main camera that shows nothing (near clip 0.3 / far clip 0.3 / field of view 55"),
        ["field of view 0"] = (static s => Camera(s)["FieldOfView"] = 0, true, "has a main camera that shows nothing (near clip 0.3 / far clip 200 / field of view 0"),
        ["field of view 180"] = (static s => Camera(s)["FieldOfView"] = 180, true, "has a main camera that shows nothing (near clip 0.3 / far clip 200 / field of view 180"),
        ["no camera rig"] = (static s => Remove(s, "CameraRig"), false, RigWarning),
        ["camera rig untagged"] = (static s => Child(s, "CameraRig").Remove("tag"), false, RigWarning),
        ["no end point"] = (static s => Remove(s, "EndPoint"), true, NoEndPoint),
        ["the end point inactive"] = (static s => Child(s, "EndPoint")["active"] = false, true, NoEndPoint),
        ["end point not a trigger"] = (static s => Component(Child(s, "EndPoint"), "BoxCollider")["IsTrigger"] = false, true, NoEndPoint),
        ["end point's collider off"] = (static s => Component(Child(s, "EndPoint"), "BoxCollider")["Enabled"] = false, true, NoEndPoint),
        ["end point's notifier off"] = (static s => Component(Child(s, "EndPoint"), "TriggerNotify3D")["Enabled"] = false, true, NoEndPoint),
        ["a decorative end point before the working one"] = (static s => Decoration(s), false, ""),
        ["no camera or end point"] = (static s => Remove(s, "Main Camera", "EndPoint"), true, "has no main camera (no enabled camera), " + NoEndPoint[4..]),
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
        // The JSON is read anew for each case, so one case's damage does not carry over into the
        // next.
        JsonObject scene = StageJson.Read(File);
        damage(scene);
        StageJson.Override(File, scene);
        // The lobby gives a refused load a scene to fall back on, and its object is kept to prove
        // later that it is the very same one.
        Place("wait_scene");
        SceneObject lobby = Scenes.sceneGo!;
        // Warnings still pass at this level, and the placed cases need them in Lines.
        HostLogger.MinLevel = LogLevel.Warning;

        bool placed = false, failed = false;
        // The empty name asks for the scene of the current level, which the base constructor set
        // to 1. Place would not do here, because it throws when a load fails, and failure is an
        // expected outcome.
        Scenes.LoadScene(string.Empty, () => placed = true, () => failed = true);
        Loop.RunUntil("the stage placed or refused", () => placed || failed, 120, Dt);

        Assert.Equal(refused, failed);
        // Assert.Single also holds the case with two gaps to one error that names both, not one
        // error for each.
        if (refused)
        {
            // As for a scene that fails to load: the lobby's scene stays, nothing of the stage is left.
            Assert.StartsWith("[ERROR]LoadScene failed:stage_01: " + File + " " + line, Assert.Single(Errors), StringComparison.Ordinal);
            Assert.Same(lobby, Scenes.sceneGo);
            Assert.True(lobby.ActiveSelf);
            Assert.False(Scenes.hasLoadSceneGoDict.ContainsKey("stage_01"));
            // A template root of the same name may stay in the world; only a placed copy would be
            // a leftover.
            Assert.DoesNotContain(Loop.World.Roots, static r => r.Name == "stage_01" && !r.IsTemplate);
        }
        else
        {
            // A line starting with "!" is an error, any other a warning; each is said once.
            Assert.Equal("stage_01", Scenes.sceneGo!.Name);
            // Only the first line of each error is compared, so any further lines under it do not
            // matter.
            string[] errors = [.. Errors.Select(static e => e.Split('\n')[0])];
            // The prefix up to the first "]" is cut off, so "[X]Stage scene a" becomes "Stage
            // scene a". Errors are filtered out because the missing rival path logs an error that
            // also starts with "Stage scene", and it would otherwise count as a warning too.
            string[] warnings = [.. Lines.Where(static l => l.Contains("]Stage scene ", StringComparison.Ordinal) && !l.Contains("[ERROR]", StringComparison.Ordinal))
                .Select(static l => l[(l.IndexOf(']', StringComparison.Ordinal) + 1)..].TrimEnd('\n'))];
            bool error = line.StartsWith('!');
            // Whole lists are compared, so a line said twice, or said at the wrong level, fails
            // the case.
            Assert.Equal(error ? ["[ERROR]" + line[1..]] : [], errors);
            Assert.Equal(line.Length > 0 && !error ? [line] : [], warnings);
        }
    }

    private static JsonObject Camera(JsonObject scene) => Component(Child(scene, "Main Camera"), "Camera");

    /// <summary>A copy of the end point with its line alone (no collider, no notifier), placed before the working one.</summary>
    private static void Decoration(JsonObject scene)
    {
        // The clone keeps the "EndPoint" tag, so a search by tag alone would meet it first; what
        // sets it apart is its emptied component list.
        JsonNode copy = Child(scene, "EndPoint").DeepClone();
        copy["components"]!.AsArray().Clear();
        copy["name"] = "EndPoint (sign)";
        JsonArray children = scene["children"]!.AsArray();
        // Inserting at the working end point's index pushes that one back by a place, so the copy
        // comes first in order.
        children.Insert(children.IndexOf(Child(scene, "EndPoint")), copy);
    }

    /// <summary>The first anchor copied until the "Anchors" child holds <paramref name="count"/>.</summary>
    private static void Anchors(JsonObject scene, int count)
    {
        // With counts of 64 and 65 the cases stand on either side of the limit. A child that
        // already holds the count is left as it is.
        JsonArray anchors = Child(scene, "Anchors")["children"]!.AsArray();
        JsonNode first = anchors[0]!;
        while (anchors.Count < count)
        {
            // A JSON node can have only one parent, so each addition needs a clone of its own.
            anchors.Add(first.DeepClone());
        }
    }
}
