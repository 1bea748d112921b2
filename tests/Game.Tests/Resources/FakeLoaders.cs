using AnchorDrift.Engine.Assets;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>
/// Loaders driven by hand: asynchronous reads wait until the test completes them; byte reads answer
/// at once from <see cref="Bytes"/>. Every start, completion and release is written to <see cref="Log"/>.
/// </summary>
internal sealed class FakeLoaders : IAssetLoaders
{
    private readonly List<(string Path, AssetHandle Handle, AssetCompletion Done)> pending = [];
    private readonly Dictionary<string, AssetCompletion> completed = [];

    public List<string> Log { get; } = [];

    public List<AssetHandle> Handles { get; } = [];

    public Dictionary<string, byte[]> Bytes { get; } = [];

    public IEnumerable<string> Pending => pending.Select(p => p.Path);

    public AssetHandle LoadAsset(string path, AssetCompletion completion) => Start("asset " + path, path, completion);

    public AssetHandle LoadTexture(string path, AssetCompletion completion) => Start("texture " + path, path, completion);

    public AssetHandle LoadBytes(string path)
    {
        Log.Add("bytes " + path);
        AssetHandle handle = Track(path);
        handle.Complete(Bytes.TryGetValue(path, out byte[]? b), b);
        return handle;
    }

    public void Collect() => Log.Add("collect");

    /// <summary>Completes the oldest pending read of the path.</summary>
    public void Complete(string path, bool ok, object? asset)
    {
        int i = pending.FindIndex(p => p.Path == path);
        Assert.True(i >= 0, "no pending read of " + path);
        (_, AssetHandle handle, AssetCompletion done) = pending[i];
        pending.RemoveAt(i);
        completed[path] = done;
        Log.Add("done " + path);
        handle.Complete(ok, asset);
        done(ok, asset);
    }

    /// <summary>Reports the last completed read of the path a second time, as a faulty loader might.</summary>
    public void CompleteAgain(string path, bool ok, object? asset)
    {
        Log.Add("done again " + path);
        completed[path](ok, asset);
    }

    private AssetHandle Start(string entry, string path, AssetCompletion completion)
    {
        Log.Add(entry);
        AssetHandle handle = Track(path);
        pending.Add((path, handle, completion));
        return handle;
    }

    private AssetHandle Track(string path)
    {
        var handle = new AssetHandle(path);
        Handles.Add(handle);
        return handle;
    }
}
