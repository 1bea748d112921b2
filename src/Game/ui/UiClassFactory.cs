using System.Reflection;
using AnchorDrift.Ui;

namespace View;

/// <summary>Makes a generated component class through its public static "CreateInstance", as the view and popup bases do.</summary>
public static class UiClassFactory
{
    public static T Create<T>()
        where T : UiComponent
    {
        MethodInfo method = typeof(T).GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{typeof(T).Name} has no public static CreateInstance().");
        return method.Invoke(null, null) as T
            ?? throw new InvalidOperationException($"{typeof(T).Name}.CreateInstance() gave no {typeof(T).Name} (is the package loaded?).");
    }
}
