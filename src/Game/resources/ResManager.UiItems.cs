using AnchorDrift.Ui;

namespace Core;

/// <summary>UI items by name, through the packages registered with the current UI stage.</summary>
public sealed partial class ResManager
{
    /// <summary>The item address of <paramref name="resname"/> in <paramref name="package"/>; null when either is unknown or there is no UI stage.</summary>
    public string? GetUIItemURL(string resname, string package) => UiStage.Current?.Packages.GetItemUrl(package, resname);

    /// <summary>A new object of the item; null when it is unknown.</summary>
    public UiObject? GetUINewGObject(string resname, string package) => UiStage.Current?.Packages.CreateObject(package, resname);

    /// <summary>A new object of the item as a component; null when it is unknown or not a component.</summary>
    public UiComponent? GetUINewCom(string resname, string package) => GetUINewGObject(resname, package) as UiComponent;

    public void DestroyUINewGObject(UiObject? gob) => gob?.Dispose();
}
