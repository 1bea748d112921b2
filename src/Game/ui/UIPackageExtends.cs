using AnchorDrift.Ui.Packages;

namespace Core;

/// <summary>What a UI package needs read besides its description.</summary>
public static class UIPackageExtends
{
    /// <summary>The file of every item that has one, in the package's item order; a file two items name is listed twice.</summary>
    public static List<string> GetFileNeeds(this UiPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var files = new List<string>();
        foreach (UiPackageItem item in package.Items)
        {
            if (!string.IsNullOrEmpty(item.File))
            {
                files.Add(item.File);
            }
        }

        return files;
    }
}
