using AnchorDrift.Engine.Scene;

namespace GameVersion;

/// <summary>The component the version checker runs its nested routines on; no behaviour of its own.</summary>
public sealed class VersionCheckerHost : Behaviour
{
}
