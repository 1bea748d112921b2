namespace AnchorDrift.Engine.Services;

/// <summary>
/// One loadable ad of the stand-in advertising service. A load finishes after
/// <see cref="AdsStandInOptions.LoadFrames"/> service frames, as the configured outcome says; a load
/// asked for while one is running or an ad is ready joins it. Events are raised on the main thread,
/// from the service's frame (<see cref="AdsSdk.Tick"/>). The unit id is kept private: it is account
/// configuration and never shows in a text form.
/// </summary>
public abstract class AdUnit
{
    /// <summary>The message of every failed load.</summary>
    public const string NoFillMessage = "No fill";

    private readonly string unitId;
    private int framesLeft = -1;
    private bool loaded;

    private protected AdUnit(AdsSdk sdk, string unitId)
    {
        Sdk = sdk;
        this.unitId = unitId ?? string.Empty;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Closed;

    /// <summary>Loads asked for so far (a test's view of how often the game reloads).</summary>
    public int LoadRequests { get; private set; }

    public bool IsLoading => framesLeft >= 0;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether an unused unit id was given (an empty id is accepted by the stand-in).</summary>
    public bool HasUnitId => unitId.Length > 0;

    private protected AdsSdk Sdk { get; }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public override string ToString() =>
        GetType().Name + "(loaded: " + (loaded ? "yes" : "no") + ", loading: " + (IsLoading ? "yes" : "no") + ")";

    private protected void BeginLoad()
    {
        LoadRequests++;
        if (IsDestroyed || loaded || IsLoading)
        {
            return;
        }

        framesLeft = Sdk.Options.LoadFrames;
    }

    /// <summary>Uses up the ready ad; false when there is none.</summary>
    private protected bool TakeLoaded()
    {
        if (!IsLoaded())
        {
            return false;
        }

        loaded = false;
        return true;
    }

    private protected void Destroyed()
    {
        IsDestroyed = true;
        loaded = false;
        framesLeft = -1;
    }

    private protected void RaiseClosed() => Sdk.Post(() => Closed?.Invoke());

    /// <summary>One service frame of a running load.</summary>
    internal void TickLoad()
    {
        if (!IsLoading || Sdk.Options.Outcome == AdOutcome.NeverLoaded)
        {
            return;
        }

        if (framesLeft-- > 0)
        {
            return;
        }

        framesLeft = -1;
        if (Sdk.Options.Outcome == AdOutcome.FailToLoad)
        {
            Sdk.Post(() => FailedToLoad?.Invoke(NoFillMessage));
        }
        else
        {
            loaded = true;
            Sdk.Post(() => Loaded?.Invoke());
        }
    }
}
