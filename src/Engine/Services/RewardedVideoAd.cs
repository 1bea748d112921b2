namespace AnchorDrift.Engine.Services;

/// <summary>
/// The service's one shared rewarded video. A video watched to its end raises
/// <see cref="Rewarded"/> and then <see cref="AdUnit.Closed"/>; one closed early raises only the close.
/// </summary>
public sealed class RewardedVideoAd : VideoAd
{
    internal RewardedVideoAd(AdsSdk sdk)
        : base(sdk, string.Empty)
    {
    }

    public event Action? Rewarded;

    private protected override bool PaysReward => true;

    /// <summary>Loads a video for the unit id; joins a load already running or a video already ready.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad();
    }

    private protected override void RaiseRewarded() => Sdk.Post(() => Rewarded?.Invoke());
}
