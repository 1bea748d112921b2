using System.Globalization;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using R3;

namespace AnchorDrift.Engine.Assets;

/// <summary>
/// The framework host's asset store over two roots, the shipped files (<see cref="DataFolders.AssetRoot"/>)
/// and the persistent data folder, searched in <see cref="Priority"/> order. Every path first goes
/// through the path hook (the game installs its resource index there). Asynchronous reads complete on
/// the frame stream it is given, so always on the main thread and never inside the call that asked.
/// Files larger than <see cref="MaxFileBytes"/>, and paths that leave the roots, are failures, each
/// reported as an error line of the host logger.
/// </summary>
public sealed class AssetStore : IAssetLoaders
{
    /// <summary>Largest file the store reads, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly DataFolders folders;
    private readonly string assetFileExtension;
    private readonly Func<string, string> pathHook;
    private readonly FrameProvider frames;
    private readonly List<AssetHandle> open = [];

    public AssetStore(DataFolders folders, string assetFileExtension, Func<string, string> pathHook, FrameProvider frames)
    {
        this.folders = folders ?? throw new ArgumentNullException(nameof(folders));
        this.assetFileExtension = assetFileExtension ?? throw new ArgumentNullException(nameof(assetFileExtension));
        this.pathHook = pathHook ?? throw new ArgumentNullException(nameof(pathHook));
        this.frames = frames ?? throw new ArgumentNullException(nameof(frames));
        PlatformComponents.RegisterAll();
    }

    public AssetPathPriority Priority { get; set; } = AssetPathPriority.InAppFirst;

    /// <summary>Handles handed out and not yet released, as of the last <see cref="Collect"/> or read.</summary>
    public int OpenHandles => open.Count(h => !h.IsReleased);

    /// <summary>The relative file name a packed asset is stored under: the path plus the packed-asset extension.</summary>
    public string PackedFileName(string path) => path + assetFileExtension;

    /// <summary>The full path of the file the store would read for a relative path, or null when neither root has it.</summary>
    public string? Locate(string relativePath)
    {
        string hooked = pathHook(relativePath);
        string[] roots = Priority == AssetPathPriority.InAppFirst
            ? [folders.AssetRoot, folders.PersistentDataPath]
            : [folders.PersistentDataPath, folders.AssetRoot];
        foreach (string root in roots)
        {
            if (FrameworkHost.Resolve(root, hooked) is { } full && File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    public AssetHandle LoadAsset(string path, AssetCompletion completion)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(completion);
        return Later(path, completion, () => AssetDecoder.Decode(path, Read(PackedFileName(path))));
    }

    public AssetHandle LoadBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        AssetHandle handle = Track(path);
        try
        {
            handle.Complete(true, Read(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            HostLogger.LogErrorWithStack("load bytes failed: " + path + ": " + e.Message, 1);
            handle.Complete(false, null);
        }

        return handle;
    }

    public AssetHandle LoadTexture(string path, AssetCompletion completion)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(completion);
        // Decoding a picture is the slow part of loading it (a 1024 x 1024 atlas takes a frame and a
        // half), and needs nothing but its bytes: it starts now on a pool thread, where the rest of
        // this frame and the wait for the next hide it, and is collected on the next frame as before.
        string file = path;
        string? full = Locate(path);
        if (full is null && Locate(path + ".png") is { } png)
        {
            (file, full) = (path + ".png", png);
        }

        var decoding = Task.Run(() => (object)PngDecoder.Decode(ReadFile(full, file)));
        return Later(path, completion, () => decoding.GetAwaiter().GetResult());
    }

    public void Collect() => open.RemoveAll(h => h.IsReleased);

    private AssetHandle Track(string path)
    {
        var handle = new AssetHandle(path);
        open.Add(handle);
        return handle;
    }

    private AssetHandle Later(string path, AssetCompletion completion, Func<object> read)
    {
        AssetHandle handle = Track(path);
        frames.Register(new FrameCallback(() =>
        {
            if (handle.IsReleased)
            {
                return;
            }

            object? asset = null;
            try
            {
                asset = read();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // A missing or malformed file is the read's failure. The reason is an error line of the
                // host logger, which prints even after the game has switched the engine console off.
                HostLogger.LogErrorWithStack("load asset failed: " + path + ": " + e.Message, 1);
            }

            handle.Complete(asset is not null, asset);
            completion(asset is not null, asset);
        }));
        return handle;
    }

    private byte[] Read(string relativePath) => ReadFile(Locate(relativePath), relativePath);

    private static byte[] ReadFile(string? full, string relativePath)
    {
        if (full is null)
        {
            throw new FileNotFoundException("no such asset: " + relativePath);
        }

        if (new FileInfo(full).Length > MaxFileBytes)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"asset larger than {MaxFileBytes} bytes: {relativePath}"));
        }

        return File.ReadAllBytes(full);
    }
}
