namespace AnchorDrift.Engine.Services;

/// <summary>What the stand-in advertising service does with every load and show.</summary>
public enum AdOutcome
{
    /// <summary>Loads succeed; a shown video plays to its end, pays the reward and closes.</summary>
    AlwaysReward,

    /// <summary>Loads never finish: nothing is ever ready and no event arrives.</summary>
    NeverLoaded,

    /// <summary>Every load fails with a message.</summary>
    FailToLoad,

    /// <summary>Loads succeed; a shown video is closed before its end, without the reward.</summary>
    CloseEarly,
}
