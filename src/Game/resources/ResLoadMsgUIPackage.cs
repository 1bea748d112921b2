namespace Core;

/// <summary>
/// Reads a UI package's description file (the load path plus "_fui", in the packed-asset store) and
/// completes with its bytes. Registering the package and reading its atlases belong to the UI
/// toolkit, which takes this message over.
/// </summary>
public sealed class ResLoadMsgUIPackage : AbsResLoadMsg
{
    public const string DescriptionSuffix = "_fui";

    public override void StartLoad()
    {
        LogW.Info("start to load url:{0}", LoadURL);
        resourceLoader = Loaders.LoadAsset(LoadURL + DescriptionSuffix, (ok, asset) =>
        {
            LogW.Info("complete load url:{0}", LoadURL);
            OnLoadComplete(ok, asset);
        });
    }
}
