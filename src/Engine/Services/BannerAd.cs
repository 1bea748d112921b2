namespace AnchorDrift.Engine.Services;

/// <summary>
/// A banner for one unit id, size and position. The stand-in draws nothing; it keeps the state a
/// host would draw (<see cref="IsVisible"/>, <see cref="Position"/>) and loads like any ad.
/// </summary>
public sealed class BannerAd : AdUnit
{
    internal BannerAd(AdsSdk sdk, string unitId, AdSize size, AdPosition position)
        : base(sdk, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    public bool IsVisible { get; private set; }

    public float GetWidthInPixels() => Size.Width;

    public float GetHeightInPixels() => Size.Height;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad();
    }

    public void Show() => IsVisible = !IsDestroyed;

    public void Hide() => IsVisible = false;

    public void SetPosition(AdPosition position) => Position = position;

    public void Destroy()
    {
        IsVisible = false;
        Destroyed();
        Sdk.Forget(this);
    }
}
