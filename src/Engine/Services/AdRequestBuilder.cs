namespace AnchorDrift.Engine.Services;

/// <summary>Makes <see cref="AdRequest"/>s; the game uses it empty.</summary>
public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}
