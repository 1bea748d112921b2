/*
 * Checks where the engine keeps its data and cache, how the device identifier is made and kept,
 * and that in-memory services leave the disk alone. Folder rules are tested with a made-up
 * environment, while persistent services run in a TempFolder that is removed after each test.
 * Persistence is shown by building the services twice over one folder and comparing what the
 * second set reads.
 */
using AnchorDrift.Engine.Device;

namespace AnchorDrift.Engine.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. A relative, empty or unset one falls back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/anchor-drift")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/anchor-drift")]
    [InlineData("", "/home/u", "/home/u/.local/share/anchor-drift")]
    [InlineData(null, "/home/u", "/home/u/.local/share/anchor-drift")]
    public void The_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        // The environment is passed in as a lookup that gives null for unknown names, so the
        // process's real variables neither matter nor change.
        Assert.Equal(expected, DataFolders.DefaultPersistentDataPath(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("/xdg", null, "/xdg/anchor-drift")]
    [InlineData("relative/xdg", null, "/home/u/.cache/anchor-drift")]
    [InlineData(null, null, "/home/u/.cache/anchor-drift")]
    [InlineData(null, "/data", "/home/u/.cache/anchor-drift")] // the data folder's variable moves only the data
    public void The_cache_folder_follows_the_xdg_rules_apart_from_the_data(string? xdgCache, string? xdgData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCache, ["XDG_DATA_HOME"] = xdgData, ["HOME"] = "/home/u" };

        Assert.Equal(expected, DataFolders.DefaultCachePath(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Overrides_replace_the_default_folders_and_are_made_absolute()
    {
        var defaults = DataFolders.CreateDefault();
        var custom = DataFolders.CreateDefault(folder.Path, "somewhere/content");

        // Without an override the content is looked for beside the program, not in the current
        // directory.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), defaults.AssetRoot);
        Assert.EndsWith(DataFolders.FolderName, defaults.PersistentDataPath);
        Assert.Equal(folder.Path, custom.PersistentDataPath);
        // A relative override is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("somewhere/content"), custom.AssetRoot);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_in_prefs_json()
    {
        var folders = new DataFolders(folder.Path, folder.Path);
        var first = EngineServices.CreatePersistent(folders).Device.UniqueIdentifier;

        // Nothing saves explicitly between the two: reading the identifier for the first time must
        // already have written it to the folder.
        var second = EngineServices.CreatePersistent(folders);

        // Format "D" is the hyphenated form without braces; the text is passed as the message so
        // that a failure shows it.
        Assert.True(Guid.TryParseExact(first, "D", out _), first);
        Assert.Equal(first, second.Device.UniqueIdentifier);
        Assert.Equal(first, second.Preferences.GetString(DeviceInfo.UniqueIdentifierKey));
        Assert.True(File.Exists(Path.Combine(folder.Path, "prefs.json")));
        Assert.Equal("com.anchordrift.game", second.Device.ApplicationIdentifier);
    }

    [Fact]
    public void A_stored_identifier_that_is_not_a_guid_is_replaced()
    {
        var prefs = new MemoryPreferences();
        // Any stored text that does not parse as a GUID is treated like a missing one: a new
        // identifier is made and written over it.
        prefs.SetString(DeviceInfo.UniqueIdentifierKey, "edited by hand");

        var id = new DeviceInfo(prefs).UniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, prefs.GetString(DeviceInfo.UniqueIdentifierKey));
    }

    [Fact]
    public void In_memory_services_touch_no_file()
    {
        var services = EngineServices.CreateInMemory();
        services.Preferences.SetInt("a", 1);
        services.Vibration.Vibrate();
        services.Vibration.Vibrate();

        // Setting a preference above must not have created the folder, although the services do
        // name a path for it.
        Assert.False(Directory.Exists(services.Folders.PersistentDataPath));
        Assert.Equal(2, ((CountingVibration)services.Vibration).Count);
        // Each in-memory set gets a path of its own, so two sets cannot meet in one folder.
        Assert.NotEqual(services.Folders.PersistentDataPath, EngineServices.CreateInMemory().Folders.PersistentDataPath);
    }
}
