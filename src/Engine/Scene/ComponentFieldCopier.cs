/*
 * Clones a component's state by reflection, one field at a time. WithRemap installs a
 * source-to-clone map for the current thread while its action runs; Copy, called inside it, reads
 * each field and passes the value through CopyValue, which consults that map. Outside WithRemap
 * the map is null, so references keep pointing at the source's objects.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace AnchorDrift.Engine.Scene;

/// <summary>The default component clone: a field-by-field copy with references into the cloned tree remapped.</summary>
internal static class ComponentFieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    // Source → clone of every object, transform and component of the tree being cloned; set by the cloner
    // around its calls to CloneFrom (main thread only, so one map at a time).
    [ThreadStatic]
    private static Dictionary<object, object>? remap;

    internal static void WithRemap(Dictionary<object, object> map, Action action)
    {
        // Saving the previous map lets calls nest, and the finally block restores it even when the
        // action throws.
        Dictionary<object, object>? previous = remap;
        remap = map;
        try
        {
            action();
        }
        finally
        {
            remap = previous;
        }
    }

    internal static void Copy(Component source, Component target)
    {
        Type type = target.GetType();
        if (source.GetType() != type)
        {
            throw new ArgumentException($"Cannot clone a {source.GetType().Name} into a {type.Name}.", nameof(source));
        }

        foreach (FieldInfo field in FieldsByType.GetOrAdd(type, CopyableFields))
        {
            field.SetValue(target, CopyValue(field.GetValue(source)));
        }
    }

    private static FieldInfo[] CopyableFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields omits private fields inherited from base classes, so each level is read
        // separately with DeclaredOnly. Stopping at Behaviour or Component keeps the clone's own
        // owner, destroyed and lifecycle state.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }

    private static object? CopyValue(object? value)
    {
        if (value == null)
        {
            return null;
        }

        if (remap != null && remap.TryGetValue(value, out object? clone))
        {
            return clone;
        }

        Type type = value.GetType();
        if (value is Array array)
        {
            return array.Clone();
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            // Picks the copy constructor's parameter type: a List<int> gives IEnumerable<int>, so
            // the clone gets new List<int>(value), a separate list holding the same elements.
            Type? source = definition == typeof(List<>) || definition == typeof(HashSet<>)
                ? typeof(IEnumerable<>).MakeGenericType(args)
                : definition == typeof(Dictionary<,>) ? typeof(IDictionary<,>).MakeGenericType(args) : null;
            if (source != null && type.GetConstructor([source]) is { } copy)
            {
                return copy.Invoke([value]);
            }
        }

        // Everything else is assigned as it is: strings and unmapped objects are shared with the
        // source, while structs arrive as copies.
        return value;
    }
}
