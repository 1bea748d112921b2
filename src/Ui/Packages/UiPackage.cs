using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Packages;

/// <summary>
/// A package registered with <see cref="UiPackages"/>: its items, and the atlas pictures it has asked
/// its resource hook for. Each distinct atlas file is asked for until the hook delivers it, then kept;
/// files the hook gave with a destroy method other than <see cref="UiDestroyMethod.None"/> are disposed
/// when the package is removed.
/// </summary>
public sealed class UiPackage
{
    private readonly List<UiPackageItem> items;
    private readonly Dictionary<string, UiPackageItem> byId;
    private readonly UiResourceLoader? loader;
    private readonly Dictionary<string, (object Picture, UiDestroyMethod Destroy)> atlases = [];

    internal UiPackage(PackageData data, string assetPath, UiResourceLoader? loader)
    {
        Id = data.Id!;
        Name = data.Name!;
        AssetPath = assetPath;
        this.loader = loader;
        items = data.Items!.ConvertAll(i => new UiPackageItem(this, i, UiPackageReader.ItemType(i)));
        byId = items.ToDictionary(i => i.Id);
    }

    public string Id { get; }

    public string Name { get; }

    /// <summary>The path the package was added under ("FUI/Common").</summary>
    public string AssetPath { get; }

    /// <summary>The items in the description's order.</summary>
    public IReadOnlyList<UiPackageItem> Items => items;

    public bool IsRemoved { get; private set; }

    public UiPackageItem? GetItem(string id) => byId.GetValueOrDefault(id);

    public UiPackageItem? GetItemByName(string name) => items.Find(i => i.Name == name);

    /// <summary>"ui://" + package id + item id of the named item, or null.</summary>
    public string? GetItemUrl(string itemName) => GetItemByName(itemName)?.Url;

    internal UiTexture? GetTexture(UiPackageItem image) =>
        image.Type == UiPackageItemType.Image ? Region(image, image.Data.Rect!, image.Data.Scale9) : null;

    /// <summary>The frames of a movie clip; empty while its atlas is not there.</summary>
    internal List<UiTexture> GetFrames(UiPackageItem clip)
    {
        var frames = new List<UiTexture>();
        foreach (float[] rect in clip.Data.Frames ?? [])
        {
            if (Region(clip, rect) is UiTexture frame)
            {
                frames.Add(frame);
            }
        }

        return frames;
    }

    private UiTexture? Region(UiPackageItem item, float[] r, float[]? grid = null)
    {
        if (GetItem(item.Data.Atlas!) is not UiPackageItem atlas || LoadAtlas(atlas) is not object picture)
        {
            return null;
        }

        UiRect? scale9 = grid is null ? null : new UiRect(grid[0], grid[1], grid[2], grid[3]);
        return new UiTexture(picture, new UiRect(r[0], r[1], r[2], r[3]), scale9);
    }

    internal void Remove()
    {
        IsRemoved = true;
        foreach ((object picture, UiDestroyMethod destroy) in atlases.Values)
        {
            if (destroy != UiDestroyMethod.None && picture is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }

        atlases.Clear();
    }

    private object? LoadAtlas(UiPackageItem atlas)
    {
        string file = atlas.File!;
        if (atlases.TryGetValue(file, out (object Picture, UiDestroyMethod Destroy) known))
        {
            return known.Picture;
        }

        if (loader is null || IsRemoved)
        {
            return null;
        }

        string extension = Path.GetExtension(file);
        object? loaded = loader(file[..^extension.Length], extension, typeof(UiTexture), out UiDestroyMethod destroy);
        object? picture = loaded is UiTexture texture ? texture.Native : loaded;
        if (picture is not null)
        {
            atlases[file] = (picture, destroy);
        }

        return picture;
    }
}
