namespace AnchorDrift.Engine.Device;

/// <summary>
/// The device's identity. <see cref="UniqueIdentifier"/> is a GUID made on first use and kept in the
/// preferences under <see cref="UniqueIdentifierKey"/>, so it stays the same across launches.
/// </summary>
public sealed class DeviceInfo
{
    public const string UniqueIdentifierKey = "device_unique_id";
    public const string DefaultApplicationIdentifier = "com.anchordrift.game";

    private readonly IPreferences preferences;
    private readonly object gate = new();
    private string? uniqueIdentifier;

    public DeviceInfo(IPreferences preferences, string applicationIdentifier = DefaultApplicationIdentifier)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentException.ThrowIfNullOrEmpty(applicationIdentifier);
        this.preferences = preferences;
        ApplicationIdentifier = applicationIdentifier;
    }

    public string ApplicationIdentifier { get; }

    /// <summary>
    /// Lower-case hyphenated GUID. A stored value that is not a GUID (edited by hand) is replaced,
    /// since whatever reads the identifier expects one.
    /// </summary>
    public string UniqueIdentifier
    {
        get
        {
            lock (gate)
            {
                if (uniqueIdentifier is null)
                {
                    var stored = preferences.GetString(UniqueIdentifierKey);
                    if (Guid.TryParseExact(stored, "D", out var id))
                    {
                        uniqueIdentifier = id.ToString("D");
                    }
                    else
                    {
                        uniqueIdentifier = Guid.NewGuid().ToString("D");
                        preferences.SetString(UniqueIdentifierKey, uniqueIdentifier);
                        preferences.Save();
                    }
                }

                return uniqueIdentifier;
            }
        }
    }
}
