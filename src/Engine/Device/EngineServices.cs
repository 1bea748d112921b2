namespace AnchorDrift.Engine.Device;

/// <summary>The device services one engine uses, made once by the host (or a test) and passed in.</summary>
public sealed class EngineServices
{
    public EngineServices(IPreferences preferences, DataFolders folders, IVibration vibration, DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(vibration);
        ArgumentNullException.ThrowIfNull(device);
        Preferences = preferences;
        Folders = folders;
        Vibration = vibration;
        Device = device;
    }

    public IPreferences Preferences { get; }

    public DataFolders Folders { get; }

    public IVibration Vibration { get; }

    public DeviceInfo Device { get; }

    /// <summary>The screen's sleep setting; the desktop puts in one that stops the X screen saver.</summary>
    public IScreenSleep ScreenSleep { get; set; } = new RecordedScreenSleep();

    /// <summary>What a real run uses: preferences in "prefs.json" in the data folder, a counting vibration.</summary>
    public static EngineServices CreatePersistent(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var prefs = new JsonFilePreferences(Path.Combine(folders.PersistentDataPath, JsonFilePreferences.FileName));
        return new EngineServices(prefs, folders, new CountingVibration(), new DeviceInfo(prefs));
    }

    /// <summary>
    /// What a headless engine uses when nothing is injected: preferences in memory only, so a test
    /// never writes into the user's data folder.
    /// </summary>
    public static EngineServices CreateInMemory(DataFolders? folders = null)
    {
        var prefs = new MemoryPreferences();
        // A fresh (not yet created) folder per engine, so headless runs never see each other's files.
        folders ??= new DataFolders(Path.Combine(Path.GetTempPath(), DataFolders.FolderName + "-" + Guid.NewGuid().ToString("N")), DataFolders.DefaultAssetRoot);
        return new EngineServices(prefs, folders, new CountingVibration(), new DeviceInfo(prefs));
    }
}
