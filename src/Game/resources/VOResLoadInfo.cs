namespace Core;

/// <summary>One item of a start-up batch: a kind and a request name.</summary>
public sealed class VOResLoadInfo
{
    public VOResLoadInfo(ResLoadType type, string url)
    {
        Type = type;
        URL = url;
    }

    public ResLoadType Type { get; set; }

    public string URL { get; set; }

    public override string ToString() => Type + ":" + URL;
}
