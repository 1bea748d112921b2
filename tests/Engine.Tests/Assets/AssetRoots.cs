/*
 * Gives asset tests real folders on disk: both roots sit under one uniquely named temporary
 * folder, so tests do not share files and Dispose removes everything with one recursive delete.
 */
using AnchorDrift.Engine.Device;

namespace AnchorDrift.Engine.Tests.Assets;

/// <summary>Two temporary roots, shipped files and the persistent data folder, deleted afterwards.</summary>
internal sealed class AssetRoots : IDisposable
{
    private readonly string top = Directory.CreateTempSubdirectory("anchor-drift-assets-").FullName;

    public AssetRoots()
    {
        InApp = Directory.CreateDirectory(Path.Combine(top, "content")).FullName;
        Persistent = Directory.CreateDirectory(Path.Combine(top, "data")).FullName;
        Folders = new DataFolders(Persistent, InApp);
    }

    public string InApp { get; }

    public string Persistent { get; }

    public DataFolders Folders { get; }

    public void Write(string root, string relative, byte[] bytes)
    {
        // A relative path may climb out of its root: "../outside.bytes" lands directly in the top
        // folder, which Dispose still deletes. Missing parent folders are created first, because
        // WriteAllBytes does not make them.
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Write(string root, string relative, string text) => Write(root, relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose() => Directory.Delete(top, true);
}
