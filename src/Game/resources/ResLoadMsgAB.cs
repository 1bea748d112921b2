namespace Core;

/// <summary>Reads a packed asset (templates, clips, byte files) with the asset-file loader; completes in a later frame.</summary>
public sealed class ResLoadMsgAB : AbsResLoadMsg
{
    public override void StartLoad() => resourceLoader = Loaders.LoadAsset(LoadURL, OnLoadComplete);
}
