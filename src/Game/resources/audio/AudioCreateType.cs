namespace Core;

/// <summary>Which channel a play request takes.</summary>
public enum AudioCreateType
{
    /// <summary>The group's exclusive channel: each new clip replaces the old.</summary>
    eOnly = 0,

    /// <summary>A pooled channel: the first idle one, or a new one.</summary>
    eNew = 1,
}
