namespace AnchorDrift.Engine.Assets;

/// <summary>
/// One read of the asset store. <see cref="IsDone"/>, <see cref="IsOk"/> and <see cref="Result"/> are
/// set when the read completes; <see cref="Release"/> lets the store forget the asset, and a read
/// released before it completes never calls its completion. Main thread only.
/// </summary>
public sealed class AssetHandle
{
    /// <summary>Made by a loader (or a test's stand-in loader) for one read.</summary>
    public AssetHandle(string path)
    {
        Path = path;
    }

    /// <summary>The path as the game asked for it (before the extension and the path hook).</summary>
    public string Path { get; }

    public bool IsDone { get; private set; }

    public bool IsOk { get; private set; }

    /// <summary>The decoded asset; null until a successful completion and after <see cref="Release"/>.</summary>
    public object? Result { get; private set; }

    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Result = null;
    }

    /// <summary>Called once by the loader that made the handle, before it calls the completion.</summary>
    public void Complete(bool ok, object? result)
    {
        IsDone = true;
        IsOk = ok;
        Result = ok ? result : null;
    }
}
