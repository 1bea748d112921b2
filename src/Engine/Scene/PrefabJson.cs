/*
 * Decides which members of a component a prefab may set, and turns JSON values into member values
 * and back. PrefabLoader finds a member by name, reads the value for its type, then stores it; its
 * writer walks the same settable members and serializes them with the shared options. Reading
 * tries a hand-written recursive reader first, and when that declines any part, the whole value is
 * read afresh by System.Text.Json. The two paths must therefore agree on what a text means: a
 * change to colours, vectors or enums belongs in both the reader's cases and the converters.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace AnchorDrift.Engine.Scene;

/// <summary>JSON settings and component member access shared by prefab reading and writing.</summary>
internal static class PrefabJson
{
    /// <summary>
    /// Shared by the reading fallback and by PrefabLoader's writer. The serializer locks an options
    /// object at its first use, so converters have to be added inside CreateOptions and not later.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Public settable properties and public writable fields a prefab may set, by name. References to
    /// scene things (objects, transforms, components) are set by code at run time, never stored.
    /// </summary>
    internal static IEnumerable<MemberInfo> SettableMembers(Type type)
    {
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // A getter is required because writing a prefab reads every member listed here.
            // Indexers are left out since they need an argument, and properties declared by
            // Component itself are not prefab data.
            if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component) && !IsSceneReference(p.PropertyType))
            {
                yield return p;
            }
        }

        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields cannot be restored from a file and delegates have no JSON form.
            // Constants do not show up here because the lookup asks for instance fields only.
            if (!f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType) && !IsSceneReference(f.FieldType))
            {
                yield return f;
            }
        }
    }

    /// <summary>
    /// Component matches with its subclasses; the other three match by exact type.
    /// </summary>
    private static bool IsSceneReference(Type type) =>
        type == typeof(Transform) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Rendering.Material);

    /// <summary>The member named exactly so, else the only one named so ignoring case.</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo[] members = [.. SettableMembers(type)];
        // Two passes let an exact name win over an earlier member that differs only in case. If no
        // name is exact and several match ignoring case, the first in SettableMembers order is
        // taken, so a property comes before a field.
        return members.FirstOrDefault(m => m.Name == name)
            ?? members.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    internal static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    internal static object? GetValue(MemberInfo m, object target) => m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    internal static void SetValue(MemberInfo m, object target, object? value)
    {
        if (m is PropertyInfo p)
        {
            // An exception thrown by the setter arrives wrapped in TargetInvocationException;
            // PrefabLoader unwraps it to report the inner message.
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)m).SetValue(target, value);
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/> as the serializer with <see cref="Options"/> would, for
    /// the common kinds (numbers, flags, text, colours, enum names, vectors, and lists, string-keyed
    /// maps and plain classes of them), written out by hand: the serializer's first use of each type
    /// compiles its reflection and converters, a cost paid during start-up. Anything else, and anything
    /// that would not read cleanly, goes on to the serializer, so its results and errors are its own.
    /// </summary>
    internal static object? Read(JsonElement e, Type type) => TryReadCommon(e, type, 0, out object? value) ? value : e.Deserialize(type, Options);

    /// <inheritdoc cref="Read(JsonElement, Type)"/>
    internal static T? Read<T>(JsonElement e) => TryReadCommon(e, typeof(T), 0, out object? value) ? (T?)value : e.Deserialize<T>(Options);

    /// <summary>
    /// False means "leave it to the serializer", not "bad value". Null can be a successful result,
    /// so callers have to test the returned flag and not the value. The order of the cases matters:
    /// the depth test must come before the container cases that recurse.
    /// </summary>
    private static bool TryReadCommon(JsonElement e, Type type, int depth, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            // Well inside the serializer's depth limit; deeper is the serializer's to judge.
            case JsonValueKind.Object or JsonValueKind.Array when depth >= PrefabLoader.MaxDepth / 2:
                // The limit is 64 / 2 = 32. The outermost value has depth 0 and each list, map or
                // class adds one, so an array or object with 32 containers around it is declined,
                // and with it the whole outermost value.
                return false;
            // Nullable<T> is itself a value type, so a null for it misses this case and ends in
            // the default one.
            case JsonValueKind.Null when !type.IsValueType:
                return true;
            // Only List<T> itself matches; arrays, interfaces and classes derived from it go to
            // the serializer.
            case JsonValueKind.Array when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                return TryReadList(e, type, depth + 1, out value);
            case JsonValueKind.Object when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                return TryReadDictionary(e, type, depth + 1, out value);
            case JsonValueKind.Object when IsPlainClass(type):
                return TryReadObject(e, type, depth + 1, out value);
            case JsonValueKind.Number when type == typeof(float):
                return TryFinite(e, out float f) && Box(f, out value);
            case JsonValueKind.Number when type == typeof(int):
                // A number such as 1.5 or 3000000000 does not fit an int, so it is declined here
                // and the serializer decides.
                return e.TryGetInt32(out int i) && Box(i, out value);
            case JsonValueKind.Number when type == typeof(uint):
                return e.TryGetUInt32(out uint u) && Box(u, out value);
            case JsonValueKind.String when type == typeof(uint):
                string? rgba = e.GetString();
                // For "#336699FF" the length is 9, the '#' is skipped and the eight hex digits
                // give 0x336699FF. A short form such as "#369" fails the length test.
                return rgba is { Length: 9 } && rgba[0] == '#' && uint.TryParse(rgba.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint colour) && Box(colour, out value);
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                value = e.GetBoolean();
                return true;
            case JsonValueKind.String when type == typeof(string):
                value = e.GetString();
                return true;
            case JsonValueKind.Null when type == typeof(string):
                return true;
            case JsonValueKind.String when type.IsEnum:
                // Only a name spelt exactly as declared; numbers, other cases and lists of flags are
                // the serializer's to read.
                string? name = e.GetString();
                if (name is null || !Enum.IsDefined(type, name))
                {
                    return false;
                }

                // Cannot fail on the name, since IsDefined has just matched it.
                value = Enum.Parse(type, name);
                return true;
            case JsonValueKind.Array when type == typeof(Vector3):
                return TryFloats(e, 3, out Span<float> v3) && Box(new Vector3(v3[0], v3[1], v3[2]), out value);
            case JsonValueKind.Array when type == typeof(Vector2):
                return TryFloats(e, 2, out Span<float> v2) && Box(new Vector2(v2[0], v2[1]), out value);
            case JsonValueKind.Array when type == typeof(Vector4):
                return TryFloats(e, 4, out Span<float> v4) && Box(new Vector4(v4[0], v4[1], v4[2], v4[3]), out value);
            case JsonValueKind.Array when type == typeof(Quaternion):
                // The order is x, y, z, w, and the numbers are taken as written, without
                // normalising.
                return TryFloats(e, 4, out Span<float> q) && Box(new Quaternion(q[0], q[1], q[2], q[3]), out value);
            default:
                return false;
        }
    }

    private static bool TryReadList(JsonElement e, Type type, int depth, out object? value)
    {
        value = null;
        Type item = type.GetGenericArguments()[0];
        // The non-generic interface lets one loop fill a list of any item type. No null reaches a
        // value-type list, because TryReadCommon declines null for value types.
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (JsonElement x in e.EnumerateArray())
        {
            // One declined item discards the whole list, so a result never mixes items from the
            // two readers.
            if (!TryReadCommon(x, item, depth, out object? v))
            {
                return false;
            }

            list.Add(v);
        }

        value = list;
        return true;
    }

    private static bool TryReadDictionary(JsonElement e, Type type, int depth, out object? value)
    {
        value = null;
        Type[] args = type.GetGenericArguments();
        if (args[0] != typeof(string))
        {
            return false;
        }

        var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // A repeated key is declined before Add could throw on it, leaving the serializer to
            // settle duplicates.
            if (map.Contains(p.Name) || !TryReadCommon(p.Value, args[1], depth, out object? v))
            {
                return false;
            }

            map.Add(p.Name, v);
        }

        value = map;
        return true;
    }

    /// <summary>
    /// A class the serializer fills through its public parameterless constructor and its public
    /// members, with nothing about it changed by the serializer's own attributes.
    /// </summary>
    private static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && type != typeof(object) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is { IsPublic: true } && !HasSerializerAttribute(type)
        && type.GetConstructors().All(c => !HasSerializerAttribute(c));

    /// <summary>
    /// JsonIgnoreAttribute only supplies the namespace to compare, so any attribute from there
    /// counts, such as one that renames a member. RequiredMemberAttribute marks types and members
    /// using "required", whose presence the serializer checks and this reader does not.
    /// </summary>
    private static bool HasSerializerAttribute(MemberInfo m) =>
        m.GetCustomAttributes(inherit: true).Any(a => a.GetType().Namespace == typeof(JsonIgnoreAttribute).Namespace || a is System.Runtime.CompilerServices.RequiredMemberAttribute);

    private static bool TryReadObject(JsonElement e, Type type, int depth, out object? value)
    {
        value = null;
        // Members the JSON does not mention keep what the constructor gave them. If a later
        // property is declined, this half-filled object is dropped and the serializer builds
        // another, so the constructor and some setters can run twice.
        object target = Activator.CreateInstance(type)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // Only a public member named exactly so, once, and readable as it stands.
            MemberInfo? member = ObjectMember(type, p.Name);
            if (member is null || !seen.Add(p.Name) || !TryReadCommon(p.Value, MemberType(member), depth, out object? v))
            {
                return false;
            }

            SetValue(member, target, v);
        }

        value = target;
        return true;
    }

    /// <summary>
    /// The lookup is case-sensitive, unlike FindMember for a component's own fields. Null makes
    /// TryReadObject give up, so unknown names also go to the serializer.
    /// </summary>
    private static MemberInfo? ObjectMember(Type type, string name)
    {
        // A name declared more than once (a member hidden by a derived class's) is the serializer's.
        MemberInfo[] named = type.GetMember(name, MemberTypes.Property | MemberTypes.Field, BindingFlags.Instance | BindingFlags.Public);
        MemberInfo? member = named.Length != 1 ? null : named[0] switch
        {
            PropertyInfo { GetMethod.IsPublic: true, SetMethod.IsPublic: true } p when p.GetIndexParameters().Length == 0 => p,
            FieldInfo { IsInitOnly: false } f => f,
            _ => null,
        };
        return member is null || HasSerializerAttribute(member) ? null : member;
    }

    /// <summary>
    /// The constant true lets a case chain this after a parse with &amp;&amp;, so value is set only
    /// when the parse succeeded.
    /// </summary>
    private static bool Box<T>(T v, out object? value)
        where T : struct
    {
        value = v;
        return true;
    }

    /// <summary>
    /// TryGetSingle throws on anything but a number, so callers check the kind first. The finite
    /// test catches overflow: 1e39 is valid JSON but becomes infinity as a float.
    /// </summary>
    private static bool TryFinite(JsonElement e, out float f) => e.TryGetSingle(out f) && float.IsFinite(f);

    private static bool TryFloats(JsonElement e, int count, out Span<float> values)
    {
        values = new float[count];
        // Checking the length first keeps the index below within the array.
        if (e.GetArrayLength() != count)
        {
            return false;
        }

        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !TryFinite(item, out values[i++]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// IncludeFields matches the hand-written reader, which also fills public fields. Named
    /// literals let a lone float be "NaN" or "Infinity"; the vector converters still accept only
    /// finite numbers.
    /// </summary>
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
        // For each converter the count, the indexes used to build the value and the order of the
        // parts have to agree, or a written vector would not read back the same.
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
                throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"A {typeof(T).Name} is an array of {count} numbers."));
            }

            var values = new float[count];
            for (int i = 0; i < count; i++)
            {
                // A short array stops here: [1, 2] for a Vector3 meets the closing bracket at i =
                // 2.
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"A {typeof(T).Name} is an array of {count} numbers."));
                }

                values[i] = reader.GetSingle();
                if (!float.IsFinite(values[i]))
                {
                    throw new JsonException($"A {typeof(T).Name} needs finite numbers.");
                }
            }

            // A long array such as [1, 2, 3, 4] for a Vector3 fails here. On success the reader is
            // left on the closing bracket, where the serializer requires a converter to finish.
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            {
                throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"A {typeof(T).Name} is an array of {count} numbers."));
            }

            return make(values);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (float f in parts(value))
            {
                // Throws for NaN or infinity, which JSON numbers cannot express.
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
            // The same test as the uint case in TryReadCommon; both must accept the same texts.
            if (text.Length == 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
            {
                return rgba;
            }

            throw new JsonException($"\"{text}\" is not a colour: write a number or \"#RRGGBBAA\".");
        }

        /// <summary>
        /// 0x336699FF is written as 862362111, which the number branch of Read takes back
        /// unchanged.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, uint value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
