using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace AnchorDrift.Engine.Scene;

/// <summary>JSON settings and component member access shared by prefab reading and writing.</summary>
internal static class PrefabJson
{
    internal static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Public settable properties and public writable fields a prefab may set, by name. References to
    /// scene things (objects, transforms, components) are set by code at run time, never stored.
    /// </summary>
    internal static IEnumerable<MemberInfo> SettableMembers(Type type)
    {
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component) && !IsSceneReference(p.PropertyType))
            {
                yield return p;
            }
        }

        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType) && !IsSceneReference(f.FieldType))
            {
                yield return f;
            }
        }
    }

    private static bool IsSceneReference(Type type) =>
        type == typeof(Transform) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Rendering.Material);

    /// <summary>The member named exactly so, else the only one named so ignoring case.</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo[] members = [.. SettableMembers(type)];
        return members.FirstOrDefault(m => m.Name == name)
            ?? members.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    internal static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    internal static object? GetValue(MemberInfo m, object target) => m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    internal static void SetValue(MemberInfo m, object target, object? value)
    {
        if (m is PropertyInfo p)
        {
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)m).SetValue(target, value);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            MaxDepth = PrefabLoader.MaxDepth,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new FloatsConverter<Vector2>(2, f => new Vector2(f[0], f[1]), v => [v.X, v.Y]));
        options.Converters.Add(new FloatsConverter<Vector3>(3, f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]));
        options.Converters.Add(new FloatsConverter<Vector4>(4, f => new Vector4(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]));
        options.Converters.Add(new FloatsConverter<Quaternion>(4, f => new Quaternion(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]));
        return options;
    }

    /// <summary>Vectors as arrays of numbers: [x, y, z].</summary>
    private sealed class FloatsConverter<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"A {typeof(T).Name} is an array of {count} numbers.");
            }

            var values = new float[count];
            for (int i = 0; i < count; i++)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException($"A {typeof(T).Name} is an array of {count} numbers.");
                }

                values[i] = reader.GetSingle();
                if (!float.IsFinite(values[i]))
                {
                    throw new JsonException($"A {typeof(T).Name} needs finite numbers.");
                }
            }

            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            {
                throw new JsonException($"A {typeof(T).Name} is an array of {count} numbers.");
            }

            return make(values);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (float f in parts(value))
            {
                writer.WriteNumberValue(f);
            }

            writer.WriteEndArray();
        }
    }

    /// <summary>Colours (uint 0xRRGGBBAA) read as a number or as "#RRGGBBAA"; written as a number.</summary>
    private sealed class ColorConverter : JsonConverter<uint>
    {
        public override uint Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                return reader.GetUInt32();
            }

            string text = reader.GetString() ?? string.Empty;
            if (text.Length == 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
            {
                return rgba;
            }

            throw new JsonException($"\"{text}\" is not a colour: write a number or \"#RRGGBBAA\".");
        }

        public override void Write(Utf8JsonWriter writer, uint value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
