/*
 * Turns UTF-8 JSON into a PackageData tree. Read parses a document, and each shape method, such as
 * Item or Child, gives Fill a setter that switches on the property's lower-case name. The setters
 * use small typed readers (List, Map, Float and so on), and List and Object call back into the
 * shape methods for nested data. A path travels down with each value, so a value of the wrong kind
 * is reported with its place. Missing properties simply leave the shape's defaults; whether a
 * required one is there is not checked at this level.
 */
using System.Globalization;
using System.Text.Json;

namespace AnchorDrift.Ui.Packages;

/// <summary>
/// Maps a package description's JSON onto <see cref="PackageData"/> by hand, from a parsed document.
/// The package is read while the game starts, and the general serializer would compile its
/// converters and property accessors for every shape here first; this reader is a few small
/// methods. The rules are the serializer's as the reader used it: property names in any case,
/// unknown properties ignored, the last of a repeated property kept, null where a value may be
/// absent (in a list too, where the checks find it), and a <see cref="JsonException"/> for a value
/// of the wrong kind.
/// </summary>
internal static class UiPackageJson
{
    /// <summary>
    /// Accepts comments and trailing commas; nesting beyond maxDepth makes the parser throw a
    /// JsonException. A description that is just null returns null, and any other root that is not
    /// an object throws.
    /// </summary>
    public static PackageData? Read(ReadOnlySpan<byte> description, int maxDepth)
    {
        var reader = new Utf8JsonReader(description, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = maxDepth });
        using JsonDocument document = JsonDocument.ParseValue(ref reader);
        // The path starts at "$", so the name of the second item is reported as $.items[1].name.
        return Object(document.RootElement, "$", Package);
    }

    private static PackageData Package(JsonElement e, string at) => Fill<PackageData>(e, at, static (package, name, v, path) =>
    {
        // Labels here and in the other shapes must be all lower case, because Fill lowers the name
        // first; a label "fontSize" would never match.
        switch (name)
        {
            case "id": package.Id = String(v, path); break;
            case "name": package.Name = String(v, path); break;
            // The null-forgiving mark does nothing at run time: an entry written as null goes into
            // the list as null.
            case "items": package.Items = List(v, path, (x, a) => Object(x, a, Item)!); break;
        }
    });

    private static ItemData Item(JsonElement e, string at) => Fill<ItemData>(e, at, static (item, name, v, path) =>
    {
        switch (name)
        {
            case "id": item.Id = String(v, path); break;
            case "name": item.Name = String(v, path); break;
            case "type": item.Type = String(v, path); break;
            case "file": item.File = String(v, path); break;
            case "atlas": item.Atlas = String(v, path); break;
            case "rect": item.Rect = Floats(v, path); break;
            case "scale9": item.Scale9 = Floats(v, path); break;
            // Each frame is itself a list of numbers, so a bad one is reported with both indexes,
            // as in frames[2][0].
            case "frames": item.Frames = List(v, path, (f, a) => Floats(f, a)!); break;
            case "interval": item.Interval = NullOr(v, path, Float); break;
            case "size": item.Size = Floats(v, path); break;
            case "extension": item.Extension = String(v, path); break;
            case "opaque": item.Opaque = NullOr(v, path, Bool); break;
            // Clip has no null state, so a written null is refused here, while opaque accepts it.
            case "clip": item.Clip = Bool(v, path); break;
            case "max": item.Max = NullOr(v, path, Double); break;
            case "value": item.Value = NullOr(v, path, Double); break;
            case "fillcolor": item.FillColor = String(v, path); break;
            case "backcolor": item.BackColor = String(v, path); break;
            case "children": item.Children = List(v, path, (c, a) => Object(c, a, Child)!); break;
            case "controllers": item.Controllers = List(v, path, (c, a) => Object(c, a, Controller)!); break;
            case "transitions": item.Transitions = List(v, path, (c, a) => Object(c, a, Transition)!); break;
        }
    });

    private static ChildData Child(JsonElement e, string at) => Fill<ChildData>(e, at, static (child, name, v, path) =>
    {
        switch (name)
        {
            case "kind": child.Kind = String(v, path); break;
            case "name": child.Name = String(v, path); break;
            case "xy": child.Xy = Floats(v, path); break;
            case "size": child.Size = Floats(v, path); break;
            case "pivot": child.Pivot = Floats(v, path); break;
            case "anchor": child.Anchor = Bool(v, path); break;
            case "scale": child.Scale = Floats(v, path); break;
            case "alpha": child.Alpha = NullOr(v, path, Float); break;
            case "visible": child.Visible = NullOr(v, path, Bool); break;
            case "touchable": child.Touchable = NullOr(v, path, Bool); break;
            case "enabled": child.Enabled = NullOr(v, path, Bool); break;
            case "opaque": child.Opaque = NullOr(v, path, Bool); break;
            case "src": child.Src = String(v, path); break;
            case "text": child.Text = String(v, path); break;
            case "fontsize": child.FontSize = NullOr(v, path, Float); break;
            case "color": child.Color = String(v, path); break;
            case "align": child.Align = String(v, path); break;
            case "valign": child.Valign = String(v, path); break;
            case "font": child.Font = String(v, path); break;
            case "url": child.Url = String(v, path); break;
            case "fill": child.Fill = String(v, path); break;
            case "linesize": child.LineSize = NullOr(v, path, Float); break;
            case "linecolor": child.LineColor = String(v, path); break;
            case "fillcolor": child.FillColor = String(v, path); break;
            case "title": child.Title = String(v, path); break;
            case "icon": child.Icon = String(v, path); break;
            case "mode": child.Mode = String(v, path); break;
            case "defaultitem": child.DefaultItem = String(v, path); break;
            case "layout": child.Layout = String(v, path); break;
            case "gap": child.Gap = NullOr(v, path, Float); break;
            case "linegap": child.LineGap = NullOr(v, path, Float); break;
            case "max": child.Max = NullOr(v, path, Double); break;
            case "value": child.Value = NullOr(v, path, Double); break;
            case "sizerelation": child.SizeRelation = String(v, path); break;
            case "select": child.Select = Map(v, path, Int); break;
            // Groups make Child call itself; the recursion cannot go deeper than maxDepth let the
            // document nest.
            case "children": child.Children = List(v, path, (c, a) => Object(c, a, Child)!); break;
            case "gears": child.Gears = List(v, path, (c, a) => Object(c, a, Gear)!); break;
        }
    });

    private static ControllerData Controller(JsonElement e, string at) => Fill<ControllerData>(e, at, static (controller, name, v, path) =>
    {
        switch (name)
        {
            case "name": controller.Name = String(v, path); break;
            case "pages": controller.Pages = List(v, path, (x, a) => String(x, a)!); break;
            case "selected": controller.Selected = Int(v, path); break;
        }
    });

    private static GearData Gear(JsonElement e, string at) => Fill<GearData>(e, at, static (gear, name, v, path) =>
    {
        switch (name)
        {
            case "controller": gear.Controller = String(v, path); break;
            case "property": gear.Property = String(v, path); break;
            case "pages": gear.Pages = List(v, path, Int); break;
            // Copies each value, as the document is disposed when Read returns. A null value stays
            // in the map as an element of kind Null, whereas Element turns it into a C# null for
            // the default below.
            case "values": gear.Values = Map(v, path, static (v, _) => v.Clone()); break;
            case "default": gear.Default = Element(v); break;
        }
    });

    private static TransitionData Transition(JsonElement e, string at) => Fill<TransitionData>(e, at, static (transition, name, v, path) =>
    {
        switch (name)
        {
            case "name": transition.Name = String(v, path); break;
            case "items": transition.Items = List(v, path, (x, a) => Object(x, a, Step)!); break;
        }
    });

    private static TransitionItemData Step(JsonElement e, string at) => Fill<TransitionItemData>(e, at, static (step, name, v, path) =>
    {
        switch (name)
        {
            // Time and duration remain 0 when left out, but a written null is refused.
            case "time": step.Time = Float(v, path); break;
            case "target": step.Target = String(v, path); break;
            case "property": step.Property = String(v, path); break;
            case "from": step.From = Element(v); break;
            case "to": step.To = Element(v); break;
            case "duration": step.Duration = Float(v, path); break;
            case "ease": step.Ease = String(v, path); break;
        }
    });

    // Every property of an object handed to the shape's own setter by its name in lower case, with
    // where it stands for the messages.
    private static T Fill<T>(JsonElement e, string at, Action<T, string, JsonElement, string> set)
        where T : new()
    {
        var target = new T();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            set(target, p.Name.ToLowerInvariant(), p.Value, at + "." + p.Name);
        }

        return target;
    }

    // The document is gone once the read ends: a value kept for the checks is copied out of it.
    private static JsonElement? Element(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.Clone();

    /// <summary>
    /// Null passes through as null for the caller to judge; only an object reaches the shape
    /// method.
    /// </summary>
    private static T? Object<T>(JsonElement e, string at, Func<JsonElement, string, T> read)
        where T : class =>
        e.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.Object => read(e, at),
            _ => throw Wrong(at, "an object", e),
        };

    /// <summary>
    /// Null gives null and [] gives an empty list, so the checks can still tell the two apart.
    /// Entries are read in order, and the first bad one ends the read with its exception.
    /// </summary>
    private static List<T>? List<T>(JsonElement e, string at, Func<JsonElement, string, T> read)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(at, "a list", e);
        }

        var list = new List<T>(e.GetArrayLength());
        // Serves the path alone and moves on inside the interpolated text below: the third entry
        // of $.items is $.items[2].
        int i = 0;
        foreach (JsonElement v in e.EnumerateArray())
        {
            list.Add(read(v, string.Create(CultureInfo.InvariantCulture, $"{at}[{i++}]")));
        }

        return list;
    }

    /// <summary>
    /// Keys keep their case, unlike property names in Fill, because they are data such as
    /// controller names.
    /// </summary>
    private static Dictionary<string, T>? Map<T>(JsonElement e, string at, Func<JsonElement, string, T> read)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(at, "an object", e);
        }

        var map = new Dictionary<string, T>();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // Assigns through the indexer because Add would throw on a repeated key; this way the
            // later value replaces the earlier.
            map[p.Name] = read(p.Value, at + "." + p.Name);
        }

        return map;
    }

    /// <summary>
    /// A null list stays null, but a null inside it is refused: [1, null] fails at index 1, since
    /// Float takes numbers only. The length is not checked here.
    /// </summary>
    private static float[]? Floats(JsonElement e, string at) => List(e, at, Float)?.ToArray();

    /// <summary>
    /// Lets the same strict reader serve optional values: null is caught first, and anything else
    /// must satisfy the reader.
    /// </summary>
    private static T? NullOr<T>(JsonElement e, string at, Func<JsonElement, string, T> read)
        where T : struct =>
        e.ValueKind == JsonValueKind.Null ? null : read(e, at);

    /// <summary>
    /// Nothing is converted: "12" in quotes is accepted, a bare 12 is refused.
    /// </summary>
    private static string? String(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => e.GetString(),
        _ => throw Wrong(at, "a text", e),
    };

    /// <summary>
    /// The kind is tested first because TryGetSingle throws an InvalidOperationException on
    /// anything but a number. A number too large for a float, such as 1e39, can come back as
    /// infinity, which the last test refuses.
    /// </summary>
    private static float Float(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Wrong(at, "a number", e);

    /// <summary>
    /// The same tests at double range: 1e39 passes here, 1e400 does not.
    /// </summary>
    private static double Double(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Wrong(at, "a number", e);

    /// <summary>
    /// TryGetInt32 wants plain integer digits within range, so 2.5, 2.0 and 3000000000 are all
    /// refused.
    /// </summary>
    private static int Int(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw Wrong(at, "a whole number", e);

    /// <summary>
    /// Null lands in the last case too, so an optional flag has to come through NullOr.
    /// </summary>
    private static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(at, "true or false", e),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression. A
    /// text given for clip reads "$.items[0].clip should be true or false, not string".
    /// </summary>
    private static JsonException Wrong(string at, string wanted, JsonElement found) =>
        new($"{at} should be {wanted}, not {found.ValueKind.ToString().ToLowerInvariant()}");
}
