using AnchorDrift.Ui;

namespace Core;

/// <summary>A loader widget and the address to give it; nothing makes one.</summary>
public sealed class VOSetGLoaderURLParams
{
    public UiObject? loader;
    public string url = string.Empty;
}
