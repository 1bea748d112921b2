/*
 * Hands a load message's outcome to the matching delegate; instances compare by reference, so two
 * built from the same delegates are both told.
 */
namespace Core;

/// <summary>A requester made of two optional callbacks.</summary>
public sealed class LambdaNeedResource : INeedResource
{
    private readonly Action<IResLoadMsg>? onLoaded;
    private readonly Action<IResLoadMsg>? onError;

    public LambdaNeedResource(Action<IResLoadMsg>? onLoaded, Action<IResLoadMsg>? onError)
    {
        this.onLoaded = onLoaded;
        this.onError = onError;
    }

    public void OnLoaded(IResLoadMsg msg) => onLoaded?.Invoke(msg);

    /// <summary>
    /// With a null callback the failure is dropped here without an exception.
    /// </summary>
    public void OnError(IResLoadMsg msg) => onError?.Invoke(msg);
}
