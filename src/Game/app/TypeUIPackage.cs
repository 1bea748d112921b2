namespace Core;

/// <summary>UI package names.</summary>
public static class TypeUIPackage
{
    public const string Loading = "Loading";

    /// <summary>The common package, loaded at start-up.</summary>
    public const string Common = "Common";
}
