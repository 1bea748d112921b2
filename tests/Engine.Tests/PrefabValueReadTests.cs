/*
 * Compares PrefabJson.Read with JsonSerializer.Deserialize under the same options, using the
 * serializer as the reference. Values come from the shipped prefabs, gathered by Values, and from
 * a list of awkward literals. AssertReadsAsSerializer reads each value as each type in Kinds,
 * through Outcome, which turns a refusal into an exception type; Same then compares the two
 * results in depth. No expected value is written down, so a change to the options moves both sides
 * together.
 */
using System.Numerics;
using System.Text.Json;
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

/// <summary>
/// The prefab loader reads the common kinds of field by hand; whatever it reads, the JSON serializer
/// with the loader's settings reads the same, and what the serializer refuses it still refuses.
/// </summary>
public class PrefabValueReadTests
{
    /// <summary>
    /// Each value is read as all of these, mostly ones it does not fit, so refusals are compared as
    /// much as successes. A field type that the loader starts to read by hand belongs here too.
    /// </summary>
    private static readonly Type[] Kinds =
    [
        typeof(float), typeof(int), typeof(uint), typeof(bool), typeof(string), typeof(TextAlign), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(AnimatorController), typeof(List<CameraCue>), typeof(List<Vector3>), typeof(Dictionary<string, AnimatorClip>), typeof(Probe), typeof(object),
    ];

    [Fact]
    public void Every_value_of_every_shipped_prefab_reads_as_the_serializer_reads_it_as_any_kind()
    {
        // Reads the content folder of the repository itself, so the test needs a full checkout.
        // The check for an empty list keeps a moved folder from passing with nothing tested.
        string content = Path.Combine(RepoPaths.Root(), "content");
        string[] prefabs = Directory.GetFiles(content, "*.prefab.bytes", SearchOption.AllDirectories);
        Assert.NotEmpty(prefabs);
        // Keyed by the raw JSON text, spacing included. A value that fails is reported under the
        // first file that has it.
        var seen = new HashSet<string>();
        foreach (string file in prefabs)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            foreach (JsonElement value in Values(doc.RootElement))
            {
                // The vast majority repeat; each distinct text is checked once.
                if (seen.Add(value.GetRawText()))
                {
                    AssertReadsAsSerializer(value, Path.GetFileName(file));
                }
            }
        }
    }

    /// <summary>
    /// The numbers sit at the edges of their types: 3e38 fits a float and 1e39 does not, 2147483648
    /// is one over the largest int but fits a uint, and 4294967295 is the largest uint. The strings
    /// vary colour length and letter case, and enum names, digits and combinations. The objects try
    /// wrong case, duplicate keys, nulls, unknown keys and the special members of Probe.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("-0")]
    [InlineData("3e38")]
    [InlineData("1e39")]
    [InlineData("\"NaN\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("2147483648")]
    [InlineData("4294967295")]
    [InlineData("-1")]
    [InlineData("\"#0E1A2BFF\"")]
    [InlineData("\"#0e1a2bff\"")]
    [InlineData("\"#0E1A2B\"")]
    [InlineData("\"0E1A2BFF1\"")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("\"\"")]
    [InlineData("\"Right\"")]
    [InlineData("\"right\"")]
    [InlineData("\"2\"")]
    [InlineData("1")]
    [InlineData("\"Left, Right\"")]
    [InlineData("[1, 2]")]
    [InlineData("[1, 2, 3]")]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("[1, \"2\", 3]")]
    [InlineData("[1, 2, 1e39]")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("""{ "BlendTime": 0.2, "Clips": { "hit": { "Length": 0.5, "OneShot": true } }, "Bools": { "drift": { "WhenTrue": "lean", "WhenFalse": null } } }""")]
    [InlineData("""{ "blendTime": 0.2 }""")]
    [InlineData("""{ "BlendTime": 0.2, "BlendTime": 0.3 }""")]
    [InlineData("""{ "BlendTime": "0.2" }""")]
    [InlineData("""{ "BlendTime": null }""")]
    [InlineData("""{ "Clips": null, "Triggers": { "idle": [ { "Path": "head", "Position": [0, 1, 0] } ], "x": [] } }""")]
    [InlineData("""{ "Clips": { "a": { "Length": 1 }, "a": { "Length": 2 } } }""")]
    [InlineData("""{ "Unknown": 1 }""")]
    [InlineData("""[ { "Name": "Near", "Binding": "Target", "Offset": [0, 2, -4] }, null ]""")]
    [InlineData("""{ "Renamed": 3, "Hidden": 4, "Plain": 5 }""")]
    [InlineData("""{ "Hidden": 4, "Plain": 5 }""")]
    [InlineData("""{ "Plain": 5, "Fixed": [1, 2] }""")]
    public void An_awkward_value_reads_or_fails_as_the_serializer_would(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        AssertReadsAsSerializer(doc.RootElement, json);
    }

    private static void AssertReadsAsSerializer(JsonElement value, string where)
    {
        foreach (Type kind in Kinds)
        {
            (object? expected, Type? expectedError) = Outcome(() => value.Deserialize(kind, PrefabJson.Options));
            (object? actual, Type? actualError) = Outcome(() => PrefabJson.Read(value, kind));
            // Passes when both sides fail with the same exception type, or when both succeed with
            // equal values. Exception messages are not compared.
            Assert.True(expectedError == actualError && (expectedError is not null || Same(expected, actual)),
                $"{where}: {value.GetRawText()} as {kind.Name}: serializer {expected ?? expectedError}, loader {actual ?? actualError}");
        }
    }

    /// <summary>Of one type and equal, member by member, item by item, key by key.</summary>
    private static bool Same(object? a, object? b)
    {
        // Past this point both are set and of the same type, which the casts below rely on. A null
        // equals only another null.
        if (a is null || b is null || a.GetType() != b.GetType())
        {
            return a is null && b is null;
        }

        Type type = a.GetType();
        // Types compared as a whole. Equals and not == matters for floats, as NaN equals itself
        // here.
        if (type.IsPrimitive || type.IsEnum || a is string || type.Namespace == "System.Numerics")
        {
            return a.Equals(b);
        }

        if (a is JsonElement x)
        {
            // Reading as object gives a JsonElement, a view into its document, so the text it
            // covers is compared.
            return x.GetRawText() == ((JsonElement)b).GetRawText();
        }

        if (a is System.Collections.IDictionary da)
        {
            var db = (System.Collections.IDictionary)b;
            // Equal counts plus every key of one found in the other mean the same set of keys;
            // their order does not matter.
            return da.Count == db.Count && da.Keys.Cast<object>().All(k => db.Contains(k) && Same(da[k], db[k]));
        }

        // Lists and dictionaries are handled before the field walk, because their private fields,
        // such as spare capacity, can differ between equal collections.
        if (a is System.Collections.IList la)
        {
            var lb = (System.Collections.IList)b;
            return la.Count == lb.Count && Enumerable.Range(0, la.Count).All(i => Same(la[i], lb[i]));
        }

        // Private fields are included because the values of auto-properties are kept there. The
        // recursion has no guard against cycles, so the compared values must be plain trees.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        return type.GetFields(all).All(f => Same(f.GetValue(a), f.GetValue(b)));
    }

    /// <summary>
    /// Runs one read and returns either its value or the type of its exception. Only the three
    /// listed kinds count as a refusal; anything else escapes and fails the test at once.
    /// </summary>
    private static (object? Value, Type? Error) Outcome(Func<object?> read)
    {
        try
        {
            return (read(), null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return (null, e.GetType());
        }
    }

    /// <summary>Every component field's value and every object's position, turn and scale.</summary>
    private static IEnumerable<JsonElement> Values(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                foreach (JsonElement v in Values(item))
                {
                    yield return v;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name is "components")
                {
                    foreach (JsonElement c in p.Value.EnumerateArray())
                    {
                        // The "type" entry is yielded along with the real fields; it is simply one
                        // more string to compare.
                        foreach (JsonProperty field in c.EnumerateObject())
                        {
                            yield return field.Value;
                        }
                    }
                }
                else if (p.Name is "children" or "roots")
                {
                    foreach (JsonElement v in Values(p.Value))
                    {
                        yield return v;
                    }
                }
                else
                {
                    yield return p.Value;
                }
            }
        }
    }

    /// <summary>Members the serializer renames, skips or cannot set.</summary>
    public sealed class Probe
    {
        /// <summary>
        /// Filled from the key "Renamed", so a reader that matches by member name would leave it at
        /// 0.
        /// </summary>
        [System.Text.Json.Serialization.JsonPropertyName("Renamed")]
        public int Named { get; set; }

        [System.Text.Json.Serialization.JsonIgnore]
        public int Hidden { get; set; }

        /// <summary>
        /// A field and not a property: the serializer reads it only if its options include fields,
        /// and the loader has to agree.
        /// </summary>
        public int Plain;

        /// <summary>
        /// Has no setter and starts with one item, so a reader that replaced or added to the list
        /// would differ from one that left it alone.
        /// </summary>
        public List<int> Fixed { get; } = [9];
    }
}
