namespace AnchorDrift.Desktop.Tests;

/// <summary>A copy of the built game's folder in a temporary folder, to break in ways the build itself must not be; removed on dispose.</summary>
public sealed class GameCopy : IDisposable
{
    private GameCopy(string folder) => Folder = folder;

    /// <summary>The folder holding the copy's AnchorDrift.dll.</summary>
    public string Folder { get; }

    public static GameCopy Make()
    {
        var from = new DirectoryInfo(Path.GetDirectoryName(GameProcess.FindGameDll())!);
        var to = Directory.CreateTempSubdirectory("anchor-drift-game-copy-").FullName;
        foreach (var file in from.EnumerateFiles("*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from.FullName, file.FullName));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            file.CopyTo(target);
        }

        return new GameCopy(to);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
