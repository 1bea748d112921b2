/// <summary>A loading-screen line and its percentage; made by the loading state, read by nothing.</summary>
public sealed class VOLoadingUpdateInfo
{
    public string content = string.Empty;
    public int percent;
}
