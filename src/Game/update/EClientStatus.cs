namespace GameVersion;

/// <summary>Outcome of a version check.</summary>
public enum EClientStatus
{
    Checking = 0,
    OK = 1,
    NeedNewClient = 2,
    NeedResources = 3,
    Error = 4,
}
