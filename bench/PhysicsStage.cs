/*
 * Fills a fresh engine world with a course and puts route-driven vehicles on it. Build and
 * BuildGrown both start with NewLoop, because scene objects are created without naming a loop and
 * the static layer table must be ready first. The course comes from a JSON scene (LoadColliders,
 * Place, AddComponent) or from Generate and Solid, and either way yields a road and a set of
 * lanes. Vehicles then turns those routes into RouteDriver objects. The caller owns the returned
 * loop and disposes it.
 */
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
    /// <summary>
    /// Source tells the reader which course was measured: the scene's file name, or the generated
    /// course with its collider count, since figures from the two are not comparable.
    /// </summary>
    public static (EngineLoop Loop, RouteDriver[] Vehicles, string Source) Build(string stageName)
    {
        EngineLoop loop = NewLoop();
        string? file = FindStage(stageName);
        (Vector3[] Road, Vector3[][] Lanes) routes = file != null ? LoadColliders(file, Vector3.Zero) : Generate();
        RouteDriver[] vehicles = Vehicles(routes, 6);
        return (loop, vehicles, file != null ? Path.GetFileName(file) : $"generated course ({CountColliders(loop)} colliders)");
    }

    /// <summary>
    /// The colliders of the scene file <paramref name="file"/> laid out <paramref name="copies"/> times side
    /// by side (a larger world, not a denser one), and <paramref name="vehicles"/> vehicles driving the first
    /// copy: in every ten one seat (dynamic) on the road and nine rivals (kinematic triggers) on the lanes,
    /// each group of six starting a little further along the route than the last.
    /// </summary>
    public static (EngineLoop Loop, RouteDriver[] Vehicles) BuildGrown(string file, int copies, int vehicles)
    {
        EngineLoop loop = NewLoop();
        (Vector3[] Road, Vector3[][] Lanes) routes = LoadColliders(file, Vector3.Zero);
        (Vector3 min, Vector3 max) = Extent(loop);
        // The extent is taken while the world holds one copy and no vehicles, so the pitch is that
        // copy's size plus a gap of 10 on X and Z.
        Vector3 pitch = max - min + new Vector3(10, 0, 10);
        // A near-square grid: 10 copies give 4 columns, so copy 5 lands one pitch along X and one
        // along Z. Copy 0 is the one already loaded, and its routes are the ones driven.
        int columns = (int)Math.Ceiling(Math.Sqrt(copies));
        for (int k = 1; k < copies; k++)
        {
            LoadColliders(file, new Vector3(k % columns * pitch.X, 0, k / columns * pitch.Z));
        }

        return (loop, Vehicles(routes, vehicles));
    }

    /// <summary>
    /// Counts triggers as well as solid colliders, in whatever the world holds at the time of the
    /// call.
    /// </summary>
    public static int CountColliders(EngineLoop loop) => loop.World.Objects.Sum(o => o.GetComponents<Collider>().Length);

    private static EngineLoop NewLoop()
    {
        // Static state is cleared before the new loop exists, and the layers are registered before
        // Place looks them up by name.
        EngineLoop.TestReset();
        Layers.TestReset();
        LayerClass.RegisterLayers();
        return new EngineLoop();
    }

    private static RouteDriver[] Vehicles((Vector3[] Road, Vector3[][] Lanes) routes, int count)
    {
        var vehicles = new RouteDriver[count];
        for (int i = 0; i < count; i++)
        {
            string name = i == 0 ? "seat" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Integer division makes the groups: vehicles 0 to 5 start at 0, 6 to 11 at 4 units,
            // and vehicle 50 at 8 * 4 = 32.
            float start = i / 6 * 4f;
            // Six vehicles give one dynamic seat; 51 give six (0, 10, up to 50).
            if (i % 10 == 0)
            {
                vehicles[i] = Vehicle(name, dynamic: true, routes.Road, 8f, start);
            }
            else
            {
                // Rivals take the lanes in turn, wrapping round when there are more rivals than
                // lanes; a scene without lanes puts them on the road.
                Vector3[] lane = routes.Lanes.Length > 0 ? routes.Lanes[(i - 1) % routes.Lanes.Length] : routes.Road;
                // Speeds cycle through 7 to 11: vehicle 1 drives at 7, vehicle 5 at 11, vehicle 6
                // at 7 again.
                vehicles[i] = Vehicle(name, dynamic: false, lane, 6f + 1 + ((i - 1) % 5), start);
            }
        }

        return vehicles;
    }

    private static (Vector3 Min, Vector3 Max) Extent(EngineLoop loop)
    {
        // Starts inverted so the first collider replaces both corners; the result means something
        // only if the world has a collider.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (SceneObject o in loop.World.Objects)
        {
            foreach (Collider c in o.GetComponents<Collider>())
            {
                min = Vector3.Min(min, c.Bounds.Min);
                max = Vector3.Max(max, c.Bounds.Max);
            }
        }

        return (min, max);
    }

    /// <summary>
    /// Looks for content/Scene in each folder from the binaries upwards, nearest first; null sends
    /// Build to the generated course.
    /// </summary>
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

    private static RouteDriver Vehicle(string name, bool dynamic, Vector3[] route, float speed, float start)
    {
        var chair = new SceneObject(name) { Layer = dynamic ? 0 : LayerClass.EnemyLayer };
        RigidBody body = chair.AddComponent<RigidBody>();
        body.IsKinematic = !dynamic;
        // RouteDriver writes X and Z but keeps the current height, so a seat's Y is left to
        // gravity and contacts.
        body.UseGravity = dynamic;
        var child = new SceneObject("collider")
        {
            Layer = dynamic ? LayerClass.PlayerLayer : 0,
            Tag = dynamic ? TagClass.player : TagClass.enemy,
        };
        child.Transform.SetParent(chair.Transform, worldPositionStays: false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        // The centre is half the box's height, which puts its underside level with the vehicle's
        // origin.
        box.Center = new Vector3(0, 0.55f, 0);
        box.Size = new Vector3(1.1f, 1.1f, 1.1f);
        box.IsTrigger = !dynamic;
        child.AddComponent<TriggerNotify3D>();
        RouteDriver driver = chair.AddComponent<RouteDriver>();
        // Places the vehicle at once, so the route needs at least one point and the speed must not
        // be zero: the start distance is divided by it (4 units at speed 8 is half a second of
        // driving).
        driver.Follow(route, speed, start);
        return driver;
    }

    /// <summary>Places every object of the scene file that carries a collider, with its tag, layer and place.</summary>
    private static (Vector3[] Road, Vector3[][] Lanes) LoadColliders(string file, Vector3 offset)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
        // With a "roots" array only its first entry is placed; otherwise the document itself is
        // the root object.
        JsonElement root = doc.RootElement.TryGetProperty("roots", out JsonElement roots) ? roots[0] : doc.RootElement;
        var paths = new Dictionary<string, Vector3[]>();
        // The offset moves the whole tree through its root, but path points were already converted
        // to world space inside Place, so the returned routes do not include it. BuildGrown drives
        // only the routes loaded at zero offset.
        Place(root, null, paths).Transform.LocalPosition += offset;
        Vector3[] road = paths.GetValueOrDefault("road") ?? [Vector3.Zero, new Vector3(0, 0, 100)];
        // Sorted by name, so lane order does not depend on the file's order; the sort is textual,
        // putting path_10 before path_2.
        Vector3[][] lanes = [.. paths.Where(p => p.Key.StartsWith("path_", StringComparison.Ordinal)).OrderBy(p => p.Key).Select(p => p.Value)];
        return (road, lanes);
    }

    /// <summary>
    /// Recurses through the tree, creating objects without colliders too, because their transforms
    /// position their children. Parent and transform are set before the components, since a
    /// WaypointPath reads its world points as soon as it is met.
    /// </summary>
    private static SceneObject Place(JsonElement e, Transform? parent, Dictionary<string, Vector3[]> paths)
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
            // A layer may be a name or a number; a negative lookup result becomes layer 0.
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

        return o;
    }

    private static void AddComponent(SceneObject o, JsonElement c, Dictionary<string, Vector3[]> paths)
    {
        // Other component types are skipped, which keeps the load to colliders and routes.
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
                    // Stored in world space under the object's name; a later path of the same name
                    // replaces the earlier one.
                    paths[o.Name] = [.. points.EnumerateArray().Select(p => o.Transform.TransformPoint(new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle())))];
                }

                break;
        }
    }

    /// <summary>
    /// A missing key gives the fallback, but a present one must hold at least three numbers or the
    /// read throws.
    /// </summary>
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
            // Yaw 0 heads along +Z and yaw 90 along +X.
            Vector3 heading = new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
            Vector3 middle = at + (heading * 12);
            // Only the start of each straight is recorded; RouteDriver closes the route with a leg
            // from the last start back to the first.
            road.Add(at);
            Solid($"tile_{s}", middle + new Vector3(0, -0.45f, 0), new Vector3(8, 1, 24), yaw, TagClass.plane, trigger: false);
            Vector3 side = new(heading.Z, 0, -heading.X);
            // Walls 1 wide, centred 4.5 out, have their inner faces at 4, the edge of the 8-wide
            // tile.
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
                // Straights 0, 4, 8 and so on roll the plane by 10 degrees; 2, 6, 10 and so on
                // leave it level.
                lean.Transform.LocalEulerAngles = new Vector3(0, yaw, s % 4 == 0 ? 10 : 0);
                var plane = new SceneObject("plane") { Tag = TagClass.plane };
                plane.Transform.SetParent(lean.Transform, worldPositionStays: false);
                plane.Transform.LocalPosition = new Vector3(0, -0.48f, 0);
                plane.AddComponent<BoxCollider>().Size = new Vector3(7, 1, 4);
            }

            at += heading * 24;
            // Two turns one way, then two back: yaw runs 0, 90, 180, 90 and returns to 0. Each
            // four straights thus advance the course 48 units along X, and the 20 end near X =
            // 240, Z = 0.
            yaw = (yaw + (s % 4 < 2 ? 90 : -90) + 360) % 360;
        }

        Solid("EndPoint", at + new Vector3(0, 1, 0), new Vector3(8, 2, 1), yaw, TagClass.endPoint, trigger: true);
        Vector3[] r = [.. road];
        // Odd k shifts the road by -1.7 on world X and even k by +1.7, so lanes 1, 3 and 5 share
        // their points and their first rivals differ by speed.
        Vector3[][] lanes = [.. Enumerable.Range(1, 5).Select(k => r.Select(p => p + new Vector3((k % 2 == 0 ? 1 : -1) * 1.7f, 0, 0)).ToArray())];
        return (r, lanes);
    }

    /// <summary>
    /// Size is in the box's own axes, so Z runs along the heading: a 24-long wall at yaw 90 lies
    /// along X.
    /// </summary>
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
