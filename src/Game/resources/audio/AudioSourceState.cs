namespace Core;

/// <summary>Where a channel stands.</summary>
public enum AudioSourceState
{
    /// <summary>Free for reuse.</summary>
    eIdel = 0,

    /// <summary>Reserved, waiting for its clip or its delay.</summary>
    eReady = 1,

    /// <summary>Started.</summary>
    ePlay = 2,
}
