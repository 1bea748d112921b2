namespace AnchorDrift.Engine.Services;

/// <summary>What a load asks for. The game asks for nothing in particular: no targeting, no test devices.</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}
