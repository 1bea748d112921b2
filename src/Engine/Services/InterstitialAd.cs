namespace AnchorDrift.Engine.Services;

/// <summary>A full-screen video for one unit id that pays nothing; it closes at its end or when closed early.</summary>
public sealed class InterstitialAd : VideoAd
{
    internal InterstitialAd(AdsSdk sdk, string unitId)
        : base(sdk, unitId)
    {
    }

    private protected override bool PaysReward => false;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad();
    }

    public void Destroy()
    {
        Destroyed();
        Sdk.Forget(this);
    }
}
