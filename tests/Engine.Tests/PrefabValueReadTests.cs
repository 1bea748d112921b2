using System.Numerics;
using System.Text.Json;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

/// <summary>
/// The prefab loader reads the common kinds of field by hand; whatever it reads, the JSON serializer
/// with the loader's settings reads the same, and what the serializer refuses it still refuses.
/// </summary>
public class PrefabValueReadTests
{
    private static readonly Type[] Kinds =
        [typeof(float), typeof(int), typeof(uint), typeof(bool), typeof(string), typeof(TextAlign), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion)];

    [Fact]
    public void Every_value_of_every_shipped_prefab_reads_as_the_serializer_reads_it_as_any_kind()
    {
        string content = Path.Combine(RepoRoot(), "content");
        string[] prefabs = Directory.GetFiles(content, "*.prefab.bytes", SearchOption.AllDirectories);
        Assert.NotEmpty(prefabs);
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
            Assert.True(Equals(expected, actual) && expectedError == actualError,
                $"{where}: {value.GetRawText()} as {kind.Name}: serializer {expected ?? expectedError}, loader {actual ?? actualError}");
        }
    }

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

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AnchorDrift.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("AnchorDrift.slnx not found above " + AppContext.BaseDirectory);
    }
}
