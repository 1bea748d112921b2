namespace Core;

/// <summary>One load request, in flight or finished.</summary>
public interface IResLoadMsg
{
    /// <summary>The request name, which is also the cache key.</summary>
    string URL { get; set; }

    /// <summary>The load path; the key that merges requests in flight.</summary>
    string LoadURL { get; set; }

    ResLoadType Type { get; set; }

    /// <summary>The loaded object; null until a successful load.</summary>
    object? Resource { get; }

    void AddSameNeedResource(INeedResource? needResource);

    void StartLoad();

    void Dispose();
}
