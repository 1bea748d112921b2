using AnchorDrift.Engine.Assets;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Packages;

namespace Core;

/// <summary>
/// The package loader from before <see cref="ResLoadMsgUIPackage"/>: it reads a package's first atlas
/// and its description and registers the package under the fixed path "fui/main". Its resource hook
/// starts a fresh asynchronous read for every file the toolkit asks for, so it normally hands back
/// nothing and the registration fails (logged). Nothing in the game uses it.
/// </summary>
public static class UIPackageWrapper
{
    public const string MainAssetPath = "fui/main";

    public static void AddPackage(string desc) => LoadResource(desc);

    public static void LoadResource(string resUrl)
    {
        IAssetLoaders loaders = ResManager.Inst.Loaders;
        loaders.LoadTexture(resUrl + "_atlas0.png", (textureOk, texture) =>
        {
            LogW.Info("UPackage Wrapper isOk, {0} res:{1}", textureOk, texture);
            loaders.LoadAsset(resUrl + "_fui", (descriptionOk, description) =>
            {
                LogW.Info("UPackage Wrapper isOk, {0} res:{1}", descriptionOk, description);
                Register();
            });
        });
    }

    public static object? DoLoadResource(string name, string extension, Type type, out UiDestroyMethod destroyMethod)
    {
        LogW.Info("DoLoadResource name:{0} e:{1}", name, extension);
        destroyMethod = UiDestroyMethod.None;
        AssetHandle handle = ResManager.Inst.Loaders.LoadAsset(name + extension, static (_, _) => { });
        object? result = handle.Result;
        handle.Release();
        return result;
    }

    private static void Register()
    {
        UiPackages? packages = UiStage.Current?.Packages;
        if (packages is null)
        {
            LogW.Error("UPackage Wrapper: no UI stage to register {0} with", MainAssetPath);
            return;
        }

        try
        {
            packages.AddPackage(MainAssetPath, DoLoadResource);
        }
        catch (UiPackageException e)
        {
            LogW.Error("UPackage Wrapper: package {0} not registered: {1}", MainAssetPath, e.Message);
        }
    }
}
