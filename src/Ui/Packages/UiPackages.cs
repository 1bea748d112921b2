using System.Text;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Packages;

/// <summary>
/// The registered packages, item addresses ("ui://" + package id + item id), creation of objects by
/// package and item name, and the class registered for each component address: once a class is
/// registered, every instance of that component, created by name or nested in another component, is
/// built as that class.
/// </summary>
public sealed class UiPackages
{
    public const string ItemUrlPrefix = "ui://";

    private readonly List<UiPackage> packages = [];
    private readonly Dictionary<string, Func<UiComponent>> classes = [];

    public IReadOnlyList<UiPackage> All => packages;

    /// <summary>
    /// Makes the loader of every "loader" child the packages build, so a game can put its own loader
    /// class (with its own external loading) in place of the plain one.
    /// </summary>
    public Func<UiLoader> LoaderFactory { get; set; } = static () => new UiLoader();

    public static bool IsItemUrl(string? url) => url is not null && url.StartsWith(ItemUrlPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Adds the package at <paramref name="assetPath"/> ("FUI/Common"): the description is asked from
    /// <paramref name="loader"/> as (assetPath + "_fui", ".bytes"), and atlases as they are needed.
    /// Throws <see cref="UiPackageException"/> when the description is missing or broken, so nothing is
    /// registered from it. A package whose id is already registered is returned as it is.
    /// </summary>
    public UiPackage AddPackage(string assetPath, UiResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(loader);
        object? description = loader(assetPath + "_fui", ".bytes", typeof(byte[]), out _);
        byte[] bytes = description switch
        {
            byte[] b => b,
            string s => Encoding.UTF8.GetBytes(s),
            null => throw new UiPackageException($"UI package '{assetPath}': the description file {assetPath}_fui.bytes could not be read."),
            _ => throw new UiPackageException($"UI package '{assetPath}': the resource hook gave a {description.GetType().Name}, not the description's bytes."),
        };
        return AddPackage(bytes, assetPath, loader);
    }

    /// <summary>Adds a package from its description; atlases come from <paramref name="loader"/> (none without one).</summary>
    public UiPackage AddPackage(byte[] description, string assetPath, UiResourceLoader? loader = null)
    {
        ArgumentNullException.ThrowIfNull(description);
        ArgumentNullException.ThrowIfNull(assetPath);
        PackageData data = UiPackageReader.Read(description, assetPath);
        UiPackage? existing = GetById(data.Id!);
        if (existing is not null)
        {
            return existing;
        }

        if (GetByName(data.Name!) is not null)
        {
            throw new UiPackageException($"UI package '{assetPath}': another package is already named '{data.Name}'.");
        }

        var package = new UiPackage(data, assetPath, loader);
        packages.Add(package);
        return package;
    }

    /// <summary>Removes the package with that name (or id) and lets go of its atlases; false when there is none.</summary>
    public bool RemovePackage(string nameOrId)
    {
        UiPackage? package = GetByName(nameOrId) ?? GetById(nameOrId);
        if (package is null)
        {
            return false;
        }

        packages.Remove(package);
        package.Remove();
        return true;
    }

    public UiPackage? GetByName(string name) => packages.Find(p => p.Name == name);

    public UiPackage? GetById(string id) => packages.Find(p => p.Id == id);

    /// <summary>The item at a "ui://" address, or null.</summary>
    public UiPackageItem? GetItemByUrl(string url)
    {
        if (!IsItemUrl(url))
        {
            return null;
        }

        string rest = url[ItemUrlPrefix.Length..];
        UiPackage? package = null;
        foreach (UiPackage p in packages)
        {
            if (rest.StartsWith(p.Id, StringComparison.Ordinal) && (package is null || p.Id.Length > package.Id.Length))
            {
                package = p;
            }
        }

        return package?.GetItem(rest[package.Id.Length..]);
    }

    public string? GetItemUrl(string packageName, string itemName) => GetByName(packageName)?.GetItemUrl(itemName);

    /// <summary>A new object of the named item (a component or an image), or null when there is no such item.</summary>
    public UiObject? CreateObject(string packageName, string itemName)
    {
        UiPackageItem? item = GetByName(packageName)?.GetItemByName(itemName);
        return item is null ? null : UiObjectBuilder.Create(this, item);
    }

    public UiObject? CreateObjectFromUrl(string url)
    {
        UiPackageItem? item = GetItemByUrl(url);
        return item is null ? null : UiObjectBuilder.Create(this, item);
    }

    /// <summary>The picture of an image item, or null when the item or its atlas is not there (yet).</summary>
    public UiTexture? GetTexture(string url)
    {
        UiPackageItem? item = GetItemByUrl(url);
        return item is null ? null : item.Owner.GetTexture(item);
    }

    /// <summary>Builds the component at <paramref name="url"/> with <paramref name="factory"/> from now on; registering again replaces the entry.</summary>
    public void RegisterClass(string url, Func<UiComponent> factory)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(factory);
        if (!IsItemUrl(url))
        {
            throw new ArgumentException($"'{url}' is not a \"{ItemUrlPrefix}\" address.", nameof(url));
        }

        classes[url] = factory;
    }

    public void RegisterClass<T>(string url)
        where T : UiComponent, new() => RegisterClass(url, static () => new T());

    public bool UnregisterClass(string url) => classes.Remove(url);

    internal Func<UiComponent>? ClassFor(string url) => classes.GetValueOrDefault(url);
}
