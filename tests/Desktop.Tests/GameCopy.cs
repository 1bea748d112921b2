using System.Diagnostics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>A copy of the built game's folder in a temporary folder, to break in ways the build itself must not be; removed on dispose.</summary>
public sealed class GameCopy : IDisposable
{
    private GameCopy(string folder) => Folder = folder;

    /// <summary>
    /// raylib's library as the loader finds it for these tests: the file raylib's first call loads,
    /// in the folder the runtime picks from the build's runtimes/ for this machine (linux-x64 on a
    /// runtime that calls itself ubuntu.24.04-x64 too).
    /// </summary>
    public static string TestsRaylibFile { get; } =
        WindowLibrary.Find(WindowLibrary.SearchFolders(AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string, AppContext.BaseDirectory), File.Exists)
        ?? throw new FileNotFoundException("the tests' own raylib library was not found");

    /// <summary>The folder holding the copy's AnchorDrift.dll.</summary>
    public string Folder { get; }

    /// <summary>The copy's raylib library, where the loader finds it: the game's folder is laid out as the tests' is.</summary>
    public string RaylibFile => Path.Combine(Folder, Path.GetRelativePath(AppContext.BaseDirectory, TestsRaylibFile));

    /// <summary>How the copy is started: as <see cref="GameProcess.StartInfo"/> starts the built game.</summary>
    public ProcessStartInfo StartInfo(string display, IEnumerable<string> args)
    {
        var start = GameProcess.StartInfo(display, args);
        start.ArgumentList[0] = Path.Combine(Folder, "AnchorDrift.dll");
        return start;
    }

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
