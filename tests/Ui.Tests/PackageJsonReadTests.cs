using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using AnchorDrift.Engine.Tests;
using AnchorDrift.Ui.Packages;

namespace AnchorDrift.Ui.Tests;

/// <summary>
/// The package description is read by hand; whatever it reads, the JSON serializer with the settings
/// the package reader gave it reads the same, property by property. A description that sets every
/// property of every shape ties the two: a property added to a shape and forgotten in the hand
/// reader reads as null there and not in the serializer.
/// </summary>
public class PackageJsonReadTests
{
    private const int MaxDepth = 64;

    private static readonly JsonSerializerOptions SerializerOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    // Every property of every shape at a value other than its default; a few names in other cases,
    // a comment and a trailing comma, as the reader accepts them.
    private const string EveryProperty = """
        { "id": "pk", "NAME": "Every",
          "items": [
            { "id": "a0", "name": "atlas0", "type": "atlas", "file": "FUI/Every_atlas0.png", "atlas": "a1",
              "rect": [1, 2, 3, 4], "scale9": [1, 1, 2, 2], "frames": [[0, 0, 8, 8], [8, 0, 8, 8]], "interval": 0.25,
              "size": [30, 20], "extension": "progress", "opaque": false, "clip": true, "max": 80, "value": 12.5,
              "fillColor": "#112233FF", "BackColor": "#445566",
              "controllers": [ { "name": "c1", "pages": ["off", "on"], "selected": 1 } ],
              "transitions": [ { "name": "t1", "items": [
                { "time": 0.5, "target": "title", "property": "alpha", "from": 0, "to": [1, 2], "duration": 0.3, "ease": "outBack" } ] } ],
              "children": [
                { "kind": "component", "name": "box", "xy": [5, 6], "size": [7, 8], "pivot": [0.5, 0.5], "anchor": true,
                  "scale": [2, 2], "alpha": 0.5, "visible": false, "touchable": false, "enabled": false, "opaque": true,
                  "src": "ui://pkb1", "text": "Hi", "fontSize": 24, "color": "#FFFFFF", "align": "center", "valign": "middle",
                  "font": "main", "url": "ui://pki1", "fill": "fit", "lineSize": 2, "lineColor": "#000000", "fillColor": "#FF0000",
                  "title": "Go", "icon": "ui://pki2", "mode": "check", "defaultItem": "ui://pkc1", "layout": "flow",
                  "gap": 4, "lineGap": 3, "max": 10, "value": 5, "sizeRelation": "", "select": { "c1": 1 },
                  "gears": [ { "controller": "c1", "property": "text", "pages": [0, 1], "values": { "0": "a", "1": null }, "default": "b" } ],
                  "children": [ { "kind": "text", "name": "inner", }, ],
                } // the last child
              ] } ] }
        """;

    [Fact]
    public void EveryShippedPackageReadsAsTheSerializerReadsIt()
    {
        string[] packages = Directory.GetFiles(Path.Combine(RepoPaths.Root(), "content", "FUI"), "*_fui.bytes");
        Assert.NotEmpty(packages);
        foreach (string file in packages)
        {
            AssertReadsAsSerializer(File.ReadAllBytes(file), Path.GetFileName(file));
        }
    }

    [Fact]
    public void ADescriptionSettingEveryPropertyReadsAsTheSerializerReadsIt()
    {
        byte[] description = Encoding.UTF8.GetBytes(EveryProperty);
        var set = new HashSet<string>();
        Walk(JsonSerializer.Deserialize<PackageData>(description, SerializerOptions), set);

        Assert.Equal([], DescribedProperties(typeof(PackageData)).Except(set));
        AssertReadsAsSerializer(description, "every property");
    }

    private static void AssertReadsAsSerializer(byte[] description, string where)
    {
        PackageData? expected = JsonSerializer.Deserialize<PackageData>(description, SerializerOptions);
        PackageData? actual = UiPackageJson.Read(description, MaxDepth);
        Assert.NotNull(expected);
        Assert.Null(Difference(expected, actual, where));
    }

    /// <summary>Where the two first differ, member by member, item by item, key by key; null when they do not.</summary>
    private static string? Difference(object? a, object? b, string at)
    {
        if (a is null || b is null || a.GetType() != b.GetType())
        {
            return a is null && b is null ? null : $"{at}: serializer {a ?? "null"}, hand reader {b ?? "null"}";
        }

        Type type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string)
        {
            return a.Equals(b) ? null : $"{at}: serializer {a}, hand reader {b}";
        }

        if (a is JsonElement x)
        {
            string y = ((JsonElement)b).GetRawText();
            return x.GetRawText() == y ? null : $"{at}: serializer {x.GetRawText()}, hand reader {y}";
        }

        if (a is IDictionary da)
        {
            var db = (IDictionary)b;
            if (da.Count != db.Count)
            {
                return $"{at}: serializer {da.Count} keys, hand reader {db.Count}";
            }

            return da.Keys.Cast<object>().Select(k => db.Contains(k) ? Difference(da[k], db[k], $"{at}[{k}]") : $"{at}: no key {k}").FirstOrDefault(d => d is not null);
        }

        if (a is IList la)
        {
            var lb = (IList)b;
            if (la.Count != lb.Count)
            {
                return $"{at}: serializer {la.Count} items, hand reader {lb.Count}";
            }

            return Enumerable.Range(0, la.Count).Select(i => Difference(la[i], lb[i], $"{at}[{i}]")).FirstOrDefault(d => d is not null);
        }

        return type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Select(p => Difference(p.GetValue(a), p.GetValue(b), $"{at}.{p.Name}"))
            .FirstOrDefault(d => d is not null);
    }

    /// <summary>Adds "Shape.Property" for every described property found away from its default.</summary>
    private static void Walk(object? value, HashSet<string> set)
    {
        switch (value)
        {
            case null or string or JsonElement:
                return;
            case IDictionary map:
                foreach (object? v in map.Values)
                {
                    Walk(v, set);
                }

                return;
            case IList list:
                foreach (object? v in list)
                {
                    Walk(v, set);
                }

                return;
        }

        Type type = value.GetType();
        if (!IsShape(type))
        {
            return;
        }

        foreach (PropertyInfo p in Described(type))
        {
            object? v = p.GetValue(value);
            object? unset = p.PropertyType.IsValueType && Nullable.GetUnderlyingType(p.PropertyType) is null ? Activator.CreateInstance(p.PropertyType) : null;
            if (!Equals(v, unset))
            {
                set.Add($"{type.Name}.{p.Name}");
            }

            Walk(v, set);
        }
    }

    /// <summary>"Shape.Property" for every property a description can set, over every shape reached from <paramref name="root"/>.</summary>
    private static IEnumerable<string> DescribedProperties(Type root)
    {
        var shapes = new HashSet<Type>();
        var pending = new Queue<Type>([root]);
        while (pending.TryDequeue(out Type? type))
        {
            if (!shapes.Add(type))
            {
                continue;
            }

            foreach (PropertyInfo p in Described(type))
            {
                foreach (Type t in Within(p.PropertyType).Where(IsShape))
                {
                    pending.Enqueue(t);
                }
            }
        }

        return shapes.SelectMany(s => Described(s).Select(p => $"{s.Name}.{p.Name}"));
    }

    // The shapes are the package data classes; what the checks fill after the read ("Parsed...") is
    // not in a description.
    private static bool IsShape(Type t) => t.Assembly == typeof(PackageData).Assembly && t.Namespace == typeof(PackageData).Namespace && t.IsClass;

    private static IEnumerable<PropertyInfo> Described(Type shape) =>
        shape.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.CanWrite && !p.Name.StartsWith("Parsed", StringComparison.Ordinal));

    private static IEnumerable<Type> Within(Type t) =>
        t.IsArray ? Within(t.GetElementType()!) : t.IsGenericType ? t.GetGenericArguments().SelectMany(Within) : [t];
}
