namespace AnchorDrift.Ui.Packages;

/// <summary>One item of a package, as its description lists it.</summary>
public sealed class UiPackageItem
{
    internal UiPackageItem(UiPackage owner, ItemData data, UiPackageItemType type)
    {
        Owner = owner;
        Data = data;
        Type = type;
    }

    public UiPackage Owner { get; }

    public string Id => Data.Id!;

    public string Name => Data.Name!;

    public UiPackageItemType Type { get; }

    /// <summary>The file the item is read from (atlases), a path relative to the resource root as listed; null for items without one.</summary>
    public string? File => Data.File;

    /// <summary>"ui://" + package id + item id.</summary>
    public string Url => UiPackages.ItemUrlPrefix + Owner.Id + Id;

    internal ItemData Data { get; }
}
