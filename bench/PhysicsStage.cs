using System.Numerics;
using System.Text.Json;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// A race's physics load: a stage's colliders and six vehicles driving it, the seat (dynamic, collider
/// on a child on "Player") along the road and five rivals (kinematic triggers) along their lanes. The
/// stage is the real scene file when the repository has it (colliders only), otherwise a generated
/// course of the same make: a road of straights and quarter corners with walls, floors, lean planes,
/// boost pads, pickups and an end point.
/// </summary>
public static class PhysicsStage
{
    public static (EngineLoop Loop, RouteDriver[] Vehicles, string Source) Build(string stageName)
    {
        EngineLoop.TestReset();
        Layers.TestReset();
        LayerClass.RegisterLayers();
        var loop = new EngineLoop();
        string? file = FindStage(stageName);
        (Vector3[] Road, Vector3[][] Lanes) routes = file != null ? LoadColliders(file) : Generate();
        var vehicles = new RouteDriver[6];
        vehicles[0] = Vehicle("seat", dynamic: true, routes.Road, 8f);
        for (int i = 1; i < vehicles.Length; i++)
        {
            Vector3[] lane = routes.Lanes.Length > 0 ? routes.Lanes[(i - 1) % routes.Lanes.Length] : routes.Road;
            vehicles[i] = Vehicle(i.ToString(System.Globalization.CultureInfo.InvariantCulture), dynamic: false, lane, 6f + i);
        }

        return (loop, vehicles, file != null ? Path.GetFileName(file) : $"generated course ({CountColliders(loop)} colliders)");
    }

    private static int CountColliders(EngineLoop loop) => loop.World.Objects.Sum(o => o.GetComponents<Collider>().Length);

    private static string? FindStage(string stageName)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content", "Scene", stageName + ".prefab.bytes");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static RouteDriver Vehicle(string name, bool dynamic, Vector3[] route, float speed)
    {
        var chair = new SceneObject(name) { Layer = dynamic ? 0 : LayerClass.EnemyLayer };
        RigidBody body = chair.AddComponent<RigidBody>();
        body.IsKinematic = !dynamic;
        body.UseGravity = dynamic;
        var child = new SceneObject("collider")
        {
            Layer = dynamic ? LayerClass.PlayerLayer : 0,
            Tag = dynamic ? TagClass.player : TagClass.enemy,
        };
        child.Transform.SetParent(chair.Transform, worldPositionStays: false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.55f, 0);
        box.Size = new Vector3(1.1f, 1.1f, 1.1f);
        box.IsTrigger = !dynamic;
        child.AddComponent<TriggerNotify3D>();
        RouteDriver driver = chair.AddComponent<RouteDriver>();
        driver.Follow(route, speed);
        return driver;
    }

    /// <summary>Places every object of the scene file that carries a collider, with its tag, layer and place.</summary>
    private static (Vector3[] Road, Vector3[][] Lanes) LoadColliders(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
        JsonElement root = doc.RootElement.TryGetProperty("roots", out JsonElement roots) ? roots[0] : doc.RootElement;
        var paths = new Dictionary<string, Vector3[]>();
        Place(root, null, paths);
        Vector3[] road = paths.GetValueOrDefault("road") ?? [Vector3.Zero, new Vector3(0, 0, 100)];
        Vector3[][] lanes = [.. paths.Where(p => p.Key.StartsWith("path_", StringComparison.Ordinal)).OrderBy(p => p.Key).Select(p => p.Value)];
        return (road, lanes);
    }

    private static void Place(JsonElement e, Transform? parent, Dictionary<string, Vector3[]> paths)
    {
        var o = new SceneObject(e.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "o" : "o");
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (e.TryGetProperty("tag", out JsonElement tag))
        {
            o.Tag = tag.GetString() ?? "Untagged";
        }

        if (e.TryGetProperty("layer", out JsonElement layer))
        {
            o.Layer = layer.ValueKind == JsonValueKind.String ? Math.Max(0, Layers.NameToLayer(layer.GetString()!)) : layer.GetInt32();
        }

        o.Transform.LocalPosition = Vector(e, "position", Vector3.Zero);
        o.Transform.LocalEulerAngles = Vector(e, "euler", Vector3.Zero);
        o.Transform.LocalScale = Vector(e, "scale", Vector3.One);
        if (e.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                AddComponent(o, c, paths);
            }
        }

        if (e.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                Place(child, o.Transform, paths);
            }
        }

        if (e.TryGetProperty("active", out JsonElement active) && !active.GetBoolean())
        {
            o.SetActive(false);
        }
    }

    private static void AddComponent(SceneObject o, JsonElement c, Dictionary<string, Vector3[]> paths)
    {
        switch (c.GetProperty("type").GetString())
        {
            case "BoxCollider":
                BoxCollider box = o.AddComponent<BoxCollider>();
                box.Center = Vector(c, "Center", Vector3.Zero);
                box.Size = Vector(c, "Size", Vector3.One);
                box.IsTrigger = c.TryGetProperty("IsTrigger", out JsonElement t) && t.GetBoolean();
                break;
            case "SphereCollider":
                SphereCollider sphere = o.AddComponent<SphereCollider>();
                sphere.Center = Vector(c, "Center", Vector3.Zero);
                sphere.Radius = c.TryGetProperty("Radius", out JsonElement r) ? r.GetSingle() : 0.5f;
                sphere.IsTrigger = c.TryGetProperty("IsTrigger", out JsonElement st) && st.GetBoolean();
                break;
            case "WaypointPath":
                if (c.TryGetProperty("points", out JsonElement points))
                {
                    paths[o.Name] = [.. points.EnumerateArray().Select(p => o.Transform.TransformPoint(new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle())))];
                }

                break;
        }
    }

    private static Vector3 Vector(JsonElement e, string key, Vector3 fallback) =>
        e.TryGetProperty(key, out JsonElement v) ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle()) : fallback;

    /// <summary>20 straights of 24 with quarter corners, walls on both sides, a floor tile per straight, and the race's props.</summary>
    private static (Vector3[] Road, Vector3[][] Lanes) Generate()
    {
        var road = new List<Vector3>();
        var ground = new SceneObject("ground") { Tag = TagClass.plane, Layer = LayerClass.WallOrGroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        Vector3 at = Vector3.Zero;
        float yaw = 0;
        for (int s = 0; s < 20; s++)
        {
            Vector3 heading = new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
            Vector3 middle = at + (heading * 12);
            road.Add(at);
            Solid($"tile_{s}", middle + new Vector3(0, -0.45f, 0), new Vector3(8, 1, 24), yaw, TagClass.plane, trigger: false);
            Vector3 side = new(heading.Z, 0, -heading.X);
            Solid($"wall_{s}_l", middle + (side * 4.5f) + new Vector3(0, 0.6f, 0), new Vector3(1, 1.2f, 24), yaw, TagClass.rigidbody, trigger: false);
            Solid($"wall_{s}_r", middle - (side * 4.5f) + new Vector3(0, 0.6f, 0), new Vector3(1, 1.2f, 24), yaw, TagClass.rigidbody, trigger: false);
            Solid($"spdup_{s}", middle + (heading * 4) + new Vector3(0, 0.1f, 0), new Vector3(3, 0.2f, 2), yaw, TagClass.spdUp, trigger: true);
            var coin = new SceneObject($"coin_{s}") { Tag = TagClass.ignore };
            coin.Transform.Position = middle - (heading * 4) + new Vector3(1.5f, 0.6f, 0);
            coin.AddComponent<SphereCollider>().Radius = 0.25f;
            if (s % 2 == 0)
            {
                var lean = new SceneObject($"lean_{s}");
                lean.Transform.Position = middle;
                lean.Transform.LocalEulerAngles = new Vector3(0, yaw, s % 4 == 0 ? 10 : 0);
                var plane = new SceneObject("plane") { Tag = TagClass.plane };
                plane.Transform.SetParent(lean.Transform, worldPositionStays: false);
                plane.Transform.LocalPosition = new Vector3(0, -0.48f, 0);
                plane.AddComponent<BoxCollider>().Size = new Vector3(7, 1, 4);
            }

            at += heading * 24;
            yaw = (yaw + (s % 4 < 2 ? 90 : -90) + 360) % 360;
        }

        Solid("EndPoint", at + new Vector3(0, 1, 0), new Vector3(8, 2, 1), yaw, TagClass.endPoint, trigger: true);
        Vector3[] r = [.. road];
        Vector3[][] lanes = [.. Enumerable.Range(1, 5).Select(k => r.Select(p => p + new Vector3((k % 2 == 0 ? 1 : -1) * 1.7f, 0, 0)).ToArray())];
        return (r, lanes);
    }

    private static void Solid(string name, Vector3 center, Vector3 size, float yaw, string tag, bool trigger)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = LayerClass.WallOrGroundLayer };
        o.Transform.Position = center;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (trigger)
        {
            o.AddComponent<TriggerNotify3D>();
        }
    }
}
