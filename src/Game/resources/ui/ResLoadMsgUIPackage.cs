using AnchorDrift.Engine.Assets;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Packages;

namespace Core;

/// <summary>
/// Loads a UI package: its description (the load path plus "_fui", in the packed-asset store), which
/// is registered with the UI toolkit under the load path with <see cref="DoLoadResource"/> as its
/// resource hook, then its atlas files one at a time, from the end of the list towards its start. It
/// completes with the toolkit's package object. A description that is missing or that the toolkit
/// refuses fails the load, so a broken package is never reported as loaded. A file named by several
/// items is read once.
/// </summary>
public sealed class ResLoadMsgUIPackage : AbsResLoadMsg
{
    public const string DescriptionSuffix = "_fui";

    /// <summary>The atlas handles by atlas key (a listed file's text before its first ".").</summary>
    private readonly Dictionary<string, AssetHandle> resourceLoaderAtlas = [];

    private List<string> pendingFiles = [];

    public override void StartLoad()
    {
        LogW.Info("start to load url:{0}", LoadURL);
        resourceLoader = Loaders.LoadAsset(LoadURL + DescriptionSuffix, OnDescriptionLoaded);
    }

    /// <summary>
    /// The toolkit's resource hook. The objects handed out stay owned by the load handles, so the
    /// toolkit is told to leave them alone.
    /// </summary>
    public object? DoLoadResource(string name, string extension, Type type, out UiDestroyMethod destroyMethod)
    {
        destroyMethod = UiDestroyMethod.None;
        if (extension == ".bytes")
        {
            return resourceLoader?.Result;
        }

        // The packages carry no separate alpha images.
        if (name.IndexOf("!a", StringComparison.Ordinal) > 0)
        {
            return null;
        }

        LogW.Info("~~~~~~~~~~~~~~~ url is:{0}, extension:{1}", name, extension);
        return resourceLoaderAtlas.TryGetValue(name, out AssetHandle? handle) ? handle.Result : null;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (AssetHandle handle in resourceLoaderAtlas.Values)
        {
            handle.Release();
        }

        resourceLoaderAtlas.Clear();
        pendingFiles.Clear();
    }

    /// <summary>The key a listed file is stored and asked for under: its text up to its first ".".</summary>
    public static string AtlasKey(string file)
    {
        int dot = file.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? file : file[..dot];
    }

    private void OnDescriptionLoaded(bool ok, object? asset)
    {
        LogW.Info("complete load url:{0}", LoadURL);
        UiPackages? packages = UiStage.Current?.Packages;
        if (!ok || asset is null || packages is null)
        {
            if (packages is null)
            {
                LogW.Error("UI package:{0} has no UI stage to register with", LoadURL);
            }

            OnLoadComplete(false, null);
            return;
        }

        UiPackage package;
        try
        {
            package = packages.AddPackage(LoadURL, DoLoadResource);
        }
        catch (UiPackageException e)
        {
            LogW.Error("UI package:{0} is broken: {1}", LoadURL, e.Message);
            OnLoadComplete(false, null);
            return;
        }

        Resource = package;
        // A file listed by several items is read once: a second read would replace a live handle.
        pendingFiles = [.. UIPackageExtends.GetFileNeeds(package).Distinct(StringComparer.Ordinal)];
        if (pendingFiles.Count > 1)
        {
            LogW.Warning("UI package:{0} is more than 1 altas", package.Name);
        }

        LoadNextAtlas();
    }

    private void LoadNextAtlas()
    {
        if (pendingFiles.Count == 0)
        {
            OnLoadComplete(true, Resource);
            return;
        }

        string file = pendingFiles[^1];
        pendingFiles.RemoveAt(pendingFiles.Count - 1);
        LogW.Info("start to load file url:{0}", file);
        string key = AtlasKey(file);
        resourceLoaderAtlas.Remove(key, out AssetHandle? earlier);
        earlier?.Release();
        resourceLoaderAtlas[key] = Loaders.LoadAsset(file, (_, _) =>
        {
            LogW.Info("complete load file url:{0}", file);
            LoadNextAtlas();
        });
    }
}
