namespace AnchorDrift.Engine.Services;

/// <summary>
/// An ad that plays as a full-screen video: showing a ready ad starts a <see cref="VideoPlayback"/>,
/// and its end raises the ad's events (the reward first, where the ad pays one, then the close).
/// Showing when nothing is ready, or while a video plays, does nothing.
/// </summary>
public abstract class VideoAd : AdUnit
{
    private protected VideoAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    /// <summary>The video on screen, null when none is playing.</summary>
    public VideoPlayback? Playback { get; private set; }

    /// <summary>Whether a video played to its end pays a reward.</summary>
    private protected abstract bool PaysReward { get; }

    public void Show()
    {
        if (Playback is not null || !TakeLoaded())
        {
            return;
        }

        double? closeItself = Sdk.Options.Outcome == AdOutcome.CloseEarly ? Sdk.Options.CloseEarlyAfterSeconds : null;
        Playback = new VideoPlayback(Sdk.Options.VideoSeconds, closeItself, PaysReward, Ended);
        Sdk.PlaybackStarted(Playback);
    }

    /// <summary>The reward event, raised before the close.</summary>
    private protected virtual void RaiseRewarded()
    {
    }

    private void Ended(bool rewarded)
    {
        if (Playback is { } playback)
        {
            Playback = null;
            Sdk.PlaybackEnded(playback);
        }

        if (rewarded)
        {
            RaiseRewarded();
        }

        RaiseClosed();
    }
}
