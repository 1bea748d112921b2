using System.Reflection;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Input for the script binding's code generator: which types scripts may see or implement, and the
/// members the generator must skip. Nothing reads it at run time.
/// </summary>
public static class LuaCustomExport
{
    /// <summary>Delegate types that scripts may implement.</summary>
    public static readonly IReadOnlyList<Type> CSharpCallLua =
    [
        typeof(Action), typeof(Action<bool>), typeof(Action<int>), typeof(Action<float>), typeof(Action<string>),
        typeof(Func<bool>), typeof(Func<int>), typeof(Func<string>),
    ];

    /// <summary>Delegate types reached by reflection.</summary>
    public static readonly IReadOnlyList<Type> ReflectionUse = [typeof(Action<object>), typeof(Func<object>)];

    /// <summary>Engine types exported to scripts.</summary>
    public static readonly IReadOnlyList<Type> EngineTypes = [typeof(SceneObject), typeof(Transform), typeof(Component), typeof(Behaviour)];

    /// <summary>Value types passed by value.</summary>
    public static readonly IReadOnlyList<Type> ValueTypes =
        [typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(System.Numerics.Quaternion), typeof(System.Numerics.Vector4)];

    /// <summary>Members the generator must skip: type name, member name and, for overloads, parameter type names.</summary>
    public static readonly IReadOnlyList<(string Type, string Member, string[] Params)> BlackList =
    [
        ("SceneObject", "Components", []),
        ("Transform", "Children", []),
    ];

    /// <summary>UI types exported to scripts: none.</summary>
    public static readonly IReadOnlyList<Type> UITypes = [];

    /// <summary>The exported types of <typeparamref name="T"/>'s assembly whose first namespace part is <paramref name="namespaceName"/>.</summary>
    public static IEnumerable<Type> AddNameSpaceClass<T>(string namespaceName) =>
        typeof(T).Assembly.GetExportedTypes().Where(t => t.Namespace?.Split('.')[0] == namespaceName);

    /// <summary>Every type of the game whose namespace is one the scripts may patch.</summary>
    public static IEnumerable<Type> by_property =>
        Assembly.GetExecutingAssembly().GetTypes().Where(t => t.Namespace is not null && LuaParam.HotFix_NameSpace.Contains(t.Namespace));

    public static IEnumerable<Type>? GetExportList() => null;
}
