namespace Core;

/// <summary>Scene object tag names, as the stage scenes carry them (case-sensitive).</summary>
public static class TagClass
{
    public const string player = "Player";

    public const string enemy = "Enemy";

    public const string pathManagerParent = "PathManagerParent";

    public const string plane = "Plane";

    public const string ignore = "Ignore";

    public const string spdUp = "SpdUp";

    public const string endPoint = "EndPoint";

    public const string virsualCamera = "VirsualCamera";

    public const string crown = "Crown";

    /// <summary>The walls' tag; the field keeps its older name.</summary>
    public const string rigidbody = "Walls";
}
