namespace Core;

/// <summary>Reads a byte file synchronously; completes inside <see cref="StartLoad"/>.</summary>
public sealed class ResLoadMsgBin : AbsResLoadMsg
{
    public override void StartLoad()
    {
        resourceLoader = Loaders.LoadBytes(LoadURL);
        OnLoadComplete(resourceLoader.IsOk, resourceLoader.Result);
    }
}
