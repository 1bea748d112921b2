using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// Reads and writes prefab JSON: one object tree per file. An object is
/// <c>{ "name", "tag", "layer" (number or registered layer name), "active", "position": [x,y,z],
/// "euler": [x,y,z], "scale": [x,y,z], "components": [{ "type": "Name", "Field": value, ... }],
/// "children": [ ... ] }</c>; every key is optional (name "SceneObject", active, unit scale).
/// Component fields go onto public settable properties or public fields of the type registered in
/// <see cref="ComponentRegistry"/> (exact name, else ignoring case), converted by System.Text.Json;
/// vectors are arrays of numbers, colours numbers or "#RRGGBBAA", enums names. Files over
/// <see cref="MaxBytes"/>, nested deeper than <see cref="MaxDepth"/> or holding more than
/// <see cref="MaxObjects"/> objects and components are refused, and every fault (unknown key,
/// component type or field, bad value, text that is not valid UTF-8) throws
/// <see cref="InvalidDataException"/>, naming the object path where there is one. Templates are detached: they live outside the scene, never wake, and serve only
/// as sources for <see cref="World.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public static class PrefabLoader
{
    /// <summary>Largest accepted file, in bytes of UTF-8.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Deepest accepted JSON nesting.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Most objects and components of one file together: a stage holds a few hundred, and the size
    /// limit alone would let a file of empty children build millions.
    /// </summary>
    public const int MaxObjects = 16384;

    /// <summary>Most JSON objects and lists of one file: room for every object's vectors, components and children.</summary>
    public const int MaxJsonNodes = 16 * MaxObjects;

    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "euler", "scale", "components", "children"];

    /// <summary>A detached template of the tree, belonging to <see cref="World.Current"/>.</summary>
    public static SceneObject LoadTemplate(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.Length > MaxBytes || Encoding.UTF8.GetByteCount(json) > MaxBytes)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"A prefab may be at most {MaxBytes} bytes."));
        }

        World world = CurrentWorld();
        using JsonDocument doc = Parse(Encoding.UTF8.GetBytes(json));
        return Guarded(() => BuildTemplate(world, doc.RootElement, new Budget()));
    }

    /// <summary>As <see cref="LoadTemplate(string)"/>, from UTF-8 bytes (the asset store's ".bytes" files).</summary>
    public static SceneObject LoadTemplate(ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Length > MaxBytes)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"A prefab may be at most {MaxBytes} bytes."));
        }

        World world = CurrentWorld();
        using JsonDocument doc = Parse(utf8);
        return Guarded(() => BuildTemplate(world, doc.RootElement, new Budget()));
    }

    /// <summary>
    /// The tree placed into <see cref="World.Current"/> under <paramref name="parent"/>, keeping its own
    /// name; its behaviours wake once the whole tree exists, as on Instantiate.
    /// </summary>
    public static SceneObject Load(string json, Transform? parent = null)
    {
        SceneObject template = LoadTemplate(json);
        return SceneCloner.Place(template.World, [template], parent)[0];
    }

    /// <summary>
    /// A scene: <c>{ "roots": [ objects ] }</c> or a bare array of objects, each placed as a root in order
    /// under its own name. Behaviours wake only once every root exists, so an Awake may find any of them.
    /// </summary>
    public static SceneObject[] LoadScene(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.Length > MaxBytes || Encoding.UTF8.GetByteCount(json) > MaxBytes)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"A scene may be at most {MaxBytes} bytes."));
        }

        World world = CurrentWorld();
        using JsonDocument doc = Parse(Encoding.UTF8.GetBytes(json));
        JsonElement roots = doc.RootElement;
        if (roots.ValueKind == JsonValueKind.Object)
        {
            if (doc.RootElement.EnumerateObject().Any(p => p.Name != "roots") || !doc.RootElement.TryGetProperty("roots", out roots))
            {
                throw new InvalidDataException("A scene is an array of objects or an object with just \"roots\".");
            }
        }

        if (roots.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("A scene's roots must be an array of objects.");
        }

        var budget = new Budget();
        SceneObject[] templates = Guarded(() => roots.EnumerateArray().Select(e => BuildTemplate(world, e, budget)).ToArray());
        return SceneCloner.Place(world, templates, null);
    }

    /// <summary>The object tree as prefab JSON (components must have registered names).</summary>
    public static string ToJson(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, root);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static JsonDocumentOptions DocumentOptions => new() { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip };

    private static World CurrentWorld() => World.Current ?? throw new InvalidOperationException("There is no World: create an EngineLoop before loading prefabs.");

    private static JsonDocument Parse(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            CountNodes(utf8.Span);
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The prefab is not valid JSON (or nests deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture) + "): " + e.Message, e);
        }
    }

    // The parsed document takes some fifty bytes per object or list: a file of millions of empty
    // ones would take hundreds of megabytes before the object budget could refuse it. One pass of
    // the reader, allocating nothing, counts them first.
    private static void CountNodes(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip });
        int nodes = 0;
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && ++nodes > MaxJsonNodes)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The prefab holds more than {MaxJsonNodes} JSON objects and lists."));
            }
        }
    }

    // A JSON element's getters throw InvalidOperationException for text that is not valid UTF-8 or
    // holds a lone surrogate escape, and components may throw what they like: all of it is a bad file.
    private static T Guarded<T>(Func<T> build)
    {
        try
        {
            return build();
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("The prefab cannot be read: " + e.Message, e);
        }
    }

    private static SceneObject BuildTemplate(World world, JsonElement e, Budget budget, string? parentPath = null)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{parentPath ?? "(root)"}: an object must be a JSON object.");
        }

        budget.Take(parentPath);
        string name = e.TryGetProperty("name", out JsonElement n) ? Read<string>(n, parentPath ?? "(root)", "name") ?? "SceneObject" : "SceneObject";
        string path = parentPath == null ? name : parentPath + "/" + name;
        SceneObject o = world.CreateTemplate(name);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    break;
                case "tag":
                    o.Tag = Read<string>(p.Value, path, "tag") ?? "Untagged";
                    break;
                case "layer":
                    o.Layer = ReadLayer(p.Value, path);
                    break;
                case "active":
                    o.ActiveSelf = Read<bool>(p.Value, path, "active");
                    break;
                case "position":
                    o.Transform.LocalPosition = Read<Vector3>(p.Value, path, "position");
                    break;
                case "euler":
                    o.Transform.LocalEulerAngles = Read<Vector3>(p.Value, path, "euler");
                    break;
                case "scale":
                    o.Transform.LocalScale = Read<Vector3>(p.Value, path, "scale");
                    break;
                case "components":
                    foreach (JsonElement c in Items(p.Value, path, "components"))
                    {
                        budget.Take(path);
                        AddComponent(world, o, c, path);
                    }

                    break;
                case "children":
                    foreach (JsonElement c in Items(p.Value, path, "children"))
                    {
                        BuildTemplate(world, c, budget, path).Transform.SetParent(o.Transform, worldPositionStays: false);
                    }

                    break;
                default:
                    throw new InvalidDataException($"{path}: unknown key \"{p.Name}\" (expected one of {string.Join(", ", ObjectKeys)}).");
            }
        }

        return o;
    }

    private static void AddComponent(World world, SceneObject o, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"{path}: a component must be an object with a \"type\" name.");
        }

        string typeName = t.GetString()!;
        Type type = ComponentRegistry.Resolve(typeName)
            ?? throw new InvalidDataException($"{path}: unknown component type \"{typeName}\" (register it with ComponentRegistry).");
        Component component = world.CreateComponent(o, type);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            MemberInfo member = PrefabJson.FindMember(type, p.Name)
                ?? throw new InvalidDataException($"{path}: component \"{typeName}\" has no settable field \"{p.Name}\".");
            object? value;
            try
            {
                value = PrefabJson.Read(p.Value, PrefabJson.MemberType(member));
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
            {
                throw new InvalidDataException($"{path}: component \"{typeName}\" field \"{p.Name}\": {ex.Message}", ex);
            }

            try
            {
                PrefabJson.SetValue(member, component, value);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
            {
                throw new InvalidDataException($"{path}: component \"{typeName}\" field \"{p.Name}\": {inner.Message}", inner);
            }
            catch (ArgumentException ex)
            {
                throw new InvalidDataException($"{path}: component \"{typeName}\" field \"{p.Name}\": {ex.Message}", ex);
            }
        }
    }

    private static int ReadLayer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString()!;
            int layer = Layers.NameToLayer(name);
            return layer >= 0 ? layer : throw new InvalidDataException($"{path}: unknown layer \"{name}\".");
        }

        int number = Read<int>(e, path, "layer");
        return number is >= 0 and <= 31 ? number : throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{path}: layer {number} is not in 0..31."));
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement e, string path, string key) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new InvalidDataException($"{path}: \"{key}\" must be an array.");

    private static T? Read<T>(JsonElement e, string path, string key)
    {
        try
        {
            return PrefabJson.Read<T>(e);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: \"{key}\": {ex.Message}", ex);
        }
    }

    private static void Write(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        if (o.Tag != "Untagged")
        {
            w.WriteString("tag", o.Tag);
        }

        if (o.Layer != 0)
        {
            w.WriteNumber("layer", o.Layer);
        }

        if (!o.ActiveSelf)
        {
            w.WriteBoolean("active", false);
        }

        Transform t = o.Transform;
        WriteVector(w, "position", t.LocalPosition, Vector3.Zero);
        WriteVector(w, "euler", t.LocalEulerAngles, Vector3.Zero);
        WriteVector(w, "scale", t.LocalScale, Vector3.One);
        Component[] components = [.. o.Components.Where(c => !c.IsDestroyed)];
        if (components.Length > 0)
        {
            w.WriteStartArray("components");
            foreach (Component c in components)
            {
                Type type = c.GetType();
                w.WriteStartObject();
                w.WriteString("type", ComponentRegistry.NameOf(type) ?? throw new InvalidOperationException($"{type.FullName} has no registered prefab name."));
                foreach (MemberInfo m in PrefabJson.SettableMembers(type))
                {
                    w.WritePropertyName(m.Name);
                    JsonSerializer.Serialize(w, PrefabJson.GetValue(m, c), PrefabJson.MemberType(m), PrefabJson.Options);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        Transform[] children = [.. t.Children.Where(c => !c.SceneObject.IsDestroyed)];
        if (children.Length > 0)
        {
            w.WriteStartArray("children");
            foreach (Transform child in children)
            {
                Write(w, child.SceneObject);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string key, Vector3 v, Vector3 skip)
    {
        if (v != skip)
        {
            w.WritePropertyName(key);
            JsonSerializer.Serialize(w, v, PrefabJson.Options);
        }
    }

    private sealed class Budget
    {
        private int left = MaxObjects;

        public void Take(string? path)
        {
            if (--left < 0)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{path ?? "(root)"}: the file holds more than {MaxObjects} objects and components."));
            }
        }
    }
}
