using AnchorDrift.Engine.Rendering;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// The process-wide table from the type names used in prefab files to component types. The engine
/// registers its own components; the game registers its components at start-up.
/// </summary>
public static class ComponentRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);

    static ComponentRegistry() => RegisterBuiltIns();

    /// <summary>Registers T under <paramref name="typeName"/>; naming a different type with a taken name throws.</summary>
    public static void Register<T>(string typeName)
        where T : Component, new() => Register(typeName, typeof(T));

    public static void Register(string typeName, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        lock (Gate)
        {
            if (Types.TryGetValue(typeName, out Type? existing) && existing != type)
            {
                throw new InvalidOperationException($"The component type name \"{typeName}\" is already registered for {existing.FullName}.");
            }

            Types[typeName] = type;
        }
    }

    /// <summary>The type registered under the name, or null.</summary>
    public static Type? Resolve(string typeName)
    {
        lock (Gate)
        {
            return Types.GetValueOrDefault(typeName);
        }
    }

    /// <summary>The name a type is registered under, or null.</summary>
    public static string? NameOf(Type type)
    {
        lock (Gate)
        {
            foreach ((string name, Type t) in Types)
            {
                if (t == type)
                {
                    return name;
                }
            }

            return null;
        }
    }

    /// <summary>Back to the engine's own registrations only.</summary>
    public static void TestReset()
    {
        lock (Gate)
        {
            Types.Clear();
            RegisterBuiltIns();
        }
    }

    private static void RegisterBuiltIns()
    {
        Types["ScreenRect"] = typeof(ScreenRect);
        Types["ScreenText"] = typeof(ScreenText);
        Types["ProgressSlider"] = typeof(ProgressSlider);
        Types["LoopAnimation"] = typeof(LoopAnimation);
    }
}
