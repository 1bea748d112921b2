namespace Core;

/// <summary>Reads an image with the texture loader; completes in a later frame.</summary>
public sealed class ResLoadMsgTexture : AbsResLoadMsg
{
    public override void StartLoad() => resourceLoader = Loaders.LoadTexture(LoadURL, OnLoadComplete);
}
