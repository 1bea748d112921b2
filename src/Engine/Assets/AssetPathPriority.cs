namespace AnchorDrift.Engine.Assets;

/// <summary>Which root the store looks in first.</summary>
public enum AssetPathPriority
{
    /// <summary>Updated files in the persistent data folder win over the shipped ones.</summary>
    PersistentFirst = 0,

    /// <summary>The shipped files of the application win; the data folder is the fallback.</summary>
    InAppFirst = 1,
}
